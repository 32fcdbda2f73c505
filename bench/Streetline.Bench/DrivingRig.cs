using System.Numerics;
using Streetline.Content.Vehicles;
using Streetline.Engine;
using Streetline.Engine.Input;
using Streetline.Engine.Physics;
using Streetline.Engine.Rendering;
using Streetline.Game.Cameras;
using Streetline.Game.Player;
using Streetline.Game.Traffic;
using Streetline.Game.Vehicles;

namespace Streetline.Bench;

/// <summary>The player's car at a start, the driving camera behind it, skid marks, and scripted input that drives it.</summary>
public static class DrivingRig
{
    public static GameObject Add(World world, Vector3 start, Quaternion facing, string script)
    {
        var skids = world.CreateObject("Skidmarks");
        skids.AddComponent<MeshRenderer>().SharedMaterial = new Material("Skidmarks", Color.White) { Transparent = true, Unlit = true };
        skids.AddComponent<Skidmarks>();
        world.CreateObject("GameControl").AddComponent<GameControl>().controlMode = ControlMode.simple;

        var car = world.Instantiate(CarBuilder.Template(world, VehicleStatus.Player), start, facing);
        car.Name = "Car";
        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = "MainCamera";
        var camera = cameraObject.AddComponent<Camera>();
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
        cameraObject.Transform.Position = start + new Vector3(0f, 1f + view.height, 0f) +
                                          Vector3.Transform(new Vector3(0f, 0f, -view.distance), cameraObject.Transform.Rotation);
        world.Input.Source = ScriptedInput.Parse(script);
        return car;
    }
}
