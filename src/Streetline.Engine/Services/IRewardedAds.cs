namespace Streetline.Engine.Services;

/// <summary>
/// A service of full-screen rewarded ads. Loading runs in the background; its end, and the close
/// of a shown ad, are reported to the one listener set last (a new listener replaces the old), on
/// the main thread when the world delivers the queue each frame.
/// </summary>
public interface IRewardedAds
{
    /// <summary>Prepares the service for the application's id.</summary>
    void Configure(string appId);
    /// <summary>Starts loading an ad for a placement; the loaded or the error event tells the end.</summary>
    void LoadRewardedAd(string placementId);
    /// <summary>A new listener with no handlers yet.</summary>
    RewardedAdCallback NewCallback();
    /// <summary>From now on events go to this listener only.</summary>
    void SetListener(RewardedAdCallback callback);
    /// <summary>An ad for the placement is ready to be shown.</summary>
    bool IsLoaded(string placementId);
    /// <summary>Shows the ad full screen; a closed event follows when the player closes it.</summary>
    void Show(string placementId);
    /// <summary>Runs the events that arrived since the last call, on the calling (main) thread. The world calls it every frame.</summary>
    void DeliverEvents(Log log);
}
