using System.Diagnostics;
using System.Globalization;

namespace Streetline.Desktop;

/// <summary>
/// Runs a scene without a window at a fixed 1/60 s per frame as fast as it goes and prints the steady
/// frame cost. The code the frames run is first compiled to its final form by a warm-up copy of the
/// scene (the runtime recompiles busy code after it has run for a while), so the run itself, whose
/// frames and watch lines stay as asked, is measured warm; its own first 60 frames (half of a shorter
/// run), which bring the scene to life, are not counted.
/// </summary>
public static class HeadlessRunner
{
    public const float FrameSeconds = 1f / 60f;
    /// <summary>Frames the window's frame meter leaves out before it counts.</summary>
    public const int WarmUpFrames = 60;
    const double WarmUpSeconds = 0.5;
    const int MaxWarmUpFrames = 20000;

    /// <summary>Returns the process exit code: 0, or 2 when the report cannot be written.</summary>
    public static int Run(RunOptions options, TextWriter output, TextWriter errors)
    {
        int warmUpFrames = WarmUp(options);
        if (!RunSession.TryOpen(options, output, out var session, out var error))
        {
            errors.WriteLine(error);
            return 2;
        }
        using (session)
        {
            int frames = options.Frames ?? RunOptions.DefaultHeadlessFrames;
            // The run's own first frames bring its objects to life (first-frame calls, effects made on first contact).
            int warmUp = Math.Min(WarmUpFrames, frames / 2);
            var ms = new double[frames - warmUp];
            long allocated = 0;
            var mixer = options.AudioOut != null ? new Streetline.Engine.Audio.AudioMixer() : null;
            var wav = mixer != null ? new Streetline.Engine.Audio.WavWriter(mixer.SampleRate) : null;
            for (int f = 0; f < frames; f++)
            {
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                session!.World.Step(FrameSeconds);
                long end = Stopwatch.GetTimestamp();
                if (f >= warmUp)
                {
                    allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
                    ms[f - warmUp] = (end - start) * 1000.0 / Stopwatch.Frequency;
                }
                session.Watch?.AfterFrame(session.World);
                if (mixer != null) wav!.Append(mixer.MixFrame(session.World, FrameSeconds));
            }
            if (wav != null)
            {
                try { wav.Save(options.AudioOut!); }
                catch (Exception e)
                {
                    errors.WriteLine($"cannot write audio file '{options.AudioOut}': {CommandLine.OneLine(e.Message)}");
                    return 2;
                }
            }
            Array.Sort(ms);
            double median = Percentile(ms, 0.5), p99 = Percentile(ms, 0.99);
            long perFrame = ms.Length > 0 ? allocated / ms.Length : 0;
            output.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "headless {0}: {1} frames of 1/60 s, median {2:0.000} ms, p99 {3:0.000} ms per frame, {4} bytes allocated per frame (steady state: measured after {5} warm-up frames of a copy of the scene, the first {6} frames not counted)",
                options.Scene, frames, median, p99, perFrame, warmUpFrames, warmUp));
            output.Flush();
        }
        return 0;
    }

    /// <summary>
    /// Runs a throwaway copy of the scene, with the same input, until its code has run long enough to
    /// be compiled for good; loaded before the measured world, so the scene's published statics are
    /// the measured world's. Returns the frames it ran.
    /// </summary>
    static int WarmUp(RunOptions options)
    {
        var copy = new RunOptions { Scene = options.Scene, Seed = options.Seed, Input = options.Input, ManualGearbox = options.ManualGearbox };
        if (!RunSession.TryOpen(copy, TextWriter.Null, out var session, out _)) return 0;
        using (session)
        {
            session!.World.Log.ToConsole = false;
            long start = Stopwatch.GetTimestamp();
            int f = 0;
            for (; f < MaxWarmUpFrames && (f < WarmUpFrames || Stopwatch.GetElapsedTime(start).TotalSeconds < WarmUpSeconds); f++)
                session.World.Step(FrameSeconds);
            return f;
        }
    }

    /// <summary>Nearest-rank percentile of sorted values.</summary>
    public static double Percentile(double[] sorted, double fraction)
    {
        if (sorted.Length == 0) return 0;
        int rank = (int)Math.Ceiling(fraction * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }
}
