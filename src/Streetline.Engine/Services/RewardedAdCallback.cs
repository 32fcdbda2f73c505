namespace Streetline.Engine.Services;

/// <summary>What the ad service reports when an ad could not be loaded or shown.</summary>
public readonly record struct RewardedAdError(string PlacementId, string Reason);

/// <summary>What the ad service reports when a shown ad is closed: whether it was watched to the end.</summary>
public readonly record struct RewardedAdClosed(string PlacementId, bool Rewarded);

/// <summary>
/// A listener for the ad service's events. Handlers run on the main thread, during the frame in
/// which the service's queue is delivered.
/// </summary>
public sealed class RewardedAdCallback
{
    public event Action<object, RewardedAdError>? Error;
    public event Action<object, string>? RewardedLoaded;
    public event Action<object, RewardedAdClosed>? RewardedClosed;

    public void RaiseError(object sender, RewardedAdError error) => Error?.Invoke(sender, error);
    public void RaiseRewardedLoaded(object sender, string placementId) => RewardedLoaded?.Invoke(sender, placementId);
    public void RaiseRewardedClosed(object sender, RewardedAdClosed closed) => RewardedClosed?.Invoke(sender, closed);
}
