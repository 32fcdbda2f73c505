using System.Text.Json;
using Streetline.Content.Hud;
using Streetline.Engine;
using Streetline.Engine.Services;
using Streetline.Game.Ads;

namespace Streetline.Game.Tests.Ads;

/// <summary>
/// One start of the game with the house-ads panel: a world with real web requests, the preferences
/// file of the "device" and the panel, stepped at 60 frames per second until the handler is done.
/// </summary>
sealed class HouseAdsRun : IDisposable
{
    public readonly World World;
    public readonly AdsHandler Ads;

    public HouseAdsRun(string? endpoint, string preferencesFile, double timeoutSeconds = 2)
    {
        World = new World { RethrowComponentErrors = true };
        World.Log.ToConsole = false;
        World.Services.Dispose();
        World.Services = new PlatformServices { Preferences = Preferences.Open(preferencesFile, World.Log) };
        World.Services.Web.TimeoutSeconds = timeoutSeconds;
        World.Services.Web.MaxBytes = 1 << 20;
        if (endpoint != null) World.Services.Settings.Set(AdsHandler.EndpointSetting, endpoint);
        Ads = HouseAdsPanel.Build(World);
    }

    /// <summary>Steps until every sequence has ended (the request and the picture), at most a few seconds of real time.</summary>
    public HouseAdsRun Settle()
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        World.Step(1f / 60f);
        while (World.Sequences.Count > 0 && DateTime.UtcNow < until)
        {
            Thread.Sleep(2);
            World.Step(1f / 60f);
        }
        Assert.Equal(0, World.Sequences.Count);
        // The game goes on.
        for (int i = 0; i < 10; i++) World.Step(1f / 60f);
        return this;
    }

    public bool PanelShown => Ads.AdPanel!.ActiveSelf;

    public string LogText => string.Join("\n", World.Log.Entries.Select(e => $"{e.Level}: {e.Message}"));

    /// <summary>The preferences as written on disk, or empty when nothing was written.</summary>
    public static Dictionary<string, int> OnDisk(string file) =>
        File.Exists(file) ? JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(file))! : new();

    public void Dispose() => World.Dispose();
}
