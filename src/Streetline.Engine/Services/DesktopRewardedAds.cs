namespace Streetline.Engine.Services;

/// <summary>The desktop has no ad service: every call does nothing and no ad is ever loaded.</summary>
public sealed class DesktopRewardedAds : IRewardedAds
{
    readonly RewardedAdEventQueue events = new();

    public void Configure(string appId) { }
    public void LoadRewardedAd(string placementId) { }
    public RewardedAdCallback NewCallback() => new();
    public void SetListener(RewardedAdCallback callback) => events.SetListener(callback);
    public bool IsLoaded(string placementId) => false;
    public void Show(string placementId) { }
    public void DeliverEvents(Log log) => events.Deliver(log);
}
