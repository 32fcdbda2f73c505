using Streetline.Desktop;
using Streetline.Engine;

namespace Streetline.Bench;

/// <summary>
/// City-sized scenes drawn in the real window (under Xvfb on a machine without a display) at
/// 1280x720 without the frame cap, the car driving: the window's frame meter prints the median frame
/// split into simulation and drawing, with draw calls and triangles. `city` is the game's own city,
/// `stress` a denser synthetic grid; without a name both run.
/// </summary>
public static class DrawBench
{
    public const int Frames = 660;

    static readonly (string Key, string Name, Func<World> Load)[] Scenes =
    {
        ("city", "city-drive", CityDriveScene.Load),
        ("stress", "city-stress", CityStressScene.Load),
    };

    /// <summary>Arguments: an optional scene (`city`, `stress`) and an optional screenshot file (the scene's name is added to it when both run).</summary>
    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        string? only = args.FirstOrDefault(a => Scenes.Any(s => s.Key == a));
        string? shot = args.FirstOrDefault(a => a.EndsWith(".png", StringComparison.OrdinalIgnoreCase));
        foreach (var (key, name, load) in Scenes)
        {
            if (only != null && key != only) continue;
            string? file = shot == null ? null : Path.GetFullPath(only != null ? shot : Path.ChangeExtension(shot, null) + "-" + name + ".png");
            using var world = load();
            var options = new RunOptions { Scene = name, Frames = Frames, Uncapped = true, Screenshot = file };
            int code = WindowRunner.RunWorld(world, null, options, output, errors);
            if (code != 0) return code;
        }
        return 0;
    }
}
