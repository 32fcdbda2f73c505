/*
 * Runs the desktop program as a child process, as a user would from a command line, and judges it
 * by its exit code, its printed lines and the screenshots it writes. Start builds the command;
 * RunDesktop and RunDesktopSplit run it to the end with a time limit and return its output joined
 * or apart. The quit test handles the process itself, because it has to send a signal while the
 * game is running. Picture decodes a screenshot and answers questions about its colours, so the
 * tests need no stored reference images.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Raylib_cs;
using Streetline.Content.Hud;
using Streetline.Content.Scenes;

namespace Streetline.Desktop.Tests;

/// <summary>
/// Sharing this collection with the drawing tests makes xUnit run them one after another, so their
/// windows are not open at the same time.
/// </summary>
[Collection("Desktop")]
public sealed class WindowTests
{
    [WindowFact]
    public void Demo_screenshot_is_a_picture_with_the_x_marker_right_of_centre_and_the_z_marker_ahead()
    {
        // The process id keeps test runs side by side from using the same file. Deleting it first
        // means that a file found afterwards was written by this run; File.Delete accepts a file
        // that is not there.
        var shot = Path.Combine(Path.GetTempPath(), $"streetline-demo-{Environment.ProcessId}.png");
        File.Delete(shot);
        try
        {
            var (code, output) = RunDesktop("--scene", "demo", "--frames", "120", "--screenshot", shot);
            Assert.True(code == 0, $"exit code {code}: {output}");
            Assert.True(File.Exists(shot), "no screenshot written: " + output);

            var picture = Picture.Load(shot);
            Assert.Equal((1280, 720), (picture.Width, picture.Height));
            // A blank or single-coloured window would also give a file of the right size, so the
            // number of colours shows that a scene was really drawn.
            Assert.True(picture.DistinctColours() > 100, $"only {picture.DistinctColours()} colours");

            var red = picture.Find(DemoScene.RightMarkerColor);
            var blue = picture.Find(DemoScene.AheadMarkerColor);
            // The counts are checked before the positions because Find reports a centre of -1, -1
            // when it matches nothing, which would make the later messages misleading.
            Assert.True(red.Count > 100, $"+x marker: {red.Count} pixels");
            Assert.True(blue.Count > 30, $"+z marker: {blue.Count} pixels");
            Assert.True(red.X > picture.Width * 0.55, $"+x marker centre at x = {red.X}");
            Assert.InRange(blue.X, picture.Width * 0.4, picture.Width * 0.6);
            // Farther ahead on flat ground is higher up the picture.
            Assert.True(blue.Y < red.Y, $"+z marker at y = {blue.Y}, +x marker at y = {red.Y}");
        }
        finally { File.Delete(shot); }
    }

    [WindowFact]
    public void A_screenshot_without_a_frame_count_is_written_when_the_game_is_told_to_quit()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"streetline-quit-{Environment.ProcessId}.png");
        File.Delete(shot);
        try
        {
            // A watch line every frame tells that the window is up and running.
            using var process = Process.Start(Start("--scene", "demo", "--screenshot", shot, "--watch", "AxisMover.Speed", "--every", "1"))!;
            // Errors are read in the background from the start, since a child that fills an unread
            // pipe would block and never quit.
            var errors = process.StandardError.ReadToEndAsync();
            var firstLine = process.StandardOutput.ReadLineAsync();
            Assert.True(firstLine.Wait(60_000) && firstLine.Result != null, "the game never ran a frame");
            // A reader allows only one pending read, so the rest of the output is taken up only
            // after the first line has arrived. With a line printed every frame, leaving it unread
            // could stall the game before it handles the signal.
            var drain = process.StandardOutput.ReadToEndAsync();
            // kill returns 0 when the signal was delivered, so this catches a game that has
            // already gone.
            Assert.Equal(0, Terminate(process.Id, 15));
            Assert.True(process.WaitForExit(30_000), "the game did not quit");
            Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}: {errors.Result}");
            Assert.True(File.Exists(shot), "no screenshot written on quit");
            Assert.Equal((1280, 720), (Picture.Load(shot).Width, Picture.Load(shot).Height));
            drain.Wait();
        }
        finally { File.Delete(shot); }
    }

    [WindowFact]
    public void A_screenshot_that_cannot_be_written_gets_our_one_line_and_exit_code_2()
    {
        // A folder where the file should go: not writable, whoever runs the test.
        var folder = Directory.CreateTempSubdirectory("streetline-shot-").FullName;
        var blocked = Path.Combine(folder, "taken.png");
        Directory.CreateDirectory(blocked);
        try
        {
            var (code, _, errors) = RunDesktopSplit(null, "--scene", "demo", "--frames", "3", "--screenshot", blocked);
            Assert.Equal(2, code);
            // Exactly one line means that no stack trace or second message came with the error.
            var lines = errors.TrimEnd().Split('\n');
            Assert.Single(lines);
            Assert.StartsWith($"cannot write screenshot '{blocked}'", lines[0]);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [WindowFact]
    public void The_city_shows_its_minimap_with_the_roads_and_the_player_icon_and_the_big_map_when_asked()
    {
        var folder = Directory.CreateTempSubdirectory("streetline-maps-").FullName;
        try
        {
            string foot = Path.Combine(folder, "foot.png"), map = Path.Combine(folder, "map.png"), script = Path.Combine(folder, "map.txt");
            var (code, output) = RunDesktop("--frames", "60", "--screenshot", foot);
            Assert.True(code == 0, $"exit code {code}: {output}");
            var picture = Picture.Load(foot);
            // The minimap's picture in the top-left corner: the avenue beside the player, the icon in the middle.
            var corner = (x: 20, y: 20, size: 224);
            // The map fills pixels 20 to 243 both ways. A tenth of 224 * 224 is about 5,000
            // road-coloured pixels.
            Assert.True(picture.Share(corner.x, corner.y, corner.size, corner.size, CityMapPlane.Road) > 0.1);
            var icon = picture.Find(CityMapPlane.Icon, corner.x, corner.y, corner.size, corner.size);
            Assert.True(icon.Count > 40, $"icon: {icon.Count} pixels");
            // Find returns positions in the whole picture, not in the searched rectangle. The
            // map's middle is 20 + 224 / 2 = 132, so the icon may be 10 pixels off across and 14
            // down.
            Assert.InRange(icon.X, 122, 142);
            Assert.InRange(icon.Y, 118, 146);

            // The map button clicked: the big map covers the screen, the minimap is gone.
            File.WriteAllText(script, "1.0-1.1 pointer 132 276\n");
            (code, output) = RunDesktop("--frames", "90", "--control", "touch", "--input", script, "--screenshot", map);
            Assert.True(code == 0, $"exit code {code}: {output}");
            picture = Picture.Load(map);
            // The rectangle is 680 by 420 around the screen's centre at (640, 360), an area the
            // minimap does not reach.
            double blocks = picture.Share(300, 150, 680, 420, CityMapPlane.Buildings) + picture.Share(300, 150, 680, 420, CityMapPlane.Road);
            Assert.True(blocks > 0.3, $"city blocks and roads cover {blocks:P0} of the middle");
            Assert.True(picture.Share(corner.x, corner.y, corner.size, corner.size, CityMapPlane.Road) < 0.02);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [WindowFact]
    public void Uncapped_window_prints_the_steady_frame_cost_draw_calls_and_triangles()
    {
        var (code, output, errors) = RunDesktopSplit(null, "--scene", "demo", "--frames", "90", "--uncapped");
        Assert.True(code == 0, $"exit code {code}: {errors}");
        // The 60 warm-up and 30 measured frames add up to the 90 asked for. The times are matched
        // only for their form, as they depend on the machine; only the draw calls and triangles,
        // groups 4 and 5, must be above zero.
        var m = Regex.Match(output, @"uncapped demo: 30 frames at 1280x720 after 60 warm-up frames, median (\d+\.\d+) ms per drawn frame \(simulation (\d+\.\d+) ms, drawing (\d+\.\d+) ms\), (\d+) draw calls, (\d+) triangles");
        Assert.True(m.Success, output);
        Assert.True(int.Parse(m.Groups[4].Value) > 0 && int.Parse(m.Groups[5].Value) > 0, output);
    }

    /// <summary>
    /// A plain Fact, because the test brings its own unreachable display and so also runs where
    /// there is none. On systems other than Linux it returns early and counts as passed.
    /// </summary>
    [Fact]
    public void A_display_that_is_not_running_gets_the_no_window_line_and_exit_code_1()
    {
        if (!OperatingSystem.IsLinux()) return;
        var (code, _, errors) = RunDesktopSplit(":4717", "--scene", "demo", "--frames", "3");
        Assert.Equal(1, code);
        Assert.StartsWith("cannot open a window", errors.Trim());
    }

    /// <summary>Sends a signal (15: the polite kill a desktop or a terminal sends).</summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    static extern int Terminate(int pid, int signal);

    /// <summary>
    /// Runs the program's dll from the test's own output folder. Arguments go through ArgumentList,
    /// so paths with spaces need no quoting, and UseShellExecute must be false for the streams to
    /// be redirected and the environment changed.
    /// </summary>
    static ProcessStartInfo Start(params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Streetline.Desktop.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }

    static (int code, string output, string errors) RunDesktopSplit(string? display, params string[] args)
    {
        var start = Start(args);
        // Wayland's variable is removed as well; otherwise the child could open its window there
        // and the chosen DISPLAY would prove nothing.
        if (display != null) { start.Environment["DISPLAY"] = display; start.Environment.Remove("WAYLAND_DISPLAY"); }
        using var process = Process.Start(start)!;
        // Both streams are read while the process runs, since a full pipe would block it until the
        // time limit. After two minutes the whole process tree is killed and the code is -1, which
        // no test accepts.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            return (-1, "timed out", "");
        }
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    static (int code, string output) RunDesktop(params string[] args)
    {
        using var process = Process.Start(Start(args))!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            return (-1, "timed out");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>A decoded PNG and the few questions the test asks of it.</summary>
    sealed class Picture
    {
        public int Width, Height;
        byte[] rgba = Array.Empty<byte>();

        public static unsafe Picture Load(string path)
        {
            var image = Raylib.LoadImage(path);
            try
            {
                // Whatever format the file decodes to, it becomes four bytes per pixel, so pixel
                // (x, y) starts at (y * Width + x) * 4. The bytes are copied to a managed array
                // because raylib's own memory is freed on the way out.
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                var p = new Picture { Width = image.Width, Height = image.Height, rgba = new byte[image.Width * image.Height * 4] };
                new ReadOnlySpan<byte>(image.Data, p.rgba.Length).CopyTo(p.rgba);
                return p;
            }
            finally { Raylib.UnloadImage(image); }
        }

        public int DistinctColours()
        {
            var set = new HashSet<int>();
            // Packs red, green and blue into one int as the set's key and leaves alpha out: (1, 2,
            // 3) becomes 0x010203.
            for (int i = 0; i < rgba.Length; i += 4) set.Add(rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]);
            return set.Count;
        }

        /// <summary>The share of a rectangle's pixels within a few levels of an unlit colour.</summary>
        public double Share(int x0, int y0, int w, int h, Streetline.Engine.Rendering.Color colour)
        {
            // Rounds to the nearest level: 0.5 becomes 128, and with the tolerance of 12 a channel
            // from 116 to 140 matches. The rectangle must lie inside the picture, as a column past
            // the right edge would read from the next row.
            int r = (int)(colour.R * 255f + 0.5f), g = (int)(colour.G * 255f + 0.5f), b = (int)(colour.B * 255f + 0.5f);
            int hits = 0;
            for (int y = y0; y < y0 + h; y++)
                for (int x = x0; x < x0 + w; x++)
                {
                    int i = (y * Width + x) * 4;
                    if (Math.Abs(rgba[i] - r) <= 12 && Math.Abs(rgba[i + 1] - g) <= 12 && Math.Abs(rgba[i + 2] - b) <= 12) hits++;
                }
            return hits / (double)(w * h);
        }

        /// <summary>Pixels whose hue is that of <paramref name="colour"/>'s strongest channel alone (shading keeps it), with their centre.</summary>
        public (int Count, double X, double Y) Find(Streetline.Engine.Rendering.Color colour) => Find(colour, 0, 0, Width, Height);

        public (int Count, double X, double Y) Find(Streetline.Engine.Rendering.Color colour, int x0, int y0, int w, int h)
        {
            // Picks the index of the strongest channel, with ties going to red, then green. The
            // other two follow by counting on modulo 3, so blue (2) is compared with 0 and 1.
            int main = colour.R >= colour.G && colour.R >= colour.B ? 0 : colour.G >= colour.B ? 1 : 2;
            int count = 0;
            double sx = 0, sy = 0;
            for (int y = y0; y < y0 + h; y++)
                for (int x = x0; x < x0 + w; x++)
                {
                    int i = (y * Width + x) * 4;
                    int m = rgba[i + main], o1 = rgba[i + (main + 1) % 3], o2 = rgba[i + (main + 2) % 3];
                    // The channel must be fairly bright and more than twice each of the others, so
                    // greys never match. (200, 90, 40) counts because 200 > 180, but (200, 110,
                    // 40) does not because 200 < 220.
                    if (m > 90 && m > 2 * o1 && m > 2 * o2) { count++; sx += x; sy += y; }
                }
            return count == 0 ? (0, -1, -1) : (count, sx / count, sy / count);
        }
    }
}
