using System.Numerics;
using Streetline.Content.Vehicles;
using Streetline.Engine;
using Streetline.Engine.Physics;
using Streetline.Engine.Rendering;
using Streetline.Engine.UI;
using Streetline.Game.Cameras;
using Streetline.Game.Traffic;

namespace Streetline.Content.Scenes;

/// <summary>
/// The car on display on a round stage: the showcase camera circles it, spinning slowly by itself;
/// dragging anywhere on the screen turns the view by hand, and the spin comes back a second after.
/// </summary>
public static class ShowcaseScene
{
    /// <summary>Metres from the car to the camera.</summary>
    public const float Distance = 7f;

    public static void Build(World world, SceneOptions options)
    {
        SceneLook.Daylight(world, new Color(0.2f, 0.22f, 0.26f), new Color(0.42f, 0.42f, 0.46f), fogStart: 40f, fogEnd: 120f, sunYaw: -35f);
        var floor = world.CreateObject("Floor", new Vector3(0f, -0.5f, 0f));
        floor.Tag = "street";
        floor.Transform.LocalScale = new Vector3(60f, 1f, 60f);
        floor.AddComponent<BoxCollider>();
        Visual(floor, Primitives.Box, new Color(0.3f, 0.31f, 0.34f));
        var stage = world.CreateObject("Stage", new Vector3(0f, 0.01f, 0f));
        stage.Transform.LocalScale = new Vector3(9f, 0.02f, 9f);
        Visual(stage, Primitives.Cylinder, new Color(0.75f, 0.74f, 0.7f));

        var car = world.Instantiate(CarBuilder.Template(world, VehicleStatus.EmptyOff, automaticGear: !options.ManualGearbox), Vector3.Zero, Quaternion.Identity);
        car.Name = "Car";

        // The camera looks at the car's origin; a pivot a little above it frames the body.
        var pivot = world.CreateObject("Showcase Pivot", new Vector3(0f, 0.8f, 0f));
        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = "MainCamera";
        cameraObject.Transform.Rotation = Quat.Euler(15f, 35f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.NearClip = 0.1f;
        camera.FarClip = 200f;
        var orbit = cameraObject.AddComponent<KVT_CameraCarSelection>();
        orbit.target = pivot.Transform;
        orbit.distance = Distance;

        world.CreateObject("UI Events").AddComponent<UiEventSystem>();
        var area = world.CreateObject("Drag Area");
        area.AddComponent<UiElement>().Stretch();
        area.AddComponent<UiDragArea>().OnDrag(orbit.ApplyDrag);
    }

    static void Visual(GameObject go, Mesh mesh, Color color)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = new Material(go.Name, color);
    }
}
