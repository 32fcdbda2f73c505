/*
 * Sets up a small world for trying out rigid bodies, wheel colliders and suspension. Build is the
 * entry point: it lays the ground and ramp, drops the crates, then adds the two wheeled bodies and
 * a camera that targets the four-wheeled one. On both bodies the root object carries the collider,
 * Rigidbody and TestChassisDriver, while the visible shell and the wheels are its children. Wheel
 * colliders and wheel models are separate objects, paired by index in the driver's arrays, and the
 * driver copies each collider's pose to its model every frame.
 */
using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.Physics;
using Streetline.Engine.Rendering;

namespace Streetline.Content.Scenes;

/// <summary>
/// A place to look at the physics by eye: falling boxes, a keyboard-driven test chassis on four wheel
/// colliders, and a two-wheeled test body whose roll is held upright.
/// </summary>
public static class PhysicsScene
{
    public static void Build(World world)
    {
        var grass = new Material("Ground", new Color(0.35f, 0.5f, 0.3f));
        var crate = new Material("Crate", new Color(0.75f, 0.55f, 0.3f));
        var paint = new Material("Chassis", new Color(0.8f, 0.15f, 0.1f));
        var rubber = new Material("Tyre", new Color(0.1f, 0.1f, 0.1f));
        var ramp = new Material("Ramp", new Color(0.6f, 0.6f, 0.65f));

        var ground = world.CreateObject("Ground", new Vector3(0, -0.5f, 0));
        ground.Tag = "street";
        // One unit thick and centred at y = -0.5, so the top surface lies at y = 0.
        ground.Transform.LocalScale = new Vector3(200f, 1f, 200f);
        ground.AddComponent<BoxCollider>();
        Visual(ground, Primitives.Box, grass);

        var slope = world.CreateObject("Ramp", new Vector3(0, 0.4f, 25f));
        slope.Transform.LocalScale = new Vector3(6f, 0.5f, 10f);
        // The negative angle lifts the +z end. Over the 5-unit half length the tilt gives about
        // 0.75 of height, so the top surface runs from roughly y = -0.1 at the near edge, sunk in
        // the ground so that wheels meet no lip, to about 1.4 at the far edge.
        slope.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.15f);
        slope.AddComponent<BoxCollider>();
        Visual(slope, Primitives.Box, ramp);

        // Boxes dropped in a loose stack.
        for (int i = 0; i < 12; i++)
        {
            // Three columns in x, with integer division moving each group of three back in z, and
            // every crate 1.2 higher than the last. Crate 4 starts at (-6.7, 6.8, 8.4).
            var pos = new Vector3(-8f + (i % 3) * 1.3f, 2f + i * 1.2f, 8f + (i / 3) * 0.4f);
            var box = world.CreateObject("Crate" + i, pos);
            box.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(i * 0.4f, i * 0.1f, 0f);
            box.AddComponent<BoxCollider>();
            box.AddComponent<Rigidbody>().Mass = 20f;
            Visual(box, Primitives.Box, crate);
        }

        var chassis = BuildChassis(world, new Vector3(0, 1f, 0), paint, rubber);
        BuildTwoWheeler(world, new Vector3(6f, 1f, 0), paint, rubber);

        var cam = world.CreateObject("Main Camera", new Vector3(0, 4f, -9f));
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>().FieldOfView = 60f;
        var follow = cam.AddComponent<FollowView>();
        follow.Target = chassis;
    }

    static Transform BuildChassis(World world, Vector3 position, Material paint, Material rubber)
    {
        var root = world.CreateObject("TestChassis", position);
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.8f, 0.5f, 4f);
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = 1000f;
        rb.CenterOfMass = new Vector3(0, -0.2f, 0);
        var shell = world.CreateObject("Body", root.Transform);
        // The size goes on this child and not on the root, because the wheels hang from the root
        // too and would be stretched with it. It must match the collider size above.
        shell.Transform.LocalScale = new Vector3(1.8f, 0.5f, 4f);
        Visual(shell, Primitives.Box, paint);

        var driver = root.AddComponent<TestChassisDriver>();
        // Front pair first: the driver steers indices 0 and 1 only.
        var spots = new[] { new Vector3(-0.8f, -0.2f, 1.4f), new Vector3(0.8f, -0.2f, 1.4f), new Vector3(-0.8f, -0.2f, -1.4f), new Vector3(0.8f, -0.2f, -1.4f) };
        driver.Wheels = new WheelCollider[4];
        driver.Models = new Transform[4];
        for (int i = 0; i < 4; i++)
        {
            driver.Wheels[i] = Wheel(world, root.Transform, "Wheel" + i, spots[i], 0.35f);
            driver.Models[i] = WheelModel(world, root.Transform, "WheelModel" + i, 0.35f, rubber);
        }
        return root.Transform;
    }

    static void BuildTwoWheeler(World world, Vector3 position, Material paint, Material rubber)
    {
        var root = world.CreateObject("TestTwoWheeler", position);
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.4f, 0.5f, 1.8f);
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = 200f;
        rb.CenterOfMass = new Vector3(0, -0.3f, 0);
        // Roll about its own forward axis is held.
        rb.Constraints = RigidbodyConstraints.FreezeRotationZ;
        var shell = world.CreateObject("Body", root.Transform);
        shell.Transform.LocalScale = new Vector3(0.4f, 0.5f, 1.8f);
        Visual(shell, Primitives.Box, paint);
        var driver = root.AddComponent<TestChassisDriver>();
        // Throttle and steer then read as zero, so the driver holds both wheels with its idle
        // brake torque.
        driver.TakesInput = false;
        driver.Wheels = new[]
        {
            Wheel(world, root.Transform, "FrontWheel", new Vector3(0, -0.2f, 0.8f), 0.3f),
            Wheel(world, root.Transform, "BackWheel", new Vector3(0, -0.2f, -0.8f), 0.3f),
        };
        driver.Models = new[]
        {
            WheelModel(world, root.Transform, "FrontModel", 0.3f, rubber),
            WheelModel(world, root.Transform, "BackModel", 0.3f, rubber),
        };
        // Replaces the spring values set in Wheel with softer, shorter ones: this body puts about
        // 100 kg on each wheel, the chassis 250 kg.
        foreach (var w in driver.Wheels)
        {
            w.SuspensionSpring = new SuspensionSpring { Spring = 20000f, Damper = 2500f, TargetPosition = 0.5f };
            w.SuspensionDistance = 0.2f;
        }
    }

    static WheelCollider Wheel(World world, Transform parent, string name, Vector3 local, float radius)
    {
        var go = world.CreateObject(name, local, parent);
        var wc = go.AddComponent<WheelCollider>();
        wc.Radius = radius;
        wc.SuspensionDistance = 0.3f;
        wc.SuspensionSpring = new SuspensionSpring { Spring = 35000f, Damper = 4500f, TargetPosition = 0.5f };
        return wc;
    }

    static Transform WheelModel(World world, Transform parent, string name, float radius, Material rubber)
    {
        // The cylinder stands along y; a child turns it onto the axle (x).
        var holder = world.CreateObject(name, parent);
        var tyre = world.CreateObject("Tyre", holder.Transform);
        // The turn has to sit on this child, since the driver overwrites the holder's rotation
        // every frame.
        tyre.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        // Scale applies before the rotation, so y becomes the width along the axle, and x and z
        // are the diameter: 0.7 for a radius of 0.35.
        tyre.Transform.LocalScale = new Vector3(2f * radius, 0.25f, 2f * radius);
        Visual(tyre, Primitives.Cylinder, rubber);
        return holder.Transform;
    }

    /// <summary>
    /// Adds drawing only; whatever should collide needs its own collider from the caller.
    /// </summary>
    static void Visual(GameObject go, Mesh mesh, Material material)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
    }
}
