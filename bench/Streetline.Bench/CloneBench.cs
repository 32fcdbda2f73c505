/*
 * Measures the cost of copying the car template in two ways, using the same loop for both. Run
 * builds a world holding the template, then hands Measure a delegate that makes one copy; Measure
 * warms up, times each copy and destroys it before the next. The world therefore never holds more
 * than one measured copy at a time.
 */
using System.Diagnostics;
using System.Numerics;
using Streetline.Content.Vehicles;
using Streetline.Engine;

namespace Streetline.Bench;

/// <summary>
/// Copies of the car template, as the spawner will make them while the player drives: the copy of the
/// tree alone, then a whole instantiate (copy, created and enabled calls, joining the physics world).
/// Prints milliseconds (median, p99) and bytes allocated per copy.
/// </summary>
public static class CloneBench
{
    /// <summary>
    /// Copies made and thrown away first, so one-time costs such as JIT compilation stay mostly out
    /// of the figures.
    /// </summary>
    const int Warmup = 300;
    const int Measured = 2000;

    public static void Run(TextWriter output)
    {
        // Filled by the build callback during World.Load, so it is usable only after that call
        // returns.
        GameObject template = null!;
        using var world = World.Load("clone-bench", w => template = CarBuilder.Template(w), seed: 1, log: new Log { ToConsole = false });
        int objects = Count(template.Transform, out int components);
        output.WriteLine($"clone: the car template, {objects} objects, {components} components");

        // One context serves all the bare copies, so renting it is not measured, but the Reset
        // after each copy is.
        var ctx = Cloner.Rent();
        var (median, p99, bytes) = Measure(world, () =>
        {
            var root = Cloner.Clone(world, template, ctx);
            ctx.Reset();
            return root;
        });
        Cloner.Return(ctx);
        output.WriteLine($"  copy of the tree: median {median:F4} ms, p99 {p99:F4} ms, {bytes:F0} bytes per copy");
        (median, p99, bytes) = Measure(world, () => world.Instantiate(template, new Vector3(0f, 0f, 10f), Quaternion.Identity));
        output.WriteLine($"  whole instantiate: median {median:F4} ms, p99 {p99:F4} ms, {bytes:F0} bytes per copy");
    }

    static (double median, double p99, double bytes) Measure(World world, Func<GameObject> copy)
    {
        for (int i = 0; i < Warmup; i++) world.DestroyImmediate(copy());
        var times = new double[Measured];
        long allocated = 0;
        for (int i = 0; i < Measured; i++)
        {
            // The byte counter is read outside the two timestamps, so its own cost stays out of
            // the time. Only allocations on this thread count, and destroying the copy is in
            // neither figure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            var made = copy();
            long t1 = Stopwatch.GetTimestamp();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            times[i] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
            world.DestroyImmediate(made);
        }
        Array.Sort(times);
        // After sorting, index 1000 is the median and index 1980 the p99.
        return (times[Measured / 2], times[(int)(Measured * 0.99)], allocated / (double)Measured);
    }

    /// <summary>
    /// Counts the object itself plus its whole subtree, adding up the children's components through
    /// the out parameter.
    /// </summary>
    static int Count(Transform t, out int components)
    {
        int objects = 1;
        components = t.GameObject.Components.Count;
        for (int i = 0; i < t.ChildCount; i++)
        {
            objects += Count(t.GetChild(i), out int c);
            components += c;
        }
        return objects;
    }
}
