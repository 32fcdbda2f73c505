/*
 * Runs two independent worlds, each warmed up and then handed to the same measuring loop. In the
 * mixed case the wheel inputs are set from here before every step, through a callback that stays
 * outside the clock; in the streets case the cars carry a probe component and nothing is set from
 * here between steps. Both worlds use a step of 0.02 s and are disposed when their case ends.
 */
using System.Diagnostics;
using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.Physics;

namespace Streetline.Bench;

/// <summary>
/// Two city-sized physics cases. Mixed: ground, 300 static boxes, 30 four-wheeled chassis driving about
/// and 50 upright capsules. Streets: 5000 static boxes and 30 cars that write their wheel models and cast
/// 100 rays between them each step. Prints milliseconds per physics step (median, p99) and bytes
/// allocated per step.
/// </summary>
public static class PhysicsBench
{
    // Long enough for the code to be compiled and the contact pools to fill: the figures are steady state.
    const int Warmup = 1500;
    /// <summary>
    /// Also the divisor for bytes per step and the base of the percentile indices, so it must be
    /// above zero.
    /// </summary>
    const int Measured = 1000;

    public static void Run(TextWriter output)
    {
        RunMixed(output);
        RunStreets(output);
    }

    static void RunMixed(TextWriter output)
    {
        using var world = World.Load("physics-bench", Build, seed: 1, log: new Log { ToConsole = false });
        var wheels = new List<WheelCollider>();
        world.FindAll(wheels);
        const float dt = 0.02f;
        for (int i = 0; i < Warmup; i++) { Drive(wheels, i); world.Step(dt); }
        // The step number carries on from the warm-up, 1500 onwards, so the steering sine does not
        // jump when measuring starts.
        var (median, p99, bytes) = Measure(world, dt, i => Drive(wheels, Warmup + i));
        output.WriteLine($"physics: ground + 300 static boxes + 30 chassis (120 wheels) + 50 capsules, dt {dt} s, 2 substeps");
        output.WriteLine($"  ms per step: median {median:F3}, p99 {p99:F3}");
        output.WriteLine($"  bytes allocated per step: {bytes:F1}");
        output.WriteLine($"  (each measured frame is one physics step plus the world's frame calls)");
    }

    const int StreetBlocks = 5000;
    const int StreetCars = 30;
    /// <summary>
    /// The total over all the cars, shared out in BuildStreets, not a number per car.
    /// </summary>
    const int StreetRays = 100;

    /// <summary>
    /// A city block's worth of static boxes with traffic: 30 cars that write their wheel models and
    /// cast 100 rays between them every step.
    /// </summary>
    static void RunStreets(TextWriter output)
    {
        using var world = World.Load("street-bench", BuildStreets, seed: 1, log: new Log { ToConsole = false });
        const float dt = 0.02f;
        for (int i = 0; i < Warmup; i++) world.Step(dt);
        // No callback: the wheels get no torque, brake or steering from this class in the streets
        // case.
        var (median, p99, bytes) = Measure(world, dt, null);
        output.WriteLine($"streets: {StreetBlocks} static boxes + {StreetCars} cars writing wheel models + {StreetRays} rays per step, dt {dt} s");
        output.WriteLine($"  ms per step: median {median:F3}, p99 {p99:F3}");
        output.WriteLine($"  bytes allocated per step: {bytes:F1}");
    }

    /// <summary>Times <see cref="Measured"/> steps; <paramref name="beforeStep"/> runs outside the timing.</summary>
    static (double median, double p99, double bytes) Measure(World world, float dt, Action<int>? beforeStep)
    {
        var times = new double[Measured];
        long allocated = 0;
        for (int i = 0; i < Measured; i++)
        {
            // Comes before both counters are read, so neither its time nor its allocations are
            // counted.
            beforeStep?.Invoke(i);
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            world.Step(dt);
            long t1 = Stopwatch.GetTimestamp();
            // Counts the calling thread only; allocations made on other threads do not show.
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            times[i] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
        }
        Array.Sort(times);
        // With 1000 sorted times these are indices 500 and 990.
        return (times[Measured / 2], times[(int)(Measured * 0.99)], allocated / (double)Measured);
    }

    static void BuildStreets(World world)
    {
        // The box is 1 m thick and centred at -0.5, so its top lies at y = 0, the level the other
        // heights are set from.
        var ground = world.CreateObject("Ground", new Vector3(0, -0.5f, 0));
        ground.AddComponent<BoxCollider>().Size = new Vector3(2000f, 1f, 2000f);
        // Blocks in rows along streets running +z; the cars drive in the streets between them.
        const int columns = 50;
        for (int i = 0; i < StreetBlocks; i++)
        {
            // 5000 blocks fill 50 columns and 100 rows. Blocks 8 m wide at 20 m spacing leave
            // streets 12 m wide, while along z the gaps are only 2 m.
            int col = i % columns, row = i / columns;
            var b = world.CreateObject("Block" + i, new Vector3(-490f + col * 20f, 2f, -490f + row * 10f));
            b.IsStatic = true;
            b.AddComponent<BoxCollider>().Size = new Vector3(8f, 4f, 8f);
        }
        for (int c = 0; c < StreetCars; c++)
        {
            // Ten cars to a row, three rows. An x of -480 lies midway between the block columns at
            // -490 and -470, and steps of 100 m keep every car in the middle of a street.
            var root = world.CreateObject("Car" + c, new Vector3(-480f + (c % 10) * 100f, 0.8f, -470f + (c / 10) * 300f));
            root.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.5f, 4f);
            var rb = root.AddComponent<Rigidbody>();
            rb.Mass = 1000f;
            rb.CenterOfMass = new Vector3(0, -0.2f, 0);
            var probe = root.AddComponent<StreetProbe>();
            probe.Wheels = new WheelCollider[4];
            probe.Models = new Transform[4];
            // Splits the rays without losing the remainder: 100 / 30 is 3 with 10 left over, so
            // the first 10 cars cast 4 and the other 20 cast 3, which makes 40 + 60 = 100.
            probe.Rays = c < StreetRays % StreetCars ? StreetRays / StreetCars + 1 : StreetRays / StreetCars;
            for (int k = 0; k < 4; k++)
            {
                // Even k is the -x side, and k below 2 is the pair at +z. The wheel and its model
                // share this offset, and the same index in both arrays pairs them.
                var local = new Vector3(k % 2 == 0 ? -0.8f : 0.8f, -0.2f, k < 2 ? 1.4f : -1.4f);
                var w = world.CreateObject("Wheel" + k, local, root.Transform);
                var wc = w.AddComponent<WheelCollider>();
                wc.Radius = 0.35f;
                wc.SuspensionDistance = 0.3f;
                probe.Wheels[k] = wc;
                probe.Models[k] = world.CreateObject("WheelModel" + k, local, root.Transform).Transform;
            }
        }
    }

    static void Drive(List<WheelCollider> wheels, int step)
    {
        // Half the chassis drive in slow circles, half stand parked.
        for (int i = 0; i < wheels.Count; i++)
        {
            // Four consecutive wheels count as one chassis, so the list must keep each chassis's
            // wheels together with the +z pair first, as Build creates them.
            int car = i / 4;
            bool moving = car % 2 == 0;
            wheels[i].MotorTorque = moving ? 150f : 0f;
            wheels[i].BrakeTorque = moving ? 0f : 500f;
            // Only the first two wheels of a moving chassis steer, swinging between -10 and 10
            // over about 628 steps; adding the car number shifts the phase so that they do not
            // turn in unison.
            wheels[i].SteerAngle = moving && i % 4 < 2 ? 10f * MathF.Sin(step * 0.01f + car) : 0f;
        }
    }

    static void Build(World world)
    {
        var ground = world.CreateObject("Ground", new Vector3(0, -0.5f, 0));
        ground.AddComponent<BoxCollider>().Size = new Vector3(1000f, 1f, 1000f);
        // A fixed seed gives the same building sizes in every run, so results can be compared.
        var rnd = new Random(7);
        for (int i = 0; i < 300; i++)
        {
            var b = world.CreateObject("Building" + i, new Vector3(-300f + (i % 20) * 30f, 5f, -300f + (i / 20) * 40f + 20f));
            // Next(10) yields 0 to 9, so sides are 10 to 19 m and a building reaches at most 9.5 m
            // from its centre. The car and walker positions below count on that.
            b.AddComponent<BoxCollider>().Size = new Vector3(10f + rnd.Next(10), 10f, 10f + rnd.Next(10));
        }
        for (int c = 0; c < 30; c++)
        {
            // Starts each chassis midway between neighbouring building columns and rows: x = -285
            // lies between -300 and -270, z = -260 between -280 and -240.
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
            // Each walker row lies 10 m beyond a building row in z; with a reach of 9.5 m and a
            // capsule radius of 0.3 m that leaves at least 0.2 m clear. Larger buildings would
            // overlap the walkers.
            var h = world.CreateObject("Walker" + p, new Vector3(-290f + (p % 10) * 55f, 1f, -300f + (p / 10) * 40f + 30f));
            var cap = h.AddComponent<CapsuleCollider>();
            cap.Height = 1.8f;
            cap.Radius = 0.3f;
            var rb = h.AddComponent<Rigidbody>();
            rb.Mass = 70f;
            // Keeps the capsules upright; free to rotate, they could topple and change the
            // contacts being measured.
            rb.Constraints = RigidbodyConstraints.FreezeRotation;
        }
    }
}
