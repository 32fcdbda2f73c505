/*
 * Steps the caller's world and keeps one time per frame, then sorts the times for the median and
 * p99; allocations of the calling thread are summed and averaged.
 */
using System.Diagnostics;
using Streetline.Engine;

namespace Streetline.Bench;

/// <summary>Frames of 1/60 s stepped one at a time, each timed and its allocations counted.</summary>
public static class FrameTiming
{
    public readonly record struct Stats(double MedianMs, double P99Ms, long BytesPerFrame);

    public static Stats Measure(World world, int frames)
    {
        var ms = new double[frames];
        long allocated = 0;
        for (int f = 0; f < frames; f++)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            world.Step(1f / 60f);
            ms[f] = (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency;
            allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
        }
        Array.Sort(ms);
        // With 600 frames the indices are 300 and 594 - 1 = 593; zero frames would index an empty
        // array.
        return new Stats(ms[frames / 2], ms[(int)Math.Ceiling(frames * 0.99) - 1], allocated / frames);
    }
}
