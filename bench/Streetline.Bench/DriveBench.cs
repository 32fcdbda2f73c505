using System.Diagnostics;
using System.Globalization;
using Streetline.Content.Scenes;
using Streetline.Engine;
using Streetline.Engine.Input;

namespace Streetline.Bench;

/// <summary>
/// The car on the track, headless at 1/60 s a frame: driving straight, and drifting through a slalom
/// with the hand brake (skid trails start and end all the time). Prints the steady frame cost and the
/// bytes allocated per frame, after a warm-up in which the car gets going.
/// </summary>
public static class DriveBench
{
    const int WarmUpFrames = 400;
    const int Frames = 3600;

    public static void Run(TextWriter output)
    {
        Measure(output, "straight", new ScriptedInput().Axis(0f, 1000f, "Vertical", 1f));
        var slalom = new ScriptedInput().Axis(0f, 1000f, "Vertical", 1f);
        for (float t = 4f; t < 100f; t += 3f)
            slalom.Axis(t, t + 1.5f, "Horizontal", 1f).Button(t, t + 0.8f, "Jump").Axis(t + 1.5f, t + 3f, "Horizontal", -1f);
        Measure(output, "slalom drift", slalom);
    }

    static void Measure(TextWriter output, string what, ScriptedInput input)
    {
        using var world = SceneCatalog.Load("track-car", log: new Log { ToConsole = false });
        world.Input.Source = input;
        for (int i = 0; i < WarmUpFrames; i++) world.Step(1f / 60f);
        var ms = new double[Frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            world.Step(1f / 60f);
            ms[i] = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(ms);
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "drive, car {0}: {1} frames after {2} warm-up: median {3:0.000} ms, p99 {4:0.000} ms per frame, {5:0.0} bytes allocated per frame",
            what, Frames, WarmUpFrames, ms[Frames / 2], ms[(int)(Frames * 0.99)], allocated / (double)Frames));
    }
}
