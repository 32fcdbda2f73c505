using Streetline.Desktop;

namespace Streetline.Bench;

/// <summary>
/// The city-sized scene drawn in the real window (under Xvfb on a machine without a display) at
/// 1280x720 without the frame cap, the car driving: the window's frame meter prints the median frame
/// split into simulation and drawing, with draw calls and triangles.
/// </summary>
public static class DrawBench
{
    public const int Frames = 660;

    public static int Run(string? screenshot, TextWriter output, TextWriter errors)
    {
        using var world = CityStressScene.Load();
        var options = new RunOptions { Scene = "city-stress", Frames = Frames, Uncapped = true, Screenshot = screenshot != null ? Path.GetFullPath(screenshot) : null };
        return WindowRunner.RunWorld(world, null, options, output, errors);
    }
}
