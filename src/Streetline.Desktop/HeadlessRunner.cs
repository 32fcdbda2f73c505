using System.Diagnostics;
using System.Globalization;

namespace Streetline.Desktop;

/// <summary>
/// Runs a scene without a window at a fixed 1/60 s per frame as fast as it goes and prints the steady
/// frame cost: the first frames (first-frame calls, code compiled on first use) are run but not counted.
/// </summary>
public static class HeadlessRunner
{
    public const float FrameSeconds = 1f / 60f;
    public const int WarmUpFrames = 60;

    /// <summary>Frames run before the counted ones: <see cref="WarmUpFrames"/>, or half of a shorter run.</summary>
    public static int WarmUp(int frames) => Math.Min(WarmUpFrames, frames / 2);

    /// <summary>Returns the process exit code: 0, or 2 when the report cannot be written.</summary>
    public static int Run(RunOptions options, TextWriter output, TextWriter errors)
    {
        if (!RunSession.TryOpen(options, output, out var session, out var error))
        {
            errors.WriteLine(error);
            return 2;
        }
        using (session)
        {
            int frames = options.Frames ?? RunOptions.DefaultHeadlessFrames;
            int warmUp = WarmUp(frames);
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
                "headless {0}: {1} frames of 1/60 s, median {2:0.000} ms, p99 {3:0.000} ms per frame, {4} bytes allocated per frame (steady state: the first {5} frames warm up and are not counted)",
                options.Scene, frames, median, p99, perFrame, warmUp));
            output.Flush();
        }
        return 0;
    }

    /// <summary>Nearest-rank percentile of sorted values.</summary>
    public static double Percentile(double[] sorted, double fraction)
    {
        if (sorted.Length == 0) return 0;
        int rank = (int)Math.Ceiling(fraction * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }
}
