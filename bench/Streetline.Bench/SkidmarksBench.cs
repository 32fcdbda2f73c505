using System.Diagnostics;
using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.Rendering;
using Streetline.Game.Vehicles;

namespace Streetline.Bench;

/// <summary>
/// The skid-mark mesh rebuilt from a full ring of 1024 marks (four wheels' trails), as in a frame in
/// which a skidding wheel added a mark. Prints milliseconds per rebuild (median, p99) and bytes
/// allocated per rebuild.
/// </summary>
public static class SkidmarksBench
{
    const int Warmup = 200;
    const int Measured = 2000;
    const int Trails = 4;

    public static void Run(TextWriter output)
    {
        Measure(output, restartEvery: 97, "trails restarted now and then (segment count changes)");
        Measure(output, restartEvery: 0, "unbroken trails (segment count steady)");
    }

    static void Measure(TextWriter output, int restartEvery, string what)
    {
        using var world = World.Load("skidmarks-bench", w =>
        {
            var go = w.CreateObject("Skidmarks");
            go.AddComponent<MeshRenderer>();
            go.AddComponent<Skidmarks>();
        }, seed: 1, log: new Log { ToConsole = false });
        var marks = world.FindFirst<Skidmarks>()!;
        var last = new int[Trails];
        Array.Fill(last, -1);
        int step = 0;
        // Fill the ring, then keep adding: every rebuild below sees the full 1024 marks.
        while (marks.markCount < marks.maxMarks * 2) AddMarks(marks, last, step++, restartEvery);

        var times = new double[Measured];
        long allocated = 0;
        for (int i = 0; i < Warmup + Measured; i++)
        {
            AddMarks(marks, last, step++, restartEvery);
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            marks.RebuildMesh();
            long t1 = Stopwatch.GetTimestamp();
            if (i < Warmup) continue;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            times[i - Warmup] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
        }
        Array.Sort(times);
        var mesh = marks.Mesh!;
        output.WriteLine($"skidmarks, {what}: ring of {marks.maxMarks} marks, {Trails} trails, mesh of {mesh.Vertices.Length} vertices and {mesh.Triangles.Length} indices");
        output.WriteLine($"  ms per rebuild: median {times[Measured / 2]:F4}, p99 {times[(int)(Measured * 0.99)]:F4}");
        output.WriteLine($"  bytes allocated per rebuild: {allocated / (double)Measured:F1}");
    }

    /// <summary>One mark on each trail: four wheels sliding along wavy lines, each restarted every <paramref name="restartEvery"/> steps (0: never).</summary>
    static void AddMarks(Skidmarks marks, int[] last, int step, int restartEvery)
    {
        for (int t = 0; t < last.Length; t++)
        {
            if (restartEvery > 0 && step % restartEvery == t * 11) last[t] = -1;
            var p = new Vector3(t * 2f + MathF.Sin(step * 0.05f), 0f, step * 0.3f);
            last[t] = marks.AddSkidMark(p, Vector3.UnitY, 0.3f + 0.1f * t, last[t]);
        }
    }
}
