using System.Collections.Concurrent;

namespace Streetline.Engine.Services;

/// <summary>
/// The events of an ad service, queued from whichever thread the service reports on and delivered
/// on the main thread to the listener set at that moment.
/// </summary>
public sealed class RewardedAdEventQueue
{
    readonly ConcurrentQueue<Action<RewardedAdCallback>> queue = new();
    volatile RewardedAdCallback? listener;

    public RewardedAdCallback? Listener => listener;

    public void SetListener(RewardedAdCallback callback) => listener = callback;

    public void PostError(object sender, RewardedAdError error) => queue.Enqueue(c => c.RaiseError(sender, error));
    public void PostLoaded(object sender, string placementId) => queue.Enqueue(c => c.RaiseRewardedLoaded(sender, placementId));
    public void PostClosed(object sender, RewardedAdClosed closed) => queue.Enqueue(c => c.RaiseRewardedClosed(sender, closed));

    /// <summary>Runs what is queued now (not what its handlers queue meanwhile); a failing handler is logged and the rest go on.</summary>
    public void Deliver(Log log)
    {
        for (int n = queue.Count; n > 0 && queue.TryDequeue(out var e); n--)
        {
            var target = listener;
            if (target == null) continue;
            try { e(target); }
            catch (Exception ex) { log.Error($"rewarded ads: event handler failed: {ex.GetType().Name}: {ex.Message}"); }
        }
    }
}
