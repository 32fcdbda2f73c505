/*
 * Runs one benchmark, picked by the first command-line argument, and hands the shell an exit code.
 * Results go to standard output and an unknown name goes to standard error with code 2. The names
 * are matched exactly, so "Frame" is unknown while "frame" runs.
 */
using Streetline.Bench;

// Without arguments the frame bench runs.
string bench = args.Length > 0 ? args[0] : "frame";
switch (bench)
{
    case "frame":
        FrameBench.Run(Console.Out);
        return 0;
    case "physics":
        PhysicsBench.Run(Console.Out);
        return 0;
    case "clone":
        CloneBench.Run(Console.Out);
        return 0;
    case "skidmarks":
        SkidmarksBench.Run(Console.Out);
        return 0;
    case "drive":
        DriveBench.Run(Console.Out);
        return 0;
    case "draw":
        // The slice cannot throw: reaching this case means args[0] was "draw". This bench sets the
        // exit code itself, unlike the others, which return 0 unless they throw.
        return DrawBench.Run(args[1..], Console.Out, Console.Error);
    case "mixer":
        MixerBench.Run(Console.Out);
        return 0;
    case "nav": NavBench.Run(Console.Out); return 0;
    case "crowd":
        CrowdBench.Run(Console.Out);
        return 0;
    case "hud":
        HudBench.Run(Console.Out);
        return 0;
    case "feel":
        FeelBench.Run(Console.Out);
        return 0;
    case "pedestrians":
        PedestrianBench.Run(Console.Out);
        return 0;
    case "traffic":
        TrafficBench.Run(Console.Out);
        return 0;
    case "traffic-soak":
        // Seconds of game time (default ten minutes) and the seed.
        TrafficBench.Soak(Console.Out, args.Length > 1 ? float.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 600f,
            args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 1);
        return 0;
    default:
        Console.Error.WriteLine($"unknown bench '{bench}' (known: frame, physics, clone, skidmarks, drive, draw, mixer, nav, crowd, feel, hud, pedestrians, traffic, traffic-soak)");
        return 2;
}
