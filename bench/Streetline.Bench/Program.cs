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
    case "skidmarks":
        SkidmarksBench.Run(Console.Out);
        return 0;
    case "drive":
        DriveBench.Run(Console.Out);
        return 0;
    case "draw":
        return DrawBench.Run(args.Length > 1 ? args[1] : null, Console.Out, Console.Error);
    default:
        Console.Error.WriteLine($"unknown bench '{bench}' (known: frame, physics, skidmarks, drive, draw)");
        return 2;
}
