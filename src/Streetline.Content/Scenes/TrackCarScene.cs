using System.Numerics;
using Streetline.Content.Vehicles;
using Streetline.Engine;
using Streetline.Engine.Physics;
using Streetline.Engine.Rendering;
using Streetline.Game.Cameras;
using Streetline.Game.Player;
using Streetline.Game.Traffic;
using Streetline.Game.Vehicles;

namespace Streetline.Content.Scenes;

/// <summary>
/// The car on the test track: a long flat "street" strip with a "dirt" field beside it, a few
/// obstacles and a "Water" pool, the player's car at the start facing +z with the driving camera
/// behind it (C steps through the car's view points), the motorbike parked beside it with its
/// engine on, the skid marks and keyboard controls.
/// </summary>
public static class TrackCarScene
{
    /// <summary>Set before loading (the command line does): the car gets a manual gearbox, shifted with "page up" and "page down".</summary>
    public static bool ManualGearbox;

    /// <summary>Where the car starts; the straight runs along +z from here.</summary>
    public static readonly Vector3 Start = Vector3.Zero;
    /// <summary>Where the bike stands parked, left of the car.</summary>
    public static readonly Vector3 BikeParking = new(-5f, 0f, 6f);
    public const float StraightLength = 1900f;

    public static void Build(World world)
    {
        var look = world.Render;
        look.SkyColor = new Color(0.55f, 0.72f, 0.92f);
        look.AmbientColor = new Color(0.38f, 0.4f, 0.45f);
        look.Fog = true;
        look.FogColor = new Color(0.7f, 0.78f, 0.87f);
        look.FogStart = 80f;
        look.FogEnd = 600f;

        var sun = world.CreateObject("Sun");
        sun.Transform.Rotation = Quat.Euler(50f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Color(1f, 0.96f, 0.88f);

        // Ground tops lie at y = 0.
        Block(world, "Street", "street", new Vector3(0f, -0.5f, StraightLength / 2f - 100f), new Vector3(300f, 1f, StraightLength + 200f),
            new Color(0.3f, 0.3f, 0.32f));
        Block(world, "Dirt", "dirt", new Vector3(200f, -0.5f, 300f), new Vector3(100f, 1f, 800f), new Color(0.45f, 0.35f, 0.22f));
        var stripe = new Material("Stripe", new Color(0.92f, 0.9f, 0.8f));
        for (int i = 0; i < 90; i++)
            Visual(world, "Stripe", new Vector3(0f, 0.005f, 10f + i * 20f), new Vector3(0.2f, 0.01f, 4f), stripe);
        for (int i = 0; i < 4; i++)
            Block(world, "Obstacle", "Untagged", new Vector3(25f, 0.75f, 30f + i * 15f), new Vector3(1.5f, 1.5f, 1.5f),
                new Color(0.85f, 0.55f, 0.1f));
        var water = Block(world, "Water", "Water", new Vector3(-60f, 0.2f, 100f), new Vector3(12f, 0.4f, 12f), new Color(0.15f, 0.35f, 0.7f));
        water.GetComponent<MeshRenderer>()!.SharedMaterial!.Transparent = true;

        var skid = world.CreateObject("Skidmarks");
        skid.AddComponent<MeshRenderer>().SharedMaterial =
            new Material("Skidmarks", new Color(0.05f, 0.05f, 0.05f, 0.8f)) { Transparent = true };
        skid.AddComponent<Skidmarks>();

        world.CreateObject("GameControl").AddComponent<GameControl>().controlMode = ControlMode.simple;

        var car = world.Instantiate(CarBuilder.Template(world, VehicleStatus.Player, automaticGear: !ManualGearbox), Start, Quaternion.Identity);
        car.Name = "Car";
        // Parked with the engine running: it holds still and ignores the keyboard.
        var bike = world.Instantiate(MotorbikeBuilder.Template(world, VehicleStatus.EmptyOn), BikeParking, Quaternion.Identity);
        bike.Name = "Motorbike";

        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = "MainCamera";
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClip = 800f;
        var driving = cameraObject.AddComponent<VehicleCamera>();
        var view = car.GetComponent<CarComponents>()!.cameraViewSetting;
        driving.target = car.Transform;
        driving.cameraSwitchView = view.cameraViews;
        driving.distance = view.distance;
        driving.height = view.height;
        driving.Angle = view.Angle;
        driving.lineOfSightMask = Layers.Mask(Layers.Default);
        // Start on the orbit's rest pose, so the first frame already looks right.
        cameraObject.Transform.EulerAngles = new Vector3(view.Angle, 0f, 0f);
        var pivot = Start + new Vector3(0f, 1f + view.height, 0f);
        cameraObject.Transform.Position = pivot + Vector3.Transform(new Vector3(0f, 0f, -view.distance), cameraObject.Transform.Rotation);
    }

    /// <summary>The car of a loaded scene.</summary>
    public static VehicleControl? Car(World world) => world.Find("Car")?.GetComponent<VehicleControl>();

    static GameObject Block(World world, string name, string tag, Vector3 position, Vector3 size, Color color)
    {
        var go = Visual(world, name, position, size, new Material(name, color));
        go.Tag = tag;
        go.AddComponent<BoxCollider>();
        return go;
    }

    static GameObject Visual(World world, string name, Vector3 position, Vector3 size, Material material)
    {
        var go = world.CreateObject(name, position);
        go.Transform.LocalScale = size;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Box;
        renderer.SharedMaterial = material;
        return go;
    }
}
