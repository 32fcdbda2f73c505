/*
 * Checks that RewardedAdEventQueue holds posted events until Deliver is called, then raises them
 * on the current listener's RewardedAdCallback. The tests set a listener, post events, call
 * Deliver and look at what the handlers recorded. The last test covers DesktopRewardedAds, which
 * takes the same kind of calls but never reports an ad as loaded.
 */
using Streetline.Engine.Services;

namespace Streetline.Engine.Tests.Services;

public class RewardedAdEventQueueTests
{
    [Fact]
    public async Task Events_from_another_thread_wait_for_the_main_thread_and_reach_only_the_last_listener()
    {
        var queue = new RewardedAdEventQueue();
        var calls = new List<string>();
        var first = new RewardedAdCallback();
        first.RewardedClosed += (_, c) => calls.Add($"first {c.PlacementId}");
        var second = new RewardedAdCallback();
        second.RewardedClosed += (_, c) => calls.Add($"second {c.PlacementId}");
        second.RewardedLoaded += (_, p) => calls.Add($"loaded {p}");
        queue.SetListener(first);
        queue.SetListener(second);

        await Task.Run(() =>
        {
            queue.PostLoaded(this, "RWD01");
            queue.PostClosed(this, new RewardedAdClosed("RWD01", Rewarded: false));
        });
        // The posts have finished by now, so an empty list shows that posting alone runs no
        // handler.
        Assert.Empty(calls);

        queue.Deliver(new Log { ToConsole = false });
        // Events arrive in the order they were posted, and the first listener gets none because
        // the second SetListener replaced it.
        Assert.Equal(new[] { "loaded RWD01", "second RWD01" }, calls);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_next_event_still_arrives()
    {
        var queue = new RewardedAdEventQueue();
        var callback = new RewardedAdCallback();
        int closed = 0;
        callback.Error += (_, _) => throw new InvalidOperationException("boom");
        callback.RewardedClosed += (_, _) => closed++;
        queue.SetListener(callback);
        // The error goes in first so that its throwing handler runs before the closed event; if
        // the exception escaped Deliver, closed would stay 0.
        queue.PostError(this, new RewardedAdError("RWD01", "no fill"));
        queue.PostClosed(this, new RewardedAdClosed("RWD01", true));
        var log = new Log { ToConsole = false };
        queue.Deliver(log);
        Assert.Equal(1, closed);
        Assert.True(log.Contains("boom"));
    }

    [Fact]
    public void The_desktop_service_never_has_an_ad()
    {
        IRewardedAds ads = new DesktopRewardedAds();
        ads.Configure("STLDESK");
        ads.LoadRewardedAd("RWD01");
        ads.SetListener(ads.NewCallback());
        ads.Show("RWD01");
        ads.DeliverEvents(new Log { ToConsole = false });
        // The calls above must all complete without throwing, and even a requested placement stays
        // not loaded.
        Assert.False(ads.IsLoaded("RWD01"));
    }
}
