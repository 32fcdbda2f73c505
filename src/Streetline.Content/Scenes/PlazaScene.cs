using System.Numerics;
using Streetline.Content.Vehicles;
using Streetline.Engine;
using Streetline.Engine.Physics;
using Streetline.Engine.Rendering;
using Streetline.Game.Hud;
using Streetline.Game.Traffic;

namespace Streetline.Content.Scenes;

/// <summary>
/// A paved square to walk in: the player at the origin facing +z, the on-foot camera behind,
/// steps up to a terrace on the right, a ramp up to another on the left, a low arcade ahead to
/// crouch through, a few walls and planters, and walls all round. A motorbike and a car stand
/// parked ahead, engines running, an AI driver on each; F takes them.
/// </summary>
public static class PlazaScene
{
    public static readonly Vector3 Start = Vector3.Zero;
    /// <summary>Height of the arcade's ceiling underside: below a standing person, above a crouching one.</summary>
    public const float ArcadeClearance = 1.5f;
    /// <summary>The arcade runs along z between these, across x from -ArcadeHalfWidth to +ArcadeHalfWidth.</summary>
    public const float ArcadeStart = 18f, ArcadeEnd = 24f, ArcadeHalfWidth = 2f;
    /// <summary>The steps: five of 0.15 m rise and 0.35 m tread, climbing along +z from here.</summary>
    public static readonly Vector3 StepsFoot = new(9f, 0f, 10f);
    public const int StepCount = 5;
    public const float StepRise = 0.15f, StepTread = 0.35f;
    /// <summary>The ramp climbs along +z from here to 0.8 m over 8 m.</summary>
    public static readonly Vector3 RampFoot = new(-9f, 0f, 8f);
    public const float RampLength = 8f, RampHeight = 0.8f;
    /// <summary>The parked motorbike, ahead and to the right of the start, facing +z; it is mounted from its left.</summary>
    public static readonly Vector3 BikeParking = new(4f, 0f, 5f);
    /// <summary>The parked car, ahead and to the left, facing +z; its driver's door is on its left.</summary>
    public static readonly Vector3 CarParking = new(-4f, 0f, 5f);

    static readonly Material Paving = new("Paving", new Color(0.66f, 0.64f, 0.6f));
    static readonly Material Grout = new("Grout", new Color(0.5f, 0.48f, 0.45f));
    static readonly Material Stone = new("Stone", new Color(0.78f, 0.74f, 0.66f));
    static readonly Material Brick = new("Brick", new Color(0.62f, 0.36f, 0.28f));
    static readonly Material Concrete = new("Concrete", new Color(0.55f, 0.56f, 0.58f));
    static readonly Material Soil = new("Soil", new Color(0.3f, 0.22f, 0.15f));
    static readonly Material Leaves = new("Leaves", new Color(0.22f, 0.45f, 0.2f));

    public static void Build(World world, SceneOptions options)
    {
        SceneLook.Daylight(world, new Color(0.55f, 0.72f, 0.92f), new Color(0.4f, 0.41f, 0.45f), fogStart: 60f, fogEnd: 300f, sunYaw: -40f);

        Ground(world);
        Steps(world);
        Ramp(world);
        Arcade(world);
        // Walls all round and a few inside to walk along and around.
        Block(world, "Wall", new Vector3(-30f, 1.25f, 15f), new Vector3(0.5f, 2.5f, 60f), Brick);
        Block(world, "Wall", new Vector3(30f, 1.25f, 15f), new Vector3(0.5f, 2.5f, 60f), Brick);
        Block(world, "Wall", new Vector3(0f, 1.25f, 45f), new Vector3(60f, 2.5f, 0.5f), Brick);
        Block(world, "Wall", new Vector3(0f, 1.25f, -15f), new Vector3(60f, 2.5f, 0.5f), Brick);
        Block(world, "Wall", new Vector3(-18f, 1f, 32f), new Vector3(8f, 2f, 0.4f), Brick);
        Block(world, "Wall", new Vector3(18f, 1f, 0f), new Vector3(0.4f, 2f, 8f), Brick);
        Planter(world, new Vector3(-6f, 0f, -4f));
        Planter(world, new Vector3(6f, 0f, -4f));
        Planter(world, new Vector3(-16f, 0f, 20f));
        Planter(world, new Vector3(16f, 0f, 28f));

        // Parked with their engines running, each with its AI driver on the seat.
        var bike = world.Instantiate(MotorbikeBuilder.Template(world, VehicleStatus.EmptyOn, automaticGear: !options.ManualGearbox), BikeParking, Quaternion.Identity);
        bike.Name = "Motorbike";
        var car = world.Instantiate(CarBuilder.Template(world, VehicleStatus.EmptyOn, automaticGear: !options.ManualGearbox), CarParking, Quaternion.Identity);
        car.Name = "Car";
        world.CreateObject("Dashboard").AddComponent<DriveReadout>();

        PlayerRig.Build(world, Start, Quaternion.Identity, farClip: 400f);
    }

    static void Ground(World world)
    {
        var ground = Block(world, "Ground", new Vector3(0f, -0.5f, 15f), new Vector3(60f, 1f, 60f), Paving);
        ground.Tag = "street";
        // Joints between the slabs every 2 m show how fast one walks.
        for (int i = -14; i <= 14; i++)
        {
            Visual(world, "Slab Joint", new Vector3(i * 2f, 0.003f, 15f), new Vector3(0.05f, 0.006f, 60f), Grout);
            Visual(world, "Slab Joint", new Vector3(0f, 0.003f, 15f + i * 2f), new Vector3(60f, 0.006f, 0.05f), Grout);
        }
    }

    static void Steps(World world)
    {
        const float width = 6f;
        for (int i = 0; i < StepCount; i++)
        {
            float top = StepRise * (i + 1);
            // Each step is a block from the ground up, reaching back under the terrace.
            float depth = StepTread * (StepCount - i) + 0.01f;
            Visual(world, "Step", StepsFoot + new Vector3(0f, top / 2f, StepTread * i + depth / 2f), new Vector3(width, top, depth), Stone);
        }
        float height = StepRise * StepCount, startZ = StepsFoot.Z + StepTread * StepCount;
        Block(world, "Terrace", new Vector3(StepsFoot.X, height / 2f, startZ + 3f), new Vector3(width, height, 6f), Stone);
        // Feet climb the steps, the capsule a hidden slope over their noses (a capsule pushed at a
        // riser would stall and then hop up it).
        var slope = Slope(world, "Steps Slope", StepsFoot - new Vector3(0f, 0f, StepTread), StepTread * StepCount, height, width);
        slope.GetComponent<MeshRenderer>()!.Enabled = false;
    }

    static void Ramp(World world)
    {
        const float width = 5f;
        Slope(world, "Ramp", RampFoot, RampLength, RampHeight, width);
        Block(world, "Terrace", RampFoot + new Vector3(0f, RampHeight / 2f, RampLength + 3f), new Vector3(width, RampHeight, 6f), Concrete);
    }

    /// <summary>A slab tilted up along +z whose top surface runs from <paramref name="foot"/> up by <paramref name="height"/> over <paramref name="run"/>.</summary>
    static GameObject Slope(World world, string name, Vector3 foot, float run, float height, float width)
    {
        const float thickness = 0.3f;
        float angle = MathF.Atan2(height, run);
        float length = MathF.Sqrt(run * run + height * height);
        var centre = foot + new Vector3(0f, height / 2f, run / 2f) - new Vector3(0f, MathF.Cos(angle), -MathF.Sin(angle)) * (thickness / 2f);
        var slab = Block(world, name, centre, new Vector3(width, thickness, length), Concrete);
        slab.Transform.Rotation = Quat.Euler(-angle * Mathx.Rad2Deg, 0f, 0f);
        return slab;
    }

    static void Arcade(World world)
    {
        float length = ArcadeEnd - ArcadeStart, mid = (ArcadeStart + ArcadeEnd) / 2f;
        const float thickness = 0.4f, wall = 0.4f;
        foreach (float side in new[] { -1f, 1f })
            Block(world, "Arcade Wall", new Vector3(side * (ArcadeHalfWidth + wall / 2f), (ArcadeClearance + thickness) / 2f, mid),
                new Vector3(wall, ArcadeClearance + thickness, length), Brick);
        Block(world, "Arcade Roof", new Vector3(0f, ArcadeClearance + thickness / 2f, mid), new Vector3(2f * (ArcadeHalfWidth + wall), thickness, length), Concrete);
    }

    static void Planter(World world, Vector3 at)
    {
        Block(world, "Planter", at + new Vector3(0f, 0.3f, 0f), new Vector3(1.6f, 0.6f, 1.6f), Stone);
        Visual(world, "Soil", at + new Vector3(0f, 0.6f, 0f), new Vector3(1.4f, 0.02f, 1.4f), Soil);
        Visual(world, "Shrub", at + new Vector3(0f, 1.1f, 0f), new Vector3(1.3f, 1f, 1.3f), Leaves, Primitives.Sphere);
    }

    static GameObject Visual(World world, string name, Vector3 position, Vector3 size, Material material, Mesh? mesh = null)
    {
        var go = world.CreateObject(name, position);
        go.IsStatic = true;
        go.Transform.LocalScale = size;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh ?? Primitives.Box;
        renderer.SharedMaterial = material;
        return go;
    }

    /// <summary>A solid box: drawn, and standing as static geometry.</summary>
    static GameObject Block(World world, string name, Vector3 position, Vector3 size, Material material)
    {
        var go = Visual(world, name, position, size, material);
        go.AddComponent<BoxCollider>();
        return go;
    }
}
