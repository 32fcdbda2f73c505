using System.Diagnostics;
using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.Physics;

namespace Streetline.Bench;

/// <summary>
/// The city-sized physics case: ground, 300 static boxes, 30 four-wheeled chassis driving about and
/// 50 upright capsules. Prints milliseconds per physics step (median, p99) and bytes allocated per step.
/// </summary>
public static class PhysicsBench
{
    // Long enough for the code to be compiled and the contact pools to fill: the figures are steady state.
    const int Warmup = 1500;
    const int Measured = 1000;

    public static void Run(TextWriter output)
    {
        using var world = World.Load("physics-bench", Build, seed: 1, log: new Log { ToConsole = false });
        var wheels = new List<WheelCollider>();
        world.FindAll(wheels);
        const float dt = 0.02f;
        for (int i = 0; i < Warmup; i++) { Drive(wheels, i); world.Step(dt); }

        var times = new double[Measured];
        long allocated = 0;
        for (int i = 0; i < Measured; i++)
        {
            Drive(wheels, Warmup + i);
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            world.Step(dt);
            long t1 = Stopwatch.GetTimestamp();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            times[i] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
        }
        Array.Sort(times);
        output.WriteLine($"physics: ground + 300 static boxes + 30 chassis (120 wheels) + 50 capsules, dt {dt} s, 2 substeps");
        output.WriteLine($"  ms per step: median {times[Measured / 2]:F3}, p99 {times[(int)(Measured * 0.99)]:F3}");
        output.WriteLine($"  bytes allocated per step: {allocated / (double)Measured:F1}");
        output.WriteLine($"  (each measured frame is one physics step plus the world's frame calls)");
    }

    static void Drive(List<WheelCollider> wheels, int step)
    {
        // Half the chassis drive in slow circles, half stand parked.
        for (int i = 0; i < wheels.Count; i++)
        {
            int car = i / 4;
            bool moving = car % 2 == 0;
            wheels[i].MotorTorque = moving ? 150f : 0f;
            wheels[i].BrakeTorque = moving ? 0f : 500f;
            wheels[i].SteerAngle = moving && i % 4 < 2 ? 10f * MathF.Sin(step * 0.01f + car) : 0f;
        }
    }

    static void Build(World world)
    {
        var ground = world.CreateObject("Ground", new Vector3(0, -0.5f, 0));
        ground.AddComponent<BoxCollider>().Size = new Vector3(1000f, 1f, 1000f);
        var rnd = new Random(7);
        for (int i = 0; i < 300; i++)
        {
            var b = world.CreateObject("Building" + i, new Vector3(-300f + (i % 20) * 30f, 5f, -300f + (i / 20) * 40f + 20f));
            b.AddComponent<BoxCollider>().Size = new Vector3(10f + rnd.Next(10), 10f, 10f + rnd.Next(10));
        }
        for (int c = 0; c < 30; c++)
        {
            var root = world.CreateObject("Car" + c, new Vector3(-285f + (c % 10) * 60f, 0.8f, -300f + (c / 10) * 40f + 40f));
            root.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.5f, 4f);
            var rb = root.AddComponent<Rigidbody>();
            rb.Mass = 1000f;
            rb.CenterOfMass = new Vector3(0, -0.2f, 0);
            for (int k = 0; k < 4; k++)
            {
                var w = world.CreateObject("Wheel" + k, new Vector3(k % 2 == 0 ? -0.8f : 0.8f, -0.2f, k < 2 ? 1.4f : -1.4f), root.Transform);
                var wc = w.AddComponent<WheelCollider>();
                wc.Radius = 0.35f;
                wc.SuspensionDistance = 0.3f;
            }
        }
        for (int p = 0; p < 50; p++)
        {
            var h = world.CreateObject("Walker" + p, new Vector3(-290f + (p % 10) * 55f, 1f, -300f + (p / 10) * 40f + 30f));
            var cap = h.AddComponent<CapsuleCollider>();
            cap.Height = 1.8f;
            cap.Radius = 0.3f;
            var rb = h.AddComponent<Rigidbody>();
            rb.Mass = 70f;
            rb.Constraints = RigidbodyConstraints.FreezeRotation;
        }
    }
}
