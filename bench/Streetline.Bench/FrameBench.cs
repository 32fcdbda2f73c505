using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.Rendering;

namespace Streetline.Bench;

/// <summary>The frame loop with many objects: 5000 mesh renderers and 300 busy components, each of which asks every frame whether a camera saw it.</summary>
public static class FrameBench
{
    public const int Objects = 5000;
    public const int Busy = 300;
    public const int WarmUpFrames = 60;
    public const int Frames = 600;

    public static void Run(TextWriter output)
    {
        var world = World.Load("bench", Build, seed: 1);
        // Long enough for the runtime to compile the busy code for good, not only the first 60 frames.
        long warm = Stopwatch.GetTimestamp();
        for (int i = 0; i < WarmUpFrames || Stopwatch.GetElapsedTime(warm).TotalSeconds < 0.5; i++) world.Step(1f / 60f);
        var t = FrameTiming.Measure(world, Frames);
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "frame: {0} objects, {1} busy components, {2} frames: median {3:0.000} ms, p99 {4:0.000} ms per frame, {5} bytes allocated per frame",
            Objects, Busy, Frames, t.MedianMs, t.P99Ms, t.BytesPerFrame));
        world.Dispose();
    }

    static void Build(World world)
    {
        var material = new Material("bench", new Color(0.6f, 0.6f, 0.6f));
        int side = (int)MathF.Ceiling(MathF.Sqrt(Objects));
        for (int i = 0; i < Objects; i++)
        {
            var go = world.CreateObject("Box", new Vector3(i % side * 3f - side * 1.5f, 0.5f, i / side * 3f));
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = Primitives.Box;
            r.SharedMaterial = material;
            if (i % (Objects / Busy) == 0) go.AddComponent<Spinner>();
        }
        var cam = world.CreateObject("Main Camera", new Vector3(0f, 20f, -30f));
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        cam.Transform.LookAt(new Vector3(0f, 0f, 60f));
    }
}
