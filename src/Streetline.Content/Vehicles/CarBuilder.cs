using System.Numerics;
using Streetline.Content.Sounds;
using Streetline.Engine;
using Streetline.Engine.Audio;
using Streetline.Engine.Particles;
using Streetline.Engine.Physics;
using Streetline.Engine.Rendering;
using Streetline.Game.Traffic;
using Streetline.Game.Vehicles;

using static Streetline.Content.Vehicles.ModelParts;

namespace Streetline.Content.Vehicles;

/// <summary>
/// Builds the car template from primitive meshes: the root with its rigid body, hull collider, driving
/// status, controller and entry points; body, cabin, a steering wheel and a door on its hinge; four
/// wheel models straight under the root; brake and reverse lamps that glow with their lights; the
/// engine, nitro, horn, crash and door sounds; a wheel-smoke template; and three fixed view points.
/// The root's origin is the ground under the car at rest; it faces +z, the driver sits on the left.
/// </summary>
public static class CarBuilder
{
    /// <summary>Kilograms.</summary>
    public const float Mass = 1350f;
    public const float WheelRadius = 0.34f;
    /// <summary>Wheel centres from the middle, sideways and along the car.</summary>
    public const float HalfTrack = 0.8f, HalfWheelbase = 1.35f;
    /// <summary>Height of the wheel mounts in the root's frame; the suspension hangs below, so the car settles with its root on the ground.</summary>
    public const float MountHeight = 0.44f;
    /// <summary>
    /// Suspension travel: with the springs' rest point at half of it the car settles with 10 cm still to
    /// compress, so a 15 cm kerb is taken mostly on the springs rather than on the bump stops.
    /// </summary>
    public const float SuspensionTravel = 0.35f;
    /// <summary>Per wheel, N/m and N·s/m: the car settles about 7 cm and stops bouncing in one swing.</summary>
    public const float Springs = 45000f, Dampers = 4500f;
    /// <summary>Per-second linear drag (air and rolling resistance): with the engine's power it holds the top speed near 190 km/h.</summary>
    public const float Drag = 0.016f;
    /// <summary>Kilograms per wheel: a real wheel's, so its spin stores no more than a real one does.</summary>
    public const float WheelWeight = 22f;
    /// <summary>Engine torque factor, and with the boost: through the gear ratios about what the tyres can put down in first gear.</summary>
    public const float Power = 14f, BoostPower = 21f;

    static readonly Color Paint = new(0.12f, 0.32f, 0.75f);
    static readonly Color Glass = new(0.12f, 0.16f, 0.2f);
    static readonly Color Trim = new(0.1f, 0.1f, 0.11f);
    static readonly Color Rubber = new(0.05f, 0.05f, 0.05f);
    static readonly Color Chrome = new(0.72f, 0.74f, 0.77f);
    static readonly Color BrakeRed = new(1f, 0.04f, 0.02f);
    static readonly Color ReverseWhite = new(1f, 0.97f, 0.9f);

    /// <summary>The template; instantiate it to put a car in the scene.</summary>
    public static GameObject Template(World world, VehicleStatus status = VehicleStatus.Player, bool automaticGear = true)
    {
        var root = world.CreateTemplate("Car");
        var body = root.AddComponent<Rigidbody>();
        body.Mass = Mass;
        body.Drag = Drag;
        body.AngularDrag = 0.5f;
        body.Interpolate = true;
        // The hull reaches from below the wheel mounts to the roof, so a car bottomed out on its hull
        // still has its wheel rays start above the ground; the wheels ride on their colliders.
        var hull = root.AddComponent<BoxCollider>();
        hull.Center = new Vector3(0f, 0.9f, 0f);
        hull.Size = new Vector3(1.8f, 1.2f, 4.3f);

        var ai = root.AddComponent<AIVehicle>();
        ai.vehicleStatus = status;
        var car = root.AddComponent<VehicleControl>();
        var parts = root.AddComponent<CarComponents>();

        var mats = new Materials();
        var t = root.Transform;
        Part(world, "Body", t, Primitives.Box, mats.Paint, new(0f, 0.72f, 0f), new(1.8f, 0.5f, 4.3f));
        Part(world, "Cabin", t, Primitives.Box, mats.Glass, new(0f, 1.22f, -0.25f), new(1.6f, 0.52f, 2.2f));
        Part(world, "Roof", t, Primitives.Box, mats.Paint, new(0f, 1.5f, -0.3f), new(1.56f, 0.06f, 1.9f));
        Part(world, "BumperFront", t, Primitives.Box, mats.Trim, new(0f, 0.55f, 2.18f), new(1.84f, 0.2f, 0.14f));
        Part(world, "BumperBack", t, Primitives.Box, mats.Trim, new(0f, 0.55f, -2.18f), new(1.84f, 0.2f, 0.14f));
        foreach (float x in new[] { -0.6f, 0.6f })
            Part(world, "Headlight", t, Primitives.Box, mats.Headlight, new(x, 0.82f, 2.16f), new(0.36f, 0.12f, 0.04f));

        var brakeLights = new[]
        {
            Lamp(world, t, "BrakeLightLeft", new(-0.62f, 0.84f, -2.16f), BrakeRed, mats.BrakeLight),
            Lamp(world, t, "BrakeLightRight", new(0.62f, 0.84f, -2.16f), BrakeRed, mats.BrakeLight),
        };
        var reverseLights = new[]
        {
            Lamp(world, t, "ReverseLightLeft", new(-0.3f, 0.84f, -2.16f), ReverseWhite, mats.ReverseLight),
            Lamp(world, t, "ReverseLightRight", new(0.3f, 0.84f, -2.16f), ReverseWhite, mats.ReverseLight),
        };

        // The steering wheel turns about its own z axis, which points back along the column at the driver.
        var steerWheel = world.CreateObject("carSteer", t);
        steerWheel.Transform.SetLocalPositionAndRotation(new(-0.38f, 1.12f, 0.42f), Quat.Euler(-25f, 0f, 0f));
        Part(world, "SteerRim", steerWheel.Transform, Primitives.Cylinder, mats.Trim, Vector3.Zero, new(0.38f, 0.03f, 0.38f), Quat.Euler(90f, 0f, 0f));
        Part(world, "SteerSpoke", steerWheel.Transform, Primitives.Box, mats.Chrome, new(0f, 0f, -0.02f), new(0.36f, 0.04f, 0.02f));

        // The driver's door swings about a hinge at its front edge.
        var hinge = world.CreateObject("DoorHinge", t);
        hinge.Transform.LocalPosition = new Vector3(-0.92f, 0.95f, 0.75f);
        Part(world, "Door", hinge.Transform, Primitives.Box, mats.Paint, new(0f, 0f, -0.6f), new(0.06f, 0.9f, 1.2f));

        var frontRight = Wheel(world, t, "WheelFrontRight", HalfTrack, HalfWheelbase, mats);
        var frontLeft = Wheel(world, t, "WheelFrontLeft", -HalfTrack, HalfWheelbase, mats);
        var backRight = Wheel(world, t, "WheelBackRight", HalfTrack, -HalfWheelbase, mats);
        var backLeft = Wheel(world, t, "WheelBackLeft", -HalfTrack, -HalfWheelbase, mats);

        var connect = car.carWheels.wheels;
        connect.frontRight = frontRight;
        connect.frontLeft = frontLeft;
        connect.backRight = backRight;
        connect.backLeft = backLeft;
        var wheelSetting = car.carWheels.setting;
        wheelSetting.Radius = WheelRadius;
        wheelSetting.Distance = SuspensionTravel;
        wheelSetting.Weight = WheelWeight;

        var setting = car.carSetting;
        setting.carSteer = steerWheel.Transform;
        setting.automaticGear = automaticGear;
        setting.springs = Springs;
        setting.dampers = Dampers;
        setting.carPower = Power;
        setting.shiftPower = BoostPower;
        setting.shiftCentre = new Vector3(0f, 0.35f, 0f);
        setting.hitGround = new[]
        {
            new VehicleControl.HitGround
            {
                tag = "street", brakeSound = TyreSound.Squeal, brakeColor = new Color(0.75f, 0.75f, 0.75f, 0.5f),
            },
            new VehicleControl.HitGround
            {
                tag = "dirt", grounded = true, brakeSound = TyreSound.Gravel, groundSound = TyreSound.Gravel,
                brakeColor = new Color(0.5f, 0.38f, 0.24f, 0.6f),
            },
        };
        car.carLights.brakeLights = brakeLights;
        car.carLights.reverseLights = reverseLights;
        car.carParticles.brakeParticlePerfab = SmokeTemplate(world);

        var sounds = world.CreateObject("Sounds", t);
        var engine = Sound(world, sounds.Transform, "EngineSound", CarEngineSound.Clip, loop: true, volume: 0.5f, maxDistance: 150f);
        engine.PlayOnCreated = true;
        EngineLoadLayer.Add(engine, CarEngineSound.Load);
        car.carSounds.IdleEngine = engine;
        car.carSounds.nitro = Sound(world, sounds.Transform, "NitroSound", NitroSound.Clip, loop: true, volume: 0f, maxDistance: 150f);
        car.carSounds.horn = Sound(world, sounds.Transform, "HornSound", HornSound.Clip, loop: false, volume: 1f, maxDistance: 150f);
        car.carSounds.crash = Sound(world, sounds.Transform, "CrashSound", CrashSound.Clip, loop: false, volume: 1f, maxDistance: 150f);
        car.carSounds.openDoor = Sound(world, sounds.Transform, "OpenDoorSound", DoorSound.Open, loop: false, volume: 1f, maxDistance: 150f);
        car.carSounds.closeDoor = Sound(world, sounds.Transform, "CloseDoorSound", DoorSound.Close, loop: false, volume: 1f, maxDistance: 150f);

        parts.door = hinge.Transform;
        RiderPoints.Car(world, parts);
        var views = parts.cameraViewSetting.cameraViews;
        views.Add(Point(world, t, "ViewHood", new(0f, 1.35f, 1.0f), Quaternion.Identity));
        views.Add(Point(world, t, "ViewWheel", new(1.35f, 0.45f, -2.9f), Quat.Euler(2f, -8f, 0f)));
        views.Add(Point(world, t, "ViewFront", new(2.5f, 1.6f, 7f), Quat.Euler(8f, 200f, 0f)));
        parts.cameraViewSetting.distance = 6.5f;
        parts.cameraViewSetting.height = 1.2f;
        parts.cameraViewSetting.Angle = 12f;
        return root;
    }

    /// <summary>The wheel smoke: grey puffs rising from the tyre; the car switches the emission and sets the colour.</summary>
    public static GameObject SmokeTemplate(World world)
    {
        var smoke = world.CreateTemplate("WheelSmoke");
        var ps = smoke.AddComponent<ParticleSystem>();
        ps.EmissionEnabled = false;
        ps.Rate = 40f;
        ps.StartLifetime = 1.2f;
        ps.StartSpeed = 1.2f;
        ps.StartSize = 0.6f;
        ps.MaxParticles = 64;
        ps.StartColor = new Color(0.75f, 0.75f, 0.75f, 0.5f);
        return smoke;
    }

    /// <summary>A wheel model: tyre, rim and a spoke bar that shows the spin; rolls about its local x axis.</summary>
    static Transform Wheel(World world, Transform root, string name, float x, float z, Materials mats)
    {
        var wheel = world.CreateObject(name, root);
        wheel.Transform.LocalPosition = new Vector3(x, MountHeight, z);
        var across = Quat.Euler(0f, 0f, 90f);
        float d = WheelRadius * 2f;
        Part(world, "Tyre", wheel.Transform, Primitives.Cylinder, mats.Rubber, Vector3.Zero, new(d, 0.24f, d), across);
        Part(world, "Rim", wheel.Transform, Primitives.Cylinder, mats.Chrome, Vector3.Zero, new(d * 0.62f, 0.25f, d * 0.62f), across);
        Part(world, "Spoke", wheel.Transform, Primitives.Box, mats.Trim, Vector3.Zero, new(0.26f, d * 0.56f, 0.08f));
        return wheel.Transform;
    }

    /// <summary>A lamp: an emissive lens that glows with its light, which starts off.</summary>
    static Light Lamp(World world, Transform root, string name, Vector3 position, Color color, Material lens)
    {
        var go = Part(world, name, root, Primitives.Box, lens, position, new(0.3f, 0.12f, 0.04f));
        var light = go.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = color;
        light.Range = 5f;
        light.Intensity = 0f;
        light.Enabled = false;
        var glow = go.AddComponent<LampGlow>();
        glow.lit = color;
        return light;
    }

    /// <summary>One car's materials, shared by its parts (a lamp glows in its own copy).</summary>
    sealed class Materials
    {
        public readonly Material Paint = new("CarPaint", CarBuilder.Paint);
        public readonly Material Glass = new("CarGlass", CarBuilder.Glass);
        public readonly Material Trim = new("CarTrim", CarBuilder.Trim);
        public readonly Material Rubber = new("CarRubber", CarBuilder.Rubber);
        public readonly Material Chrome = new("CarChrome", CarBuilder.Chrome);
        public readonly Material Headlight = new("CarHeadlight", new Color(1f, 0.97f, 0.85f)) { Emission = new Color(0.8f, 0.78f, 0.7f) };
        public readonly Material BrakeLight = new("CarBrakeLight", new Color(0.5f, 0.03f, 0.02f));
        public readonly Material ReverseLight = new("CarReverseLight", new Color(0.6f, 0.58f, 0.54f));
    }
}
