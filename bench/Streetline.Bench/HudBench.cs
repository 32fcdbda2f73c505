using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Streetline.Content.Scenes;
using Streetline.Desktop.Rendering;
using Streetline.Engine;
using Streetline.Game.Hud;

namespace Streetline.Bench;

/// <summary>
/// What the HUD's two top-down map cameras cost in the city: the frame with them on and with them off,
/// headless (the world's step: the HUD, visibility for three cameras) and, with a display, in the
/// window (step, both map views drawn into their textures, the main view, the UI, the buffer swap;
/// vsync off), and the map pass alone. The player stands at the start; the big map is closed, as it
/// mostly is (its camera draws all the same). Under Xvfb the drawing is done in software, where the
/// whole frame's time swings with how the driver's threads overlap, so the pass's own time is the
/// steadier figure.
/// </summary>
public static class HudBench
{
    public const int WarmUpFrames = 60;
    public const int Frames = 600;
    public const int WindowFrames = 600;
    /// <summary>Turns of maps on and off.</summary>
    public const int Rounds = 10;

    public static void Run(TextWriter output)
    {
        var (on, off, bytes) = Headless();
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "hud headless: city frame median {0:0.000} ms with the map cameras, {1:0.000} ms without: {2:+0.000;-0.000} ms, {3} bytes allocated per frame",
            on, off, on - off, bytes));
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("hud window: no display (run under xvfb-run for the drawing cost)");
            return;
        }
        var (wOn, wOff, pass) = Window();
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "hud window: city frame median {0:0.000} ms with the map cameras, {1:0.000} ms without: {2:+0.000;-0.000} ms; the map pass alone (both views into their textures) median {3:0.000} ms",
            wOn, wOff, wOn - wOff, pass));
    }

    /// <summary>One city, the maps switched on and off in turns, so that warming up and slow spells fall on both sides.</summary>
    static (double on, double off, long bytesPerFrame) Headless()
    {
        using var world = SceneCatalog.Load("city", seed: 1, log: new Log { ToConsole = false });
        for (int i = 0; i < WarmUpFrames * 5; i++) world.Step(1f / 60f);
        var on = new List<double>();
        var off = new List<double>();
        long allocated = 0;
        for (int round = 0; round < Rounds; round++)
        {
            bool maps = round % 2 == 0;
            SetMaps(world, maps);
            for (int i = 0; i < 10; i++) world.Step(1f / 60f);
            for (int f = 0; f < Frames / Rounds; f++)
            {
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                world.Step(1f / 60f);
                (maps ? on : off).Add((Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency);
                if (maps) allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
            }
        }
        return (Median(on.ToArray()), Median(off.ToArray()), allocated / on.Count);
    }

    /// <summary>Switches both map cameras on or off; off, nothing draws into their textures.</summary>
    static void SetMaps(World world, bool on)
    {
        var ui = world.FindFirst<GameUI>()!;
        ui.mapUI.miniMapView!.Enabled = on;
        ui.mapUI.bigMapView!.Enabled = on;
    }

    static (double on, double off, double pass) Window()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Streetline bench");
        try
        {
            Raylib.SetTargetFPS(0);
            using var world = SceneCatalog.Load("city", seed: 1, log: new Log { ToConsole = false });
            using var scene = new SceneRenderer();
            using var targets = new RenderTargets();
            using var ui = new UiRenderer();
            ui.RenderTextures = targets.Picture;
            // Alternating runs, so that a slow spell of the machine does not fall on one side only.
            var on = new List<double>();
            var off = new List<double>();
            var pass = new List<double>();
            for (int i = 0; i < WarmUpFrames; i++) Frame(world, scene, targets, ui);
            for (int round = 0; round < Rounds; round++)
            {
                bool maps = round % 2 == 0;
                SetMaps(world, maps);
                for (int i = 0; i < 10; i++) Frame(world, scene, targets, ui);
                for (int f = 0; f < WindowFrames / Rounds; f++)
                {
                    var (frame, mapPass) = Frame(world, scene, targets, ui);
                    (maps ? on : off).Add(frame);
                    if (maps) pass.Add(mapPass);
                }
            }
            return (Median(on.ToArray()), Median(off.ToArray()), Median(pass.ToArray()));
        }
        finally { Raylib.CloseWindow(); }
    }

    /// <summary>One frame as the window runs it: the whole of it, and the map pass alone (milliseconds).</summary>
    static (double frame, double pass) Frame(World world, SceneRenderer scene, RenderTargets targets, UiRenderer ui)
    {
        long start = Stopwatch.GetTimestamp();
        world.Step(1f / 60f);
        Raylib.BeginDrawing();
        long passStart = Stopwatch.GetTimestamp();
        targets.Draw(world, scene);
        long passEnd = Stopwatch.GetTimestamp();
        scene.Draw(world);
        SceneRenderer.DrawLabels(world);
        ui.Draw(world);
        Raylib.EndDrawing();
        long end = Stopwatch.GetTimestamp();
        return (Ms(end - start), Ms(passEnd - passStart));
    }

    static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    static double Median(double[] ms)
    {
        Array.Sort(ms);
        return ms[ms.Length / 2];
    }
}
