/*
 * Checks what DesktopServices.Create makes of a config folder, with and without a settings.json in
 * it, and that a server given on the command line beats the one in the file.
 */
using Streetline.Engine;
using Streetline.Game.Ads;

namespace Streetline.Desktop.Tests;

public sealed class DesktopServicesTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("streetline-config-").FullName;
    /// <summary>
    /// Kept off the console; a test reads its entries instead.
    /// </summary>
    readonly Log log = new() { ToConsole = false };

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData(null, "http://settings.example:8000")]
    [InlineData("http://127.0.0.1:9000", "http://127.0.0.1:9000")]
    public void The_settings_file_sets_the_house_ads_server_and_the_command_line_wins(string? option, string expected)
    {
        File.WriteAllText(Path.Combine(folder, "settings.json"), """{"houseAdsEndpoint":"http://settings.example:8000","openLinks":false}""");
        // Disposed when the method ends, before Dispose deletes the folder that holds its files.
        using var services = DesktopServices.Create(folder, option, log);
        Assert.Equal(expected, services.Settings.Get(AdsHandler.EndpointSetting));
        Assert.False(services.Links.Enabled);
        Assert.Equal(Path.Combine(folder, "preferences.json"), services.Preferences.FilePath);
    }

    [Fact]
    public void Without_a_settings_file_there_is_no_server_and_links_open()
    {
        using var services = DesktopServices.Create(folder, null, log);
        Assert.Equal("", services.Settings.Get(AdsHandler.EndpointSetting));
        Assert.True(services.Links.Enabled);
        // A missing settings file is a normal start, so nothing may be logged about it.
        Assert.Empty(log.Entries);
    }
}
