using Streetline.Bench;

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
    case "mixer":
        MixerBench.Run(Console.Out);
        return 0;
    case "nav": NavBench.Run(Console.Out); return 0;
    case "crowd":
        CrowdBench.Run(Console.Out);
        return 0;
    case "feel":
        FeelBench.Run(Console.Out);
        return 0;
    default:
        Console.Error.WriteLine($"unknown bench '{bench}' (known: frame, physics, clone, skidmarks, mixer, nav, crowd, feel)");
        return 2;
}
