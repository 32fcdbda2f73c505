using System.Numerics;
using Streetline.Content.Vehicles;
using Streetline.Engine;
using Streetline.Engine.Physics;
using Streetline.Engine.Rendering;
using Streetline.Game.Cameras;
using Streetline.Game.Hud;
using Streetline.Game.Traffic;
using Streetline.Game.Vehicles;

namespace Streetline.Content.Scenes;

/// <summary>
/// The car on the test track: the player's car at the start facing +z with the driving camera
/// behind it (C steps through the car's view points) and the motorbike parked beside it with its
/// engine on.
/// </summary>
public static class TrackCarScene
{
    /// <summary>Where the car starts; the straight runs along +z from here.</summary>
    public static readonly Vector3 Start = Vector3.Zero;
    /// <summary>Where the bike stands parked, left of the car.</summary>
    public static readonly Vector3 BikeParking = new(-5f, 0f, 6f);
    public const float StraightLength = TrackCourse.StraightLength;

    public static void Build(World world, SceneOptions options)
    {
        TrackCourse.Build(world);

        var car = world.Instantiate(CarBuilder.Template(world, VehicleStatus.Player, automaticGear: !options.ManualGearbox), Start, Quaternion.Identity);
        car.Name = "Car";
        // Parked with the engine running: it holds still and ignores the keyboard.
        var bike = world.Instantiate(MotorbikeBuilder.Template(world, VehicleStatus.EmptyOn), BikeParking, Quaternion.Identity);
        bike.Name = "Motorbike";
        world.CreateObject("Dashboard").AddComponent<DriveReadout>();

        DrivingCamera(world, car, Start, Quaternion.Identity);
    }

    /// <summary>
    /// The main camera with the driving camera behind <paramref name="car"/>, placed on the orbit's rest
    /// pose behind <paramref name="start"/>, so the first frame already looks right.
    /// </summary>
    public static GameObject DrivingCamera(World world, GameObject car, Vector3 start, Quaternion facing)
    {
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
        cameraObject.Transform.Rotation = facing * Quat.Euler(view.Angle, 0f, 0f);
        var pivot = start + new Vector3(0f, 1f + view.height, 0f);
        cameraObject.Transform.Position = pivot + Vector3.Transform(new Vector3(0f, 0f, -view.distance), cameraObject.Transform.Rotation);
        return cameraObject;
    }

    /// <summary>The car of a loaded scene.</summary>
    public static VehicleControl? Car(World world) => world.Find("Car")?.GetComponent<VehicleControl>();
}
