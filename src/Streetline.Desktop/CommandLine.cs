/*
 * Walks the argument array once from left to right: flags set their option straight away, and
 * other options consume the argument after them. The first mistake ends the walk with false and a
 * message in error, leaving the options filled only up to that point. Output paths and the input
 * script are checked against the file system during the walk, so those mistakes surface before any
 * scene is opened. Rules about combinations wait until the walk is over, so the order in which
 * options are typed does not matter to them.
 */
using System.Globalization;
using Streetline.Content.Scenes;
using Streetline.Engine.Input;
using Streetline.Game.Player;

namespace Streetline.Desktop;

/// <summary>Reads the command line. Every mistake comes back as one line naming what was wrong.</summary>
public static class CommandLine
{
    /// <summary>
    /// Built at run time instead of being a constant, because the default scene and the known names
    /// are read from SceneCatalog and so match what --scene accepts.
    /// </summary>
    public static readonly string Usage =
        $"""
        Usage: Streetline.Desktop [options]
          --scene NAME          scene to load (default: {SceneCatalog.Default}; known: {string.Join(", ", SceneCatalog.Names)})
          --seed N              seed of the world's random source (default: 0)
          --frames N            quit after N frames
          --screenshot FILE     save the last frame as PNG (needs the window)
          --headless            no window: run N frames of 1/60 s as fast as possible (default 600)
                                and print the median and 99th-percentile ms and bytes allocated per frame
          --input FILE          timed scripted input in place of keyboard and mouse
          --watch T.f,T.f       report fields of every live component of type T (T.* for all of them)
          --report FILE         where the watch lines go ('-' for standard output, the default)
          --every K             one watch report every K frames (default: 10)
          --gearbox KIND        automatic (default) or manual: page up / page down change gear
          --control MODE        keyboard (default) or touch: the city's on-screen controls, worked by mouse clicks and drags
          --audio-out FILE.wav  with --headless: write the sound mix of the run to a WAV file
          --house-ads URL       house-ads server (http or https scheme and host; default: the config file's, else none)
          --uncapped            window without the 60 fps cap, fixed 1/60 s steps; prints the median ms per
                                drawn frame (simulation and drawing), draw calls and triangles
          --help                show this text
        """;

    /// <summary>Parses <paramref name="args"/>; on failure <paramref name="error"/> says what was wrong.</summary>
    public static bool TryParse(string[] args, out RunOptions options, out string error)
    {
        // Assigned before anything can fail, so the caller gets an object even when the result is
        // false.
        options = new RunOptions();
        error = "";
        // Held back as text until the loop is over: when --watch is repeated, the last one
        // replaces the others and is the only one parsed.
        string? watch = null;
        bool reportGiven = false;
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "--help":
                case "-h":
                    // Returns at once, so later arguments and the combination rules go unchecked.
                    // A mistake typed before --help is still reported as an error.
                    options.Help = true;
                    return true;
                case "--headless":
                    options.Headless = true;
                    // Continues the for loop, not the switch, which skips the value handling
                    // below; a flag must not consume the next argument.
                    continue;
                case "--uncapped":
                    options.Uncapped = true;
                    continue;
            }
            // Catches stray words and single-dash arguments such as "-x"; "-h" has already been
            // handled above.
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                error = $"unexpected argument '{arg}' (see --help)";
                return false;
            }
            // Comes before the search for a value, so an unknown option typed last is called
            // unknown and not short of a value.
            if (!IsValued(arg))
            {
                error = $"unknown option '{arg}' (see --help)";
                return false;
            }
            // "--scene --headless" counts as a missing value, because the next argument looks like
            // an option. A single dash passes, which "--report -" and "--seed -5" rely on, and so
            // does a bare "--".
            if (i + 1 >= args.Length || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Length > 2))
            {
                error = $"missing value for {arg}";
                return false;
            }
            // Advances i past the value, so the next round of the loop starts at the following
            // option.
            string value = args[++i];
            switch (arg)
            {
                case "--scene":
                    if (!SceneCatalog.Exists(value))
                    {
                        error = $"unknown scene '{value}' (known: {string.Join(", ", SceneCatalog.Names)})";
                        return false;
                    }
                    options.Scene = value;
                    break;
                case "--seed":
                    // Negative seeds are accepted; text that is not a whole number or does not fit
                    // an int is refused.
                    if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out options.Seed))
                    {
                        error = $"bad number for --seed: '{value}' (expected a whole number)";
                        return false;
                    }
                    break;
                case "--frames":
                    // Goes through a local because options.Frames is nullable: null means not
                    // given, and the headless run then uses its own default.
                    if (!TryPositive(value, out int frames)) { error = $"bad number for --frames: '{value}' (expected a whole number of at least 1)"; return false; }
                    options.Frames = frames;
                    break;
                case "--every":
                    if (!TryPositive(value, out options.Every)) { error = $"bad number for --every: '{value}' (expected a whole number of at least 1)"; return false; }
                    break;
                case "--screenshot":
                    if (!TryScreenshotPath(value, out var path, out error)) return false;
                    options.Screenshot = path;
                    break;
                case "--input":
                    // The script is read and parsed here, while InputPath keeps the name as it was
                    // typed.
                    if (!TryReadScript(value, out options.Input, out error)) return false;
                    options.InputPath = value;
                    break;
                case "--watch":
                    watch = value;
                    break;
                case "--report":
                    options.Report = value;
                    reportGiven = true;
                    break;
                case "--gearbox":
                    if (value is not ("manual" or "automatic"))
                    {
                        error = $"bad value for --gearbox: '{value}' (expected manual or automatic)";
                        return false;
                    }
                    options.ManualGearbox = value == "manual";
                    break;
                case "--control":
                    if (value is not ("keyboard" or "touch"))
                    {
                        error = $"bad value for --control: '{value}' (expected keyboard or touch)";
                        return false;
                    }
                    // The word "keyboard" on the command line selects ControlMode.simple.
                    options.Control = value == "touch" ? ControlMode.touch : ControlMode.simple;
                    break;
                case "--house-ads":
                    if (!Streetline.Engine.Services.WebRequests.IsWebAddress(value, out _))
                    {
                        error = $"bad value for --house-ads: '{value}' (expected an http or https address)";
                        return false;
                    }
                    options.HouseAds = value;
                    break;
                case "--audio-out":
                    if (!TryOutputPath(value, ".wav", "audio file", out var wav, out error)) return false;
                    options.AudioOut = wav;
                    break;
            }
        }
        // Tested after the loop so that --headless may come before or after --audio-out.
        if (options.AudioOut != null && !options.Headless)
        {
            error = "--audio-out needs --headless (the window plays the sound instead)";
            return false;
        }
        if (options.Headless && options.Uncapped)
        {
            error = "--uncapped measures the window: leave out --headless";
            return false;
        }
        if (options.Headless && options.Screenshot != null)
        {
            error = "--screenshot needs the window: leave out --headless";
            return false;
        }
        if (watch != null)
        {
            if (!WatchTarget.TryParseList(watch, options.Watch, out error)) return false;
        }
        else if (reportGiven)
        {
            // Reached only without --watch, when there would be no watch lines for --report to
            // direct.
            error = "--report needs --watch";
            return false;
        }
        return true;
    }

    /// <summary>
    /// Must agree with the cases of the second switch in TryParse: an option missing here is
    /// refused as unknown before reaching its case, and one listed here without a case would have
    /// its value swallowed silently.
    /// </summary>
    static bool IsValued(string option) => option is "--scene" or "--seed" or "--frames" or "--screenshot" or "--input" or "--watch" or "--report" or "--every" or "--audio-out" or "--gearbox" or "--control" or "--house-ads";

    /// <summary>
    /// Refuses "0" and "-3" by the range test, and "3000000000" because it overflows an int.
    /// </summary>
    static bool TryPositive(string s, out int value) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= 1;

    static bool TryScreenshotPath(string value, out string path, out string error) =>
        TryOutputPath(value, ".png", "screenshot file", out path, out error);

    /// <summary>
    /// Checks the ending first (in any letter case), then the path's form, then its folder. The
    /// file itself is neither created nor opened, so writing it can still fail later.
    /// </summary>
    static bool TryOutputPath(string value, string ending, string what, out string path, out string error)
    {
        path = "";
        error = "";
        if (!value.EndsWith(ending, StringComparison.OrdinalIgnoreCase))
        {
            error = $"bad {what} '{value}' (expected a name ending in {ending})";
            return false;
        }
        // Makes the path absolute against the current directory at parse time; a malformed path
        // throws, and the catch turns that into an ordinary message.
        try { path = Path.GetFullPath(value); }
        catch (Exception e)
        {
            error = $"bad {what} '{value}': {OneLine(e.Message)}";
            return false;
        }
        // For "shot.png" typed in /home/me this is /home/me, so a bare file name is checked
        // against the current directory.
        var folder = Path.GetDirectoryName(path);
        if (folder != null && !Directory.Exists(folder))
        {
            error = $"bad {what} '{value}': the folder '{folder}' does not exist";
            return false;
        }
        return true;
    }

    /// <summary>
    /// On false the script is null, whether reading or parsing failed, since the assignment never
    /// completes when Parse throws.
    /// </summary>
    static bool TryReadScript(string file, out ScriptedInput? script, out string error)
    {
        script = null;
        error = "";
        string text;
        try { text = File.ReadAllText(file); }
        catch (Exception e)
        {
            error = $"cannot read input script '{file}': {OneLine(e.Message)}";
            return false;
        }
        try { script = ScriptedInput.Parse(text); }
        catch (InputScriptException e)
        {
            error = $"{file}: {OneLine(e.Message)}";
            return false;
        }
        return true;
    }

    /// <summary>
    /// Exception messages may span lines, while errors are promised as one: "a\r\nb\n" becomes "a
    /// b". HeadlessRunner uses it too, for a failed audio save.
    /// </summary>
    internal static string OneLine(string message) => message.ReplaceLineEndings(" ").Trim();
}
