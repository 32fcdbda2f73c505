namespace Streetline.Engine.Services;

/// <summary>
/// What the game reaches outside itself: settings, the web, per-device preferences, the link
/// handler and the ad service. A new world gets the quiet form: no settings, preferences in memory,
/// link opening switched off, the do-nothing ad service; the desktop program sets the real ones
/// before the first frame.
/// </summary>
public sealed class PlatformServices : IDisposable
{
    public Settings Settings = new();
    public WebRequests Web = new();
    public Preferences Preferences = new();
    public LinkOpener Links = new() { Enabled = false };
    public IRewardedAds RewardedAds = new DesktopRewardedAds();

    /// <summary>Delivers the ad service's queued events; the world calls it every frame before the frame calls.</summary>
    internal void DeliverEvents(Log log) => RewardedAds.DeliverEvents(log);

    public void Dispose() => Web.Dispose();
}
