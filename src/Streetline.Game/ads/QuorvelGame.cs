using System.Collections;
using Streetline.Engine;
using Streetline.Engine.Services;

namespace Streetline.Game.Ads;

/// <summary>
/// Shows full-screen rewarded ads on a fixed timer, with no player action: prepare an ad, show it
/// 10 s later if it has loaded, and prepare the next 120 s after it was closed or after a showing
/// found none ready. The first frame both prepares and starts a reload, so two such cycles run side
/// by side, 120 s apart. The rewarded flag is not looked at: no reward is granted.
/// </summary>
public sealed class QuorvelGame : Component
{
    /// <summary>Setting that overrides <see cref="appID"/> for a deployment.</summary>
    public const string AppIdSetting = "appID";
    /// <summary>Setting that overrides <see cref="rewardedPlacement"/> for a deployment.</summary>
    public const string PlacementSetting = "rewardedPlacement";
    /// <summary>Seconds from preparing an ad to showing it.</summary>
    public const float ShowDelay = 10f;
    /// <summary>Seconds from a close (or a showing with no ad ready) to the next prepare.</summary>
    public const float ReloadDelay = 120f;

    /// <summary>The application's id at the ad service (seven characters).</summary>
    public string appID = "STLDESK";
    /// <summary>The placement of the rewarded ads (five characters).</summary>
    public string rewardedPlacement = "RWD01";
    /// <summary>The listener made by the last <see cref="LoadReward"/>.</summary>
    public RewardedAdCallback? rewardedCallback;

    IRewardedAds Sdk => World.Services.RewardedAds;

    protected override void OnFirstFrame()
    {
        var settings = World.Services.Settings;
        appID = settings.Get(AppIdSetting, appID);
        rewardedPlacement = settings.Get(PlacementSetting, rewardedPlacement);
        Sdk.Configure(appID);
        LoadReward();
        StartSequence(ReloadAfterDelay());
    }

    public void LoadReward()
    {
        var sdk = Sdk;
        sdk.LoadRewardedAd(rewardedPlacement);
        rewardedCallback = sdk.NewCallback();
        rewardedCallback.Error += OnError;
        rewardedCallback.RewardedLoaded += OnRewardedLoaded;
        rewardedCallback.RewardedClosed += OnRewardedClosed;
        sdk.SetListener(rewardedCallback);
        StartSequence(ShowAfterDelay());
    }

    public void ShowReward()
    {
        if (Sdk.IsLoaded(rewardedPlacement)) Sdk.Show(rewardedPlacement);
        else StartSequence(ReloadAfterDelay());
    }

    public void OnRewardedLoaded(object sender, string placementId) { }

    public void OnError(object sender, RewardedAdError error) { }

    public void OnRewardedClosed(object sender, RewardedAdClosed closed) => StartSequence(ReloadAfterDelay());

    IEnumerator ReloadAfterDelay()
    {
        yield return Wait.Seconds(ReloadDelay);
        LoadReward();
    }

    IEnumerator ShowAfterDelay()
    {
        yield return Wait.Seconds(ShowDelay);
        ShowReward();
    }
}
