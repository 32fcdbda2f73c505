/*
 * Builds the worlds, bodies and test vehicle that the physics tests share. Load creates a world
 * with its error and log settings, Ground and Box fill it from inside the build callback, and Run
 * steps it for a length of time. TestChassis puts four wheel colliders under a box body and works
 * out the height at which it should rest. Its constants feed both the build and that calculation,
 * so a change to them moves both together.
 */
using System.Numerics;
using Streetline.Engine.Physics;

namespace Streetline.Engine.Tests.Physics;

/// <summary>Small worlds the physics tests build on.</summary>
static class PhysicsScenes
{
    public const float GroundTop = 0f;

    /// <summary>
    /// The settings are made before build runs, so they already hold while components are being
    /// added.
    /// </summary>
    public static World Load(Action<World> build)
    {
        var w = World.Load("t", world =>
        {
            world.RethrowComponentErrors = true;
            world.Log.ToConsole = false;
            build(world);
        });
        // Set again on the returned world, so the steps a test takes run under the same settings.
        w.RethrowComponentErrors = true;
        w.Log.ToConsole = false;
        return w;
    }

    /// <summary>A flat static ground whose top is at y = 0.</summary>
    public static BoxCollider Ground(World w, float size = 400f)
    {
        // The slab is 1 m thick, so its centre lies 0.5 m below GroundTop.
        var g = w.CreateObject("Ground", new Vector3(0, -0.5f, 0));
        var box = g.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 1f, size);
        return box;
    }

    /// <summary>
    /// Without a size the box is a unit cube, which rests on the ground with its centre at y = 0.5.
    /// </summary>
    public static Rigidbody Box(World w, string name, Vector3 position, float mass = 1f, Vector3? size = null)
    {
        var go = w.CreateObject(name, position);
        var box = go.AddComponent<BoxCollider>();
        box.Size = size ?? Vector3.One;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    public static void Run(World w, float seconds, float frame = 0.02f)
    {
        // Rounding matters because a float quotient can fall just below a whole number, and the
        // cast alone would then lose a step. Less than half a frame runs no step.
        int n = (int)MathF.Round(seconds / frame);
        for (int i = 0; i < n; i++) w.Step(frame);
    }
}

/// <summary>A plain four-wheeled test chassis: a box body with wheel colliders at its corners.</summary>
sealed class TestChassis
{
    public const float Mass = 1000f;
    public const float Radius = 0.35f;
    public const float Travel = 0.3f;
    public const float Spring = 35000f;
    /// <summary>
    /// Height of the wheel mounts relative to the body origin.
    /// </summary>
    public const float MountY = -0.2f;

    public Rigidbody Body = null!;
    /// <summary>Front left, front right, rear left, rear right.</summary>
    public WheelCollider[] Wheels = new WheelCollider[4];

    public static TestChassis Build(World w, Vector3 position)
    {
        var c = new TestChassis();
        var root = w.CreateObject("Chassis", position);
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.8f, 0.5f, 4f);
        c.Body = root.AddComponent<Rigidbody>();
        c.Body.Mass = Mass;
        c.Body.CenterOfMass = new Vector3(0, -0.2f, 0);
        // The order is a contract: Steer turns wheels 0 and 1, and tests brake the rear axle
        // through 2 and 3.
        var spots = new[] { new Vector3(-0.8f, MountY, 1.4f), new Vector3(0.8f, MountY, 1.4f), new Vector3(-0.8f, MountY, -1.4f), new Vector3(0.8f, MountY, -1.4f) };
        for (int i = 0; i < 4; i++)
        {
            var go = w.CreateObject("Wheel" + i, spots[i], root.Transform);
            var wc = go.AddComponent<WheelCollider>();
            wc.Radius = Radius;
            wc.SuspensionDistance = Travel;
            // TargetPosition 0.5 is the same half of Travel that RestHeight uses. Change one and
            // the other must follow.
            wc.SuspensionSpring = new SuspensionSpring { Spring = Spring, Damper = 4500f, TargetPosition = 0.5f };
            c.Wheels[i] = wc;
        }
        return c;
    }

    /// <summary>Height of the body origin where the springs carry the weight.</summary>
    public static float RestHeight()
    {
        float load = Mass * 9.81f / 4f;
        // Each wheel carries 2452.5 N, which presses its spring by 0.070 m. That leaves x = 0.15 -
        // 0.07 = 0.08, and the height is 0.08 + 0.35 + 0.2 = 0.63 m.
        float x = Travel * 0.5f - load / Spring;
        return GroundTopPlus(x + Radius) - MountY;
    }

    static float GroundTopPlus(float v) => PhysicsScenes.GroundTop + v;

    /// <summary>
    /// The torque goes to each wheel, so the chassis gets four times the value.
    /// </summary>
    public void Motor(float torque) { foreach (var w in Wheels) w.MotorTorque = torque; }
    public void Brake(float torque) { foreach (var w in Wheels) w.BrakeTorque = torque; }
    public void Steer(float degrees) { Wheels[0].SteerAngle = degrees; Wheels[1].SteerAngle = degrees; }
    /// <summary>
    /// Signed: negative when the body moves backwards.
    /// </summary>
    public float ForwardSpeed => Vector3.Dot(Body.Velocity, Body.Transform.Forward);
}
