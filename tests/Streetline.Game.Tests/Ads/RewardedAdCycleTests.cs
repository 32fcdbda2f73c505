/*
 * Runs QuorvelGame's ad schedule against a scripted ad service and checks which requests it makes
 * and when. Run puts the ScriptedAds into the world's services, adds the game component and steps
 * time in quarter-second frames. The service notes each request with its second and queues the
 * outcome, which reaches the game's listener only through DeliverEvents. The tests then compare
 * the notes with a written timeline, count them over a longer run, or read the ids the service was
 * given.
 */
using Streetline.Engine;
using Streetline.Engine.Services;
using Streetline.Game.Ads;

namespace Streetline.Game.Tests.Ads;

public class RewardedAdCycleTests
{
    /// <summary>
    /// An ad service as a phone's would behave, scripted: ads load at once or never, a shown ad is
    /// closed at once (its event arriving on the next frame) or never. It writes down what the game
    /// asks of it, by whole seconds of game time.
    /// </summary>
    sealed class ScriptedAds(World world, bool loads, bool closes, bool rewarded) : IRewardedAds
    {
        /// <summary>
        /// Outcomes wait here after LoadRewardedAd or Show has returned, so the listener is never
        /// called from inside the game's own request.
        /// </summary>
        readonly RewardedAdEventQueue events = new();
        public readonly List<(int second, string what)> Calls = new();
        public string AppId = "", Placement = "";

        /// <summary>
        /// Rounds down to the whole second, so a request at 10.25 s is noted as 10 and a frame of
        /// lag does not change a timeline.
        /// </summary>
        void Note(string what) => Calls.Add(((int)MathF.Floor(world.Time.TimeSinceLevelLoad), what));

        public void Configure(string appId) { AppId = appId; Note("configure"); }
        public void LoadRewardedAd(string placementId)
        {
            Placement = placementId;
            Note("prepare");
            if (loads) events.PostLoaded(this, placementId);
            else events.PostError(this, new RewardedAdError(placementId, "no fill"));
        }
        public RewardedAdCallback NewCallback() => new();
        public void SetListener(RewardedAdCallback callback) => events.SetListener(callback);
        /// <summary>
        /// Answers from the script alone, whether or not a load was asked for; only the noted
        /// "prepare" shows that the game did so.
        /// </summary>
        public bool IsLoaded(string placementId) { Note("check"); return loads; }
        public void Show(string placementId)
        {
            Note("show");
            if (closes) events.PostClosed(this, new RewardedAdClosed(placementId, rewarded));
        }
        public void DeliverEvents(Log log) => events.Deliver(log);
    }

    /// <summary>
    /// The service and any settings from setUp must be in the world before the component is added,
    /// because it configures and prepares within the first second. The caller owns the returned
    /// world and must dispose of it.
    /// </summary>
    static (World, ScriptedAds, QuorvelGame) Run(bool loads, bool closes, bool rewarded, float seconds, Action<World>? setUp = null)
    {
        var w = new World { RethrowComponentErrors = true };
        w.Log.ToConsole = false;
        // Nothing here uses physics: one step per frame keeps the long runs quick.
        w.Time.MaxFixedStepsPerFrame = 1;
        var ads = new ScriptedAds(w, loads, closes, rewarded);
        w.Services.RewardedAds = ads;
        setUp?.Invoke(w);
        var game = w.CreateObject("Rewarded Ads").AddComponent<QuorvelGame>();
        // Quarter-second frames keep game time exact.
        for (float t = 0f; t < seconds; t += 0.25f) w.Step(0.25f);
        return (w, ads, game);
    }

    /// <summary>
    /// Two cycles are interleaved: one prepares at 0, 130 and 260, the other at 120 and 250. Each
    /// checks 10 s after preparing and, with nothing to show, prepares again 120 s after that
    /// check, as in 0, 10, 130, 140.
    /// </summary>
    const string NeverLoads = "0 configure, 0 prepare, 10 check, 120 prepare, 130 check, 130 prepare, 140 check, 250 prepare, 260 check, 260 prepare, 270 check";
    /// <summary>
    /// The same rhythm with a show in the same second as each check. At 130 the check and show
    /// belong to the second cycle and the prepare to the first.
    /// </summary>
    const string ClosedAtOnce = "0 configure, 0 prepare, 10 check, 10 show, 120 prepare, 130 check, 130 prepare, 130 show, 140 check, 140 show, 250 prepare, 260 check, 260 prepare, 260 show, 270 check, 270 show";

    /// <summary>
    /// Columns after the name: loads, closes, rewarded, expected requests. In the last row no close
    /// event arrives, so neither cycle prepares again after its show, at 10 and at 130.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, string> Timelines => new()
    {
        { "no ad ever loads (the desktop)", false, false, false, NeverLoads },
        { "every ad loads and is watched to the end", true, true, true, ClosedAtOnce },
        { "every ad loads and is skipped: the same cycle", true, true, false, ClosedAtOnce },
        { "an ad that is never closed ends its cycle, the other goes on until its own showing", true, false, true,
          "0 configure, 0 prepare, 10 check, 10 show, 120 prepare, 130 check, 130 show" },
    };

    [Theory]
    [MemberData(nameof(Timelines))]
    public void Two_cycles_run_120_seconds_apart_prepare_then_show_10_seconds_later(string what, bool loads, bool closes, bool rewarded, string expected)
    {
        var (w, ads, _) = Run(loads, closes, rewarded, 300f);
        using var _w = w;
        // Both cycles can act in one second, so entries are sorted by second and then by name. The
        // order of requests within a second is therefore not tested.
        var seen = string.Join(", ", ads.Calls.OrderBy(c => c.second).ThenBy(c => c.what, StringComparer.Ordinal).Select(c => $"{c.second} {c.what}"));
        Assert.True(expected == seen, $"{what}\nexpected: {expected}\nseen:     {seen}");
    }

    [Fact]
    public void Over_eleven_minutes_each_cycle_prepares_once_every_130_seconds_and_old_listeners_never_add_reloads()
    {
        // 661 s takes in the prepare at 650 and its showing at 660, and stops well before the next
        // prepare at 770. A leftover listener that asked for another load would push the count
        // above 11.
        var (w, ads, game) = Run(loads: true, closes: true, rewarded: false, 661f);
        using var _ = w;
        // Ads closed at once: cycle one at 0, 130, ..., 650 (6); cycle two at 120, 250, ..., 640 (5).
        Assert.Equal(11, ads.Calls.Count(c => c.what == "prepare"));
        Assert.NotNull(game.rewardedCallback);
        // Each cycle keeps one sequence waiting.
        Assert.Equal(2, w.Sequences.Count);
    }

    [Fact]
    public void The_ids_are_settings_with_the_components_values_as_defaults()
    {
        // One second is enough, since configure and prepare both come at second 0.
        var (w, ads, game) = Run(false, false, false, 1f);
        using (w) Assert.Equal(("STLDESK", "RWD01"), (ads.AppId, ads.Placement));

        // setUp runs before the component exists, so the changed settings are already there when
        // it reads its ids.
        var (w2, ads2, _) = Run(false, false, false, 1f, setUp: x =>
        {
            x.Services.Settings.Set(QuorvelGame.AppIdSetting, "APP1234");
            x.Services.Settings.Set(QuorvelGame.PlacementSetting, "PLC99");
        });
        using (w2) Assert.Equal(("APP1234", "PLC99"), (ads2.AppId, ads2.Placement));
    }
}
