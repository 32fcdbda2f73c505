/*
 * Builds a world of looping engine and tyre sources round a camera object, then runs warm-up and
 * measured frames in a single loop. Each frame first moves the engines and changes their pitch and
 * volume, then steps the world, and only then mixes, so the mixer works on that frame's state.
 * Just the mixing is timed and counted; the sorted times give the printed figures.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Streetline.Content.Sounds;
using Streetline.Engine;
using Streetline.Engine.Audio;
using Streetline.Engine.Rendering;

namespace Streetline.Bench;

/// <summary>
/// The mixer with a street's worth of sound: twelve engines (each with its load layer) driving
/// round the listener at changing pitch, and eight looping tyre sounds, mixed at 44.1 kHz one
/// game frame at a time. Prints milliseconds per frame mixed (median, p99) and bytes allocated.
/// </summary>
public static class MixerBench
{
    const int Engines = 12, Tyres = 8, WarmUpFrames = 60, Frames = 1200;

    public static void Run(TextWriter output)
    {
        // Filled by the build callback in creation order; the frame loop uses the index to give
        // each engine its own orbit, speed and phase.
        var engines = new List<AudioSource>();
        var world = World.Load("mixer-bench", w =>
        {
            var cam = w.CreateObject("Listener");
            cam.Tag = "MainCamera";
            cam.AddComponent<Camera>();
            for (int i = 0; i < Engines; i++)
            {
                var e = w.CreateObject("Engine", new Vector3(10f + i * 5f, 0f, 0f)).AddComponent<AudioSource>();
                e.Clip = i % 2 == 0 ? EngineSound.Clip : CarEngineSound.Clip;
                e.Loop = true;
                e.SpatialBlend = 1f;
                e.MaxDistance = 150f;
                e.PlayOnCreated = true;
                EngineLoadLayer.Add(e, i % 2 == 0 ? EngineSound.Load : CarEngineSound.Load);
                engines.Add(e);
            }
            for (int i = 0; i < Tyres; i++)
            {
                var t = w.CreateObject("Tyre", new Vector3(0f, 0f, 5f + i)).AddComponent<AudioSource>();
                t.Clip = i % 2 == 0 ? SkidSound.Clip : TyreSound.Gravel;
                t.Loop = true;
                t.SpatialBlend = 1f;
                t.DopplerLevel = 5f;
                t.PlayOnCreated = true;
            }
        }, seed: 1);
        var mixer = new AudioMixer();
        var ms = new double[Frames];
        long allocated = 0;
        for (int f = 0; f < WarmUpFrames + Frames; f++)
        {
            float t = f / 60f;
            for (int i = 0; i < engines.Count; i++)
            {
                // Angular speed grows with the index, from 0.3 rad/s for engine 0 to 0.85 for
                // engine 11, so the engines drift apart.
                float angle = t * (0.3f + 0.05f * i);
                // The radius equals the starting distance, 10 to 65 m, which stays inside the 150
                // m MaxDistance.
                engines[i].Transform.Position = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * (10f + i * 5f);
                // Pitch swings between 0.4 and 1.2, and volume below between 0.5 and 1.
                engines[i].Pitch = 0.8f + 0.4f * MathF.Sin(t + i);
                engines[i].Volume = 0.75f + 0.25f * MathF.Sin(2f * t + i);
            }
            world.Step(1f / 60f);
            // Read after the world's step, so its time and allocations stay out of the mixer's
            // figures.
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            mixer.MixFrame(world, 1f / 60f);
            long end = Stopwatch.GetTimestamp();
            // Warm-up frames are mixed but not recorded; frame 60 fills slot 0.
            if (f < WarmUpFrames) continue;
            ms[f - WarmUpFrames] = (end - start) * 1000.0 / Stopwatch.Frequency;
            allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
        }
        Array.Sort(ms);
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "mixer: {0} engines with load layers and {1} tyre loops, {2} frames: median {3:0.000} ms, p99 {4:0.000} ms per frame mixed, {5} bytes allocated per frame",
            Engines, Tyres, Frames, ms[Frames / 2], ms[(int)Math.Ceiling(Frames * 0.99) - 1], allocated / Frames));
        world.Dispose();
    }
}
