using System.Diagnostics;
using System.Globalization;

namespace Streetline.Desktop;

/// <summary>Runs a scene without a window at a fixed 1/60 s per frame as fast as it goes and prints the frame cost.</summary>
public static class HeadlessRunner
{
    public const float FrameSeconds = 1f / 60f;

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
            var ms = new double[frames];
            long allocatedAfterFirst = 0;
            var mixer = options.AudioOut != null ? new Streetline.Engine.Audio.AudioMixer() : null;
            var wav = mixer != null ? new Streetline.Engine.Audio.WavWriter(mixer.SampleRate) : null;
            for (int f = 0; f < frames; f++)
            {
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                session!.World.Step(FrameSeconds);
                long end = Stopwatch.GetTimestamp();
                // The first frame runs every first-frame call and warms up the code: it is left out of the allocation figure.
                if (f > 0) allocatedAfterFirst += GC.GetAllocatedBytesForCurrentThread() - bytes;
                ms[f] = (end - start) * 1000.0 / Stopwatch.Frequency;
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
            long perFrame = frames > 1 ? allocatedAfterFirst / (frames - 1) : 0;
            output.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "headless {0}: {1} frames of 1/60 s, median {2:0.000} ms, p99 {3:0.000} ms per frame, {4} bytes allocated per frame",
                options.Scene, frames, median, p99, perFrame));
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
