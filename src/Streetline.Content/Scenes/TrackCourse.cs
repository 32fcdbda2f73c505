using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.Physics;
using Streetline.Engine.Rendering;
using Streetline.Game.Player;
using Streetline.Game.Vehicles;

namespace Streetline.Content.Scenes;

/// <summary>
/// The test track the vehicle scenes share: a long flat "street" strip along +z with a "dirt" field
/// beside it, a ramp, a few obstacles, a "Water" tank across the far end of the straight, the
/// scene's skid marks, keyboard controls and a sun.
/// </summary>
public static class TrackCourse
{
    /// <summary>Length of the straight ahead of the start (the origin), metres.</summary>
    public const float StraightLength = 1900f;
    /// <summary>Street behind the start, metres, for reversing.</summary>
    public const float RunOffBehind = 400f;
    /// <summary>Centre of the "Water" tank across the far end of the straight, beyond where the test rides reach.</summary>
    public static readonly Vector3 WaterCentre = new(0f, 0.7f, 1300f);
    /// <summary>Friction coefficients a tyre finds on the dirt field and on the grass (the street has the default, about 1.1).</summary>
    public const float DirtFriction = 0.7f, GrassFriction = 0.55f;

    public static void Build(World world)
    {
        SceneLook.Daylight(world, new Color(0.55f, 0.72f, 0.92f), new Color(0.38f, 0.4f, 0.45f), fogStart: 80f, fogEnd: 600f, sunYaw: -30f);

        // Ground tops lie at y = 0.
        Block(world, "Street", "street", new Vector3(0f, -0.5f, (StraightLength - RunOffBehind) / 2f),
            new Vector3(300f, 1f, StraightLength + RunOffBehind), new Color(0.3f, 0.3f, 0.32f));
        // Loose ground gives a tyre less grip than the street.
        Block(world, "Dirt", "dirt", new Vector3(200f, -0.5f, 300f), new Vector3(100f, 1f, 800f), new Color(0.45f, 0.35f, 0.22f))
            .GetComponent<BoxCollider>()!.TyreFriction = DirtFriction;
        // Grass all round, a hair below the street so the two never flicker.
        Block(world, "Grass", "grass", new Vector3(0f, -0.52f, 750f), new Vector3(3000f, 1f, 3600f), new Color(0.33f, 0.47f, 0.25f))
            .GetComponent<BoxCollider>()!.TyreFriction = GrassFriction;
        // Lane lines along the straight show speed.
        for (int i = 0; i < 90; i++)
            Stripe(world, new Vector3(0f, 0.005f, 10f + i * 20f));
        Scenery(world);

        var ramp = Block(world, "Ramp", "street", new Vector3(-30f, 0.6f, 60f), new Vector3(6f, 0.4f, 12f), new Color(0.55f, 0.5f, 0.45f));
        ramp.Transform.Rotation = Quat.Euler(-12f, 0f, 0f);
        for (int i = 0; i < 4; i++)
            Block(world, "Obstacle", "Untagged", new Vector3(25f, 0.75f, 30f + i * 15f), new Vector3(1.5f, 1.5f, 1.5f),
                new Color(0.85f, 0.55f, 0.1f));
        // A raised tank, tall enough that a vehicle's body (not only its wheel rays) runs into it.
        var water = Block(world, "Water", "Water", WaterCentre, new Vector3(6f, 1.4f, 6f), new Color(0.15f, 0.35f, 0.7f, 0.8f));
        water.GetComponent<MeshRenderer>()!.SharedMaterial!.Transparent = true;

        // Every wheel's skid marks, as one mesh in world coordinates: black with the marks' opacity.
        var skids = world.CreateObject("Skidmarks");
        var skidRenderer = skids.AddComponent<MeshRenderer>();
        skidRenderer.SharedMaterial = new Material("Skidmarks", Color.White) { Transparent = true, Unlit = true };
        skids.AddComponent<Skidmarks>();

        var control = world.CreateObject("GameControl").AddComponent<GameControl>();
        control.controlMode = ControlMode.simple;
    }

    /// <summary>Kerbs, trees and a skyline of blocks along both sides, so speed and turns read at a glance.</summary>
    static void Scenery(World world)
    {
        float half = 150f, start = -RunOffBehind + 20f, end = StraightLength - 20f;
        foreach (float side in Sides)
        {
            var kerb = Visual(world, "Kerb", new Vector3(side * (half - 0.3f), 0.06f, (start + end) / 2f), new Vector3(0.6f, 0.12f, end - start), KerbMaterial);
            kerb.Tag = "street";
        }
        uint hash = 12345u;
        for (float z = start; z < end; z += 24f)
        {
            foreach (float side in Sides)
            {
                hash = hash * 1664525u + 1013904223u;
                float jitter = (hash >> 8) / (float)(1 << 24);
                // The dirt field lies on the right between z = -100 and 700: no trees there.
                if (side > 0f && z > -110f && z < 710f) continue;
                Tree(world, new Vector3(side * (half + 12f + jitter * 10f), 0f, z + jitter * 8f), 0.8f + jitter * 0.5f);
            }
        }
        for (float z = start; z < end; z += 70f)
        {
            foreach (float side in Sides)
            {
                hash = hash * 1664525u + 1013904223u;
                float r = (hash >> 8) / (float)(1 << 24);
                float height = 12f + r * 40f;
                var size = new Vector3(24f + r * 16f, height, 30f + r * 20f);
                Block(world, "Building", "Untagged", new Vector3(side * (half + 90f + r * 30f), height / 2f - 0.5f, z),
                    size, BuildingColors[(int)(r * BuildingColors.Length) % BuildingColors.Length]);
            }
        }
    }

    static void Tree(World world, Vector3 at, float scale)
    {
        var tree = world.CreateObject("Tree", at);
        var trunk = Visual(world, "Trunk", at + new Vector3(0f, 1.5f * scale, 0f), new Vector3(0.4f, 3f, 0.4f) * scale, TrunkMaterial, Primitives.Cylinder);
        trunk.Transform.SetParent(tree.Transform);
        trunk.AddComponent<BoxCollider>();
        var crown = Visual(world, "Crown", at + new Vector3(0f, 4f * scale, 0f), new Vector3(3.2f, 3.6f, 3.2f) * scale, LeafMaterial, Primitives.Sphere);
        crown.Transform.SetParent(tree.Transform);
    }

    static GameObject Visual(World world, string name, Vector3 position, Vector3 size, Material material, Mesh? mesh = null)
    {
        var go = world.CreateObject(name, position);
        go.Transform.LocalScale = size;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh ?? Primitives.Box;
        renderer.SharedMaterial = material;
        return go;
    }

    static readonly float[] Sides = { -1f, 1f };
    static readonly Material KerbMaterial = new("Kerb", new Color(0.75f, 0.74f, 0.7f));
    static readonly Material TrunkMaterial = new("Trunk", new Color(0.35f, 0.25f, 0.16f));
    static readonly Material LeafMaterial = new("Leaves", new Color(0.2f, 0.42f, 0.18f));
    static readonly Color[] BuildingColors =
    {
        new(0.72f, 0.68f, 0.6f), new(0.55f, 0.58f, 0.62f), new(0.68f, 0.5f, 0.42f), new(0.8f, 0.78f, 0.72f), new(0.45f, 0.5f, 0.55f),
    };

    /// <summary>A solid box with its own material and a collider; the tag tells the vehicles what ground it is.</summary>
    static GameObject Block(World world, string name, string tag, Vector3 position, Vector3 size, Color color)
    {
        var go = Visual(world, name, position, size, new Material(name, color));
        go.Tag = tag;
        go.AddComponent<BoxCollider>();
        return go;
    }

    static void Stripe(World world, Vector3 position) => Visual(world, "Stripe", position, new Vector3(0.2f, 0.01f, 4f), StripeMaterial);

    static readonly Material StripeMaterial = new("Stripe", new Color(0.92f, 0.9f, 0.8f));
}
