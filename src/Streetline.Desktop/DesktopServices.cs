using Streetline.Engine;
using Streetline.Engine.Services;
using Streetline.Game.Ads;

namespace Streetline.Desktop;

/// <summary>
/// The services of the desktop program: settings and preferences in the user's config folder,
/// the system's link handler (unless the setting "openLinks" is false), and no ad service.
/// </summary>
public static class DesktopServices
{
    /// <summary>Setting that switches opening links in the browser off ("false").</summary>
    public const string OpenLinksSetting = "openLinks";

    public static PlatformServices Create(string? houseAds, Log log) => Create(ConfigFolder.Path(), houseAds, log);

    /// <summary>The services with their files in <paramref name="folder"/>; a house-ads server given here wins over the settings file's.</summary>
    public static PlatformServices Create(string? folder, string? houseAds, Log log)
    {
        var settings = folder != null ? Settings.Load(Path.Combine(folder, Settings.FileName), log) : new Settings();
        if (houseAds != null) settings.Set(AdsHandler.EndpointSetting, houseAds);
        Preferences preferences;
        if (folder != null) preferences = Preferences.Open(Path.Combine(folder, Preferences.FileName), log);
        else
        {
            log.Warning("preferences: the system names no config folder; they are kept for this run only");
            preferences = new Preferences();
        }
        return new PlatformServices
        {
            Settings = settings,
            Preferences = preferences,
            Links = new LinkOpener { Enabled = settings.GetBool(OpenLinksSetting, true) },
        };
    }
}
