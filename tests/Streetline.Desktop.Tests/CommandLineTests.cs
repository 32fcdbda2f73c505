/*
 * Checks how the program's command line is read, by calling Program.Run in this process with
 * string writers in place of the console. Bad_input_gets_one_line_naming_it_and_exit_code_2 takes
 * its rows from BadInput, fills in the paths and expects a refusal. The other tests cover the help
 * text and the parsing of a watch list.
 */
namespace Streetline.Desktop.Tests;

[Collection("Desktop")]
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case has its own
    /// folder, and Dispose removes it.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("streetline-cli-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Pairs of arguments and a part of the expected error. The rows are static and cannot know the
    /// folder of the running case, so they carry names in braces that the test replaces. Two rows
    /// mark a boundary: '--headless' after --frames counts as a missing value, while '-3' after
    /// --every is taken as the value and refused as a number.
    /// </summary>
    public static TheoryData<string[], string> BadInput => new()
    {
        { new[] { "--bogus" }, "unknown option '--bogus'" },
        { new[] { "stray" }, "unexpected argument 'stray'" },
        { new[] { "--scene", "nowhere" }, "unknown scene 'nowhere'" },
        { new[] { "--scene" }, "missing value for --scene" },
        { new[] { "--frames", "--headless" }, "missing value for --frames" },
        { new[] { "--frames", "ten" }, "bad number for --frames: 'ten'" },
        { new[] { "--frames", "0" }, "bad number for --frames: '0'" },
        { new[] { "--seed", "1.5" }, "bad number for --seed: '1.5'" },
        { new[] { "--every", "-3" }, "bad number for --every: '-3'" },
        { new[] { "--input", "{folder}/missing.txt" }, "cannot read input script" },
        { new[] { "--input", "{bad-script}" }, "input script line 2: unknown key 'hyperdrive'" },
        { new[] { "--headless", "--input", "{bad-axis}" }, "input script line 1: unknown axis 'Vertcal'" },
        { new[] { "--headless", "--input", "{bad-button}" }, "input script line 1: unknown button 'Jmup'" },
        { new[] { "--watch", "AxisMover" }, "bad --watch entry 'AxisMover'" },
        { new[] { "--watch", "Nope.Speed" }, "unknown watch type 'Nope'" },
        { new[] { "--watch", "AxisMover.speedy" }, "unknown field 'speedy' on watch type 'AxisMover'" },
        { new[] { "--report", "-" }, "--report needs --watch" },
        { new[] { "--screenshot", "shot.jpg" }, "expected a name ending in .png" },
        { new[] { "--screenshot", "{folder}/no/such/shot.png" }, "does not exist" },
        { new[] { "--headless", "--screenshot", "{folder}/shot.png" }, "--screenshot needs the window" },
        { new[] { "--headless", "--watch", "AxisMover.Speed", "--report", "{folder}/no/such/report.jsonl" }, "cannot write report" },
        { new[] { "--audio-out", "{folder}/mix.wav" }, "--audio-out needs --headless" },
        { new[] { "--headless", "--uncapped" }, "--uncapped measures the window" },
        { new[] { "--gearbox", "sequential" }, "bad value for --gearbox: 'sequential'" },
        { new[] { "--control", "joystick" }, "bad value for --control: 'joystick' (expected keyboard or touch)" },
        { new[] { "--headless", "--audio-out", "{folder}/mix.mp3" }, "expected a name ending in .wav" },
        { new[] { "--house-ads", "file:///etc" }, "bad value for --house-ads: 'file:///etc'" },
    };

    [Theory]
    [MemberData(nameof(BadInput))]
    public void Bad_input_gets_one_line_naming_it_and_exit_code_2(string[] args, string message)
    {
        File.WriteAllText(Path.Combine(folder, "bad.txt"), "0-1 axis Vertical 1\n0-2 key hyperdrive\n");
        File.WriteAllText(Path.Combine(folder, "axis.txt"), "0-1 axis Vertcal 1\n");
        File.WriteAllText(Path.Combine(folder, "button.txt"), "0-1 button Jmup\n");
        // Arguments without a name in braces pass through unchanged. The three scripts are written
        // for every row, whether it uses them or not.
        var resolved = Array.ConvertAll(args, a => a.Replace("{folder}", folder).Replace("{bad-script}", Path.Combine(folder, "bad.txt"))
            .Replace("{bad-axis}", Path.Combine(folder, "axis.txt")).Replace("{bad-button}", Path.Combine(folder, "button.txt")));
        var output = new StringWriter();
        var errors = new StringWriter();

        int code = Program.Run(resolved, output, errors);

        Assert.Equal(2, code);
        // TrimEnd removes the final line break, which would otherwise count as a second, empty
        // line.
        var lines = errors.ToString().TrimEnd().Split('\n');
        Assert.Single(lines);
        Assert.Contains(message, lines[0]);
        // The complaint goes to the error writer alone, so a reader of the normal output never
        // gets it mixed in.
        Assert.Equal("", output.ToString());
    }

    [Fact]
    public void Help_prints_usage_and_exits_0()
    {
        var output = new StringWriter();
        Assert.Equal(0, Program.Run(new[] { "--help" }, output, new StringWriter()));
        Assert.Contains("--watch", output.ToString());
    }

    [Fact]
    public void A_star_watches_every_public_field_of_the_type()
    {
        var targets = new List<WatchTarget>();
        // The second entry names a field the star already covers: the result must still be one
        // target, with Speed listed once. The parser's error serves as the failure message.
        Assert.True(WatchTarget.TryParseList("AxisMover.*,AxisMover.Speed", targets, out var error), error);
        var target = Assert.Single(targets);
        Assert.Equal(new[] { "Speed", "Horizontal", "Vertical", "Velocity", "Distance" }, target.Members.ConvertAll(m => m.Name));
    }
}
