using System.Numerics;
using Streetline.Content.Sounds;
using Streetline.Engine;
using Streetline.Engine.Audio;
using Streetline.Engine.Physics;
using Streetline.Engine.Rendering;
using Streetline.Game.Traffic;
using Streetline.Game.Vehicles;

using static Streetline.Content.Vehicles.ModelParts;

namespace Streetline.Content.Vehicles;

/// <summary>
/// Builds the motorbike template from primitive meshes: the root with its rigid body, driving status
/// and controller; the visual body that leans, with the handlebar, tail and brake light; the two
/// wheel models on their axles, each with its own (crash) collider; the wheel particle template and
/// the surfaces' skid and ground sounds; and the engine, horn, crash and nitro sounds. The root's
/// origin is the ground under the bike at rest; it faces +z.
/// </summary>
public static class MotorbikeBuilder
{
    /// <summary>Kilograms; with the rider's controller tuning this gives a lively but grippy bike.</summary>
    public const float Mass = 250f;
    /// <summary>Axle height in the root's frame at set-up (the suspension then settles the wheels on the ground).</summary>
    public const float AxleHeight = 0.45f;
    /// <summary>Axle distance from the centre, front and back.</summary>
    public const float HalfWheelbase = 0.7f;
    public const float WheelRadius = 0.3f;
    /// <summary>Kilograms per wheel (its spin inertia is half of this times the radius squared).</summary>
    public const float WheelWeight = 20f;
    /// <summary>
    /// Suspension travel: with the springs' rest point at half of it the bike settles with 14 cm still to
    /// compress, enough to take a 15 cm kerb on its springs rather than on its bump stops.
    /// </summary>
    public const float SuspensionTravel = 0.35f;
    /// <summary>Engine torque factor, and with the boost: through the gear ratios about what the back tyre can put down in first gear.</summary>
    public const float Power = 15f, BoostPower = 20f;
    /// <summary>
    /// Up-shift point: near the top of the engine's torque curve, past which its power falls away, so
    /// every gear pulls in the engine's strong band.
    /// </summary>
    public const float ShiftUpRpm = 2600f;
    /// <summary>
    /// Gear ratios, reverse first: first gear's torque at the wheel stays within what the back tyre
    /// grips and reaches about 65 km/h; second is a long step down, so the boost from there on pulls
    /// without spinning the tyre; the steps above keep the engine in its strong band up to about 220 km/h.
    /// </summary>
    static readonly float[] Gears = { -10f, 4.5f, 2.9f, 2.3f, 1.9f, 1.65f };
    /// <summary>Per-second linear drag (air and rolling resistance), which holds the top speed near 220 km/h.</summary>
    public const float Drag = 0.015f;
    /// <summary>Centre of mass with the rider aboard, above the ground between the wheels (the bike settles with its root on the ground).</summary>
    public static readonly Vector3 CentreOfMass = new(0f, 0.5f, 0f);
    /// <summary>Friction stiffness: past their peak the tyres keep three quarters of their grip, as rubber sliding on asphalt does.</summary>
    public const float TyreStiffness = 1.5f;

    static readonly Color Paint = new(0.78f, 0.1f, 0.08f);
    static readonly Color Frame = new(0.12f, 0.12f, 0.13f);
    static readonly Color Rubber = new(0.05f, 0.05f, 0.05f);
    static readonly Color Chrome = new(0.7f, 0.72f, 0.75f);
    static readonly Color BrakeRed = new(1f, 0.05f, 0.02f);

    /// <summary>The template; instantiate it to put a bike in the scene.</summary>
    public static GameObject Template(World world, VehicleStatus status = VehicleStatus.Player, bool automaticGear = true)
    {
        var root = world.CreateTemplate("Motorbike");
        var body = root.AddComponent<Rigidbody>();
        body.Mass = Mass;
        body.Drag = Drag;
        body.Interpolate = true;

        // The body's own collider keeps the frame off walls and obstacles; the wheels ride on their colliders.
        var hull = root.AddComponent<BoxCollider>();
        hull.Center = new Vector3(0f, 0.8f, 0f);
        hull.Size = new Vector3(0.4f, 0.5f, 1.5f);

        var ai = root.AddComponent<AIVehicle>();
        ai.vehicleStatus = status;
        var bike = root.AddComponent<BikeControl>();

        var mats = new Materials();
        // The body pivots where the back tyre meets the ground, so a wheelie lifts the front about the
        // back wheel and a lean rolls it about the tyres' ground line; both wheels ride along with it.
        var mainBody = world.CreateObject("MainBody", root.Transform);
        mainBody.Transform.LocalPosition = new Vector3(0f, 0f, -HalfWheelbase);
        var look = world.CreateObject("Look", mainBody.Transform);
        look.Transform.LocalPosition = new Vector3(0f, 0f, HalfWheelbase);
        Part(world, "Frame", look.Transform, Primitives.Box, mats.Frame, new(0f, 0.62f, 0f), new(0.18f, 0.22f, 1.05f));
        Part(world, "Engine", look.Transform, Primitives.Box, mats.Chrome, new(0f, 0.47f, 0.05f), new(0.3f, 0.28f, 0.36f));
        Part(world, "Tank", look.Transform, Primitives.Box, mats.Paint, new(0f, 0.84f, 0.2f), new(0.34f, 0.22f, 0.5f));
        Part(world, "Seat", look.Transform, Primitives.Box, mats.Rubber, new(0f, 0.86f, -0.3f), new(0.28f, 0.1f, 0.55f));
        Part(world, "Tail", look.Transform, Primitives.Box, mats.Paint, new(0f, 0.8f, -0.66f), new(0.24f, 0.12f, 0.32f));
        Part(world, "Exhaust", look.Transform, Primitives.Cylinder, mats.Chrome, new(0.2f, 0.42f, -0.45f), new(0.09f, 0.6f, 0.09f),
            Quat.Euler(80f, 0f, 0f));
        // The fork leans back from the front axle up to the handlebar.
        foreach (float side in new[] { -0.1f, 0.1f })
            Part(world, "Fork", look.Transform, Primitives.Box, mats.Chrome, new(side, 0.74f, 0.6f), new(0.04f, 0.6f, 0.04f),
                Quat.Euler(-20f, 0f, 0f));
        Part(world, "Headlight", look.Transform, Primitives.Cylinder, mats.Headlight, new(0f, 0.95f, 0.62f), new(0.16f, 0.06f, 0.16f),
            Quat.Euler(90f, 0f, 0f));

        var brakeLight = Part(world, "BrakeLight", look.Transform, Primitives.Box, mats.BrakeLight, new(0f, 0.8f, -0.83f),
            new(0.16f, 0.06f, 0.02f));
        var lamp = brakeLight.AddComponent<Light>();
        lamp.Type = LightType.Point;
        lamp.Color = BrakeRed;
        lamp.Range = 4f;
        lamp.Intensity = 0f;
        lamp.Enabled = false;

        var bar = world.CreateObject("bikeSteer", look.Transform);
        bar.Transform.LocalPosition = new Vector3(0f, 1.04f, 0.5f);
        Part(world, "Bar", bar.Transform, Primitives.Box, mats.Chrome, Vector3.Zero, new(0.7f, 0.035f, 0.035f));
        Part(world, "GripLeft", bar.Transform, Primitives.Box, mats.Rubber, new(-0.32f, 0f, 0f), new(0.1f, 0.05f, 0.05f));
        Part(world, "GripRight", bar.Transform, Primitives.Box, mats.Rubber, new(0.32f, 0f, 0f), new(0.1f, 0.05f, 0.05f));

        var (axleFront, wheelFront) = Wheel(world, look.Transform, "AxleFront", "wheelFront", HalfWheelbase, mats);
        var (axleBack, wheelBack) = Wheel(world, look.Transform, "AxleBack", "wheelBack", -HalfWheelbase, mats);

        bike.bikeWheels.wheels.wheelFront = wheelFront;
        bike.bikeWheels.wheels.wheelBack = wheelBack;
        bike.bikeWheels.wheels.AxleFront = axleFront;
        bike.bikeWheels.wheels.AxleBack = axleBack;
        bike.bikeWheels.setting.Radius = WheelRadius;
        // A wheel of the record's 1000 kg would spin up like 500 kg more bike; this is a real wheel's weight.
        bike.bikeWheels.setting.Weight = WheelWeight;
        bike.bikeWheels.setting.Distance = SuspensionTravel;
        bike.bikeSetting.MainBody = mainBody.Transform;
        bike.bikeSetting.bikeSteer = bar.Transform;
        bike.bikeSetting.automaticGear = automaticGear;
        bike.bikeSetting.bikePower = Power;
        bike.bikeSetting.shiftPower = BoostPower;
        bike.bikeSetting.shiftCentre = CentreOfMass;
        bike.bikeSetting.stiffness = TyreStiffness;
        bike.bikeSetting.gears = (float[])Gears.Clone();
        bike.bikeSetting.shiftUpRPM = ShiftUpRpm;
        bike.bikeSetting.hitGround = new[]
        {
            new BikeControl.HitGround
            {
                tag = "street", brakeSound = SkidSound.Clip, groundSound = SkidSound.Clip,
                brakeColor = new Color(0.55f, 0.55f, 0.55f, 0.5f),
            },
            new BikeControl.HitGround
            {
                tag = "dirt", grounded = true, brakeSound = SkidSound.Clip, groundSound = GroundRollSound.Clip,
                brakeColor = new Color(0.45f, 0.33f, 0.2f, 0.6f),
            },
        };
        bike.bikeLights.brakeLights = new[] { lamp };
        bike.bikeParticles.brakeParticlePrefab = WheelParticleBuilder.Template(world);

        var sounds = world.CreateObject("Sounds", root.Transform);
        var engine = Sound(world, sounds.Transform, "EngineSound", EngineSound.Clip, loop: true, volume: 0.5f, maxDistance: 120f);
        engine.PlayOnCreated = true;
        EngineLoadLayer.Add(engine, EngineSound.Load);
        bike.bikeSounds.IdleEngine = engine;
        bike.bikeSounds.horn = Sound(world, sounds.Transform, "HornSound", HornSound.Clip, loop: false, volume: 1f, maxDistance: 120f);
        bike.bikeSounds.crash = Sound(world, sounds.Transform, "CrashSound", CrashSound.Clip, loop: false, volume: 1f, maxDistance: 120f);
        bike.bikeSounds.nitro = Sound(world, sounds.Transform, "NitroSound", NitroSound.Clip, loop: true, volume: 0f, maxDistance: 120f);
        RiderPoints.Bike(world, bike);
        return root;
    }

    /// <summary>An axle with its wheel model: tyre, rim and a spoke that shows the spin.</summary>
    static (Transform axle, Transform wheel) Wheel(World world, Transform root, string axleName, string wheelName, float z, Materials mats)
    {
        var axle = world.CreateObject(axleName, root);
        axle.Transform.LocalPosition = new Vector3(0f, AxleHeight, z);
        var wheel = world.CreateObject(wheelName, axle.Transform);
        // The cylinder stands along y: turned onto x it becomes a wheel rolling about its local x axis.
        var across = Quat.Euler(0f, 0f, 90f);
        float d = WheelRadius * 2f;
        Part(world, "Tyre", wheel.Transform, Primitives.Cylinder, mats.Rubber, Vector3.Zero, new(d, 0.12f, d), across);
        Part(world, "Rim", wheel.Transform, Primitives.Cylinder, mats.Chrome, Vector3.Zero, new(d * 0.6f, 0.13f, d * 0.6f), across);
        Part(world, "Spoke", wheel.Transform, Primitives.Box, mats.Frame, Vector3.Zero, new(0.14f, d * 0.85f, 0.05f));
        // Off while riding; a crash switches it on so the wheel hits the ground as a solid.
        var solid = wheel.AddComponent<SphereCollider>();
        solid.Radius = WheelRadius;
        solid.Enabled = false;
        return (axle.Transform, wheel.Transform);
    }

    /// <summary>One bike's materials, shared by its parts.</summary>
    sealed class Materials
    {
        public readonly Material Paint = new("BikePaint", MotorbikeBuilder.Paint);
        public readonly Material Frame = new("BikeFrame", MotorbikeBuilder.Frame);
        public readonly Material Rubber = new("BikeRubber", MotorbikeBuilder.Rubber);
        public readonly Material Chrome = new("BikeChrome", MotorbikeBuilder.Chrome);
        public readonly Material Headlight = new("BikeHeadlight", new Color(1f, 0.97f, 0.85f)) { Emission = new Color(0.9f, 0.88f, 0.75f) };
        public readonly Material BrakeLight = new("BikeBrakeLight", BrakeRed) { Emission = BrakeRed * 0.8f };
    }
}
