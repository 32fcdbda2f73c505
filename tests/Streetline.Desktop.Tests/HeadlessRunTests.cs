/*
 * Runs whole scenes without a window through Program.Run and judges them by the printed text.
 * Lines that start with a brace are the JSON reports of the watched fields; the rest holds the
 * timing summary. One test follows a scripted move frame by frame, and the other checks that the
 * gearbox option reaches the vehicle in the scene.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Streetline.Desktop.Tests;

[Collection("Desktop")]
public sealed class HeadlessRunTests
{
    [Fact]
    public void Watch_with_scripted_vertical_shows_the_mover_advancing_then_stopping_and_the_timing_is_printed()
    {
        var script = Path.GetTempFileName();
        // The end falls between frame 30 (0.5 s) and frame 31 (about 0.517 s), so rounding cannot
        // change how many frames are held.
        File.WriteAllText(script, "# hold forward for half a second (30 frames)\n0-0.51 axis Vertical 1\n");
        var output = new StringWriter();
        try
        {
            int code = Program.Run(new[] { "--headless", "--scene", "demo", "--frames", "120", "--input", script,
                "--watch", "AxisMover.Vertical,AxisMover.Speed", "--every", "10" }, output, new StringWriter());
            Assert.Equal(0, code);
        }
        finally { File.Delete(script); }

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var reports = Array.FindAll(lines, l => l.StartsWith('{'));
        // 120 frames with a report after every tenth make 12. The first belongs to frame 10, not
        // to frame 0.
        Assert.Equal(12, reports.Length);
        var z = new float[12];
        for (int i = 0; i < reports.Length; i++)
        {
            using var doc = JsonDocument.Parse(reports[i]);
            var root = doc.RootElement;
            Assert.Equal(10 * (i + 1), root.GetProperty("frame").GetInt32());
            Assert.Equal("Mover", root.GetProperty("object").GetString());
            Assert.Equal("AxisMover", root.GetProperty("type").GetString());
            var position = root.GetProperty("position");
            Assert.Equal(0f, position[0].GetSingle(), 4);
            z[i] = position[2].GetSingle();
            var fields = root.GetProperty("fields");
            // Reports 0, 1 and 2 are frames 10, 20 and 30, while the axis is held; from frame 40
            // on it reads zero.
            Assert.Equal(i < 3 ? 1f : 0f, fields.GetProperty("Vertical").GetSingle());
            Assert.Equal(6f, fields.GetProperty("Speed").GetSingle());
        }
        // 6 m/s, 0.1 m a frame while the script holds the axis, then at rest.
        Assert.Equal(1f, z[0], 3);
        // Frame 20: 20 steps of 0.1 m.
        Assert.Equal(2f, z[1], 3);
        Assert.Equal(3f, z[2], 3);
        // Compared without a tolerance: once the axis is released the mover must not drift at all
        // between frames 30 and 120.
        Assert.Equal(z[2], z[11]);

        var timing = Regex.Match(output.ToString(), @"120 frames of 1/60 s, median (\d+\.\d+) ms, p99 (\d+\.\d+) ms per frame, (\d+) bytes allocated per frame");
        Assert.True(timing.Success, output.ToString());
        Assert.Matches(@"steady state: measured after \d+ warm-up frames of a copy of the scene, the first 60 frames not counted", output.ToString());
        // The 99th percentile cannot lie below the median. The real times depend on the machine,
        // so only their order is checked. Parsing with the invariant culture accepts the decimal
        // point on systems that use a comma.
        Assert.True(double.Parse(timing.Groups[2].Value, CultureInfo.InvariantCulture) >= double.Parse(timing.Groups[1].Value, CultureInfo.InvariantCulture));
    }

    [Theory]
    [InlineData("track", "manual", "BikeControl", true)]
    [InlineData("track", "automatic", "BikeControl", false)]
    [InlineData("track-car", "manual", "VehicleControl", true)]
    [InlineData("track-car", "automatic", "VehicleControl", false)]
    public void The_gearbox_option_reaches_the_players_vehicle(string scene, string gearbox, string controller, bool neutral)
    {
        var output = new StringWriter();
        // Two frames with a report every second one give a single report, taken before the ride
        // has really begun. A manual gearbox must still be in neutral there, an automatic one must
        // not.
        int code = Program.Run(new[] { "--headless", "--scene", scene, "--frames", "2", "--gearbox", gearbox,
            "--watch", controller + ".NeutralGear", "--every", "2" }, output, new StringWriter());
        Assert.Equal(0, code);
        var report = Array.Find(output.ToString().Split('\n'), l => l.StartsWith('{'))!;
        using var doc = JsonDocument.Parse(report);
        Assert.Equal(neutral, doc.RootElement.GetProperty("fields").GetProperty("NeutralGear").GetBoolean());
    }
}
