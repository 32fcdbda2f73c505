/*
 * Checks how Settings.Load reads a flat JSON object of named values. Each test loads one file and
 * looks at both the values and the log: unusable content costs a log line, while a missing file is
 * normal and stays silent.
 */
using Streetline.Engine.Services;

namespace Streetline.Engine.Tests.Services;

public sealed class SettingsTests : IDisposable
{
    readonly string file = Path.Combine(Path.GetTempPath(), $"streetline-settings-{Guid.NewGuid():N}.json");
    readonly Log log = new() { ToConsole = false };

    /// <summary>
    /// File.Delete does nothing when the file is absent, so the missing-file test needs no special
    /// case.
    /// </summary>
    public void Dispose() => File.Delete(file);

    [Fact]
    public void Strings_numbers_and_booleans_are_read_and_other_values_are_left_out_with_a_line()
    {
        File.WriteAllText(file, """{"houseAdsEndpoint":"http://127.0.0.1:8000","timeout":2.5,"openLinks":false,"list":[1]}""");
        var s = Settings.Load(file, log);
        Assert.Equal("http://127.0.0.1:8000", s.Get("houseAdsEndpoint"));
        // Get returns text, so the JSON number 2.5 comes back as "2.5".
        Assert.Equal("2.5", s.Get("timeout"));
        Assert.False(s.GetBool("openLinks", true));
        // A left-out entry behaves like an absent one: the array under "list" gives the caller's
        // default, "none".
        Assert.Equal("none", s.Get("list", "none"));
        Assert.True(log.Contains("'list'"));
    }

    [Theory]
    [InlineData("{\"houseAdsEndpoint\":")]
    [InlineData("[\"houseAdsEndpoint\"]")]
    public void A_damaged_file_gives_no_settings_and_a_line_never_a_failure(string text)
    {
        File.WriteAllText(file, text);
        var s = Settings.Load(file, log);
        Assert.Empty(s.Names);
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void A_missing_file_gives_no_settings_quietly()
    {
        Assert.Empty(Settings.Load(file, log).Names);
        Assert.Empty(log.Entries);
    }
}
