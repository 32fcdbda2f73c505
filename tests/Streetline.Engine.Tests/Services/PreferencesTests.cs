/*
 * Checks that Preferences keeps integer values in a JSON file through restarts, damage,
 * interrupted writes and an unwritable folder. A restart is played by calling Preferences.Open
 * again on the same path, with no save or close in between, so SetInt must have written the file
 * by the time it returns. The shared log shows which situations are reported and which must stay
 * quiet.
 */
using System.Text.Json;
using Streetline.Engine.Services;

namespace Streetline.Engine.Tests.Services;

public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every case gets its own folder and log,
    /// and cases can't see each other's files.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), $"streetline-prefs-{Guid.NewGuid():N}");
    readonly Log log = new() { ToConsole = false };
    /// <summary>
    /// The Streetline folder in this path isn't created up front: in the tests that go straight to
    /// Open and SetInt, Preferences has to create it.
    /// </summary>
    string File_ => Path.Combine(folder, "Streetline", Preferences.FileName);

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Values_survive_a_restart_and_an_absent_key_reads_as_its_default()
    {
        var prefs = Preferences.Open(File_, log);
        Assert.Equal(0, prefs.GetInt("offer-1"));
        Assert.Equal(7, prefs.GetInt("offer-1", 7));
        prefs.SetInt("offer-1", 1);
        prefs.SetInt("volume", -3);

        var again = Preferences.Open(File_, log);
        Assert.Equal(1, again.GetInt("offer-1"));
        Assert.Equal(-3, again.GetInt("volume"));
        Assert.Empty(log.Entries);
        // The real file must be the one thing left in the folder: a temporary file that outlived
        // its write would show up here.
        Assert.Equal(new[] { Preferences.FileName }, Directory.GetFiles(Path.GetDirectoryName(File_)!).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("{\"offer-1\":1,")]
    [InlineData("")]
    [InlineData("[1,2]")]
    [InlineData("{\"offer-1\":\"yes\"}")]
    [InlineData("null")]
    public void A_damaged_file_is_kept_aside_and_reported_and_the_game_starts_without_it(string damaged)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(File_)!);
        File.WriteAllText(File_, damaged);
        var prefs = Preferences.Open(File_, log);
        Assert.Equal(0, prefs.GetInt("offer-1"));
        Assert.True(log.Contains("is damaged"), string.Join("; ", log.Entries));
        var aside = Directory.GetFiles(Path.GetDirectoryName(File_)!, Preferences.FileName + ".damaged-*");
        Assert.Single(aside);
        // The damaged text must survive unchanged under the new name, and the next SetInt must
        // then produce a file that opens normally.
        Assert.Equal(damaged, File.ReadAllText(aside[0]));
        prefs.SetInt("offer-1", 1);
        Assert.Equal(1, Preferences.Open(File_, log).GetInt("offer-1"));
    }

    [Fact]
    public void A_write_cut_off_by_a_kill_leaves_the_last_whole_file()
    {
        var prefs = Preferences.Open(File_, log);
        prefs.SetInt("offer-1", 1);
        // What a kill in the middle of the next write leaves: half a temporary file beside the real one.
        File.WriteAllText(File_ + ".tmp-99999", "{\"offer-1\":1,\"off");
        var after = Preferences.Open(File_, log);
        Assert.Equal(1, after.GetInt("offer-1"));
        Assert.Empty(log.Entries);
        // Opening also clears away the leftover temporary file, and does so without a log line.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(File_)!, "*.tmp-*"));
    }

    [Fact]
    public async Task At_any_moment_of_a_stream_of_writes_the_file_on_disk_is_whole()
    {
        // A reader that looks while the writer works sees what a kill at that moment would leave.
        var prefs = Preferences.Open(File_, log);
        // The file must exist before the reader starts, or its first ReadAllText would throw.
        prefs.SetInt("count", 0);
        using var done = new CancellationTokenSource();
        // The reader task alone changes these two while it runs; the test reads looks after
        // awaiting it, so no lock is needed.
        int looks = 0, last = 0;
        var reader = Task.Run(() =>
        {
            while (!done.IsCancellationRequested)
            {
                var seen = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(File_))!;
                // Besides being whole, the file may never show an older count than one already
                // seen: after 5, a 4 fails.
                Assert.True(seen["count"] >= last, "went backwards");
                last = seen["count"];
                looks++;
            }
        });
        for (int i = 1; i <= 300; i++) prefs.SetInt("count", i);
        done.Cancel();
        // Awaiting rethrows whatever stopped the reader, be it a failed assertion or text that
        // didn't parse; without it the test would pass regardless.
        await reader;
        // Guards against a pass that proves nothing because the reader hardly ran beside the 300
        // writes.
        Assert.True(looks > 10, $"{looks} looks");
        Assert.Equal(300, Preferences.Open(File_, log).GetInt("count"));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_keeps_the_values_for_the_run_and_says_so_once()
    {
        // A plain file where the folder should be: nothing can be written below it.
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "Streetline"), "");
        var prefs = Preferences.Open(File_, log);
        prefs.SetInt("a", 1);
        prefs.SetInt("b", 2);
        Assert.Equal((1, 2), (prefs.GetInt("a"), prefs.GetInt("b")));
        // Two values were set and neither could be saved, yet one warning is the limit for the
        // run.
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }
}
