using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.Input;
using Streetline.Engine.Physics;
using Streetline.Engine.Rendering;
using Streetline.Game.Cameras;
using Streetline.Game.Vehicles;

namespace Streetline.Game.Tests.Cameras;

/// <summary>
/// A small world for the follow camera: a bike stand-in (a floating rigid body with a
/// <see cref="BikeControl"/> that is not set up to drive, so its speed is ours to write), the chase
/// rig with its pivot and view camera, and optionally the two roadside rigs. Frames of one physics step.
/// </summary>
sealed class CameraWorld : IDisposable
{
    public const float Frame = 0.02f;

    public readonly World World;
    public readonly BikeControl Bike;
    public readonly Rigidbody Body;
    public readonly BikeCameraFallow Follow;
    public readonly Camera View;
    public readonly KVT_FixedCamera? Fixed;
    public readonly KVT_CinematicCamera? Cinematic;

    public CameraWorld(bool rigs = true, float bikeYaw = 0f, ScriptedInput? input = null, bool cameraOnRig = false)
    {
        World = new World();
        World.Log.ToConsole = false;
        World.RethrowComponentErrors = true;
        World.Input.Source = input;

        var bike = World.CreateObject("Bike");
        bike.Transform.Rotation = Quat.Euler(0f, bikeYaw, 0f);
        Body = bike.AddComponent<Rigidbody>();
        Body.UseGravity = false;
        Bike = bike.AddComponent<BikeControl>();

        var rig = World.CreateObject("Follow Camera");
        var pivot = World.CreateObject("Pivot", rig.Transform);
        if (cameraOnRig) View = rig.AddComponent<Camera>();
        else View = World.CreateObject("View", pivot.Transform).AddComponent<Camera>();
        View.GameObject.Tag = "MainCamera";
        Follow = rig.AddComponent<BikeCameraFallow>();
        Follow.playerCar = Bike;
        Follow.pivot = pivot.Transform;

        if (!rigs) return;
        Fixed = World.CreateObject("Fixed Camera", new Vector3(5f, 2f, 30f)).AddComponent<KVT_FixedCamera>();
        Fixed.Came = Follow;
        Cinematic = World.CreateObject("Cinematic Camera", new Vector3(0f, 1f, 10f)).AddComponent<KVT_CinematicCamera>();
        Cinematic.Came = Follow;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    public Transform Rig => Follow.Transform;

    public void Dispose() => World.Dispose();

    /// <summary>A static box (or trigger) of the given size centred at a point.</summary>
    public BoxCollider Box(string name, Vector3 center, Vector3 size, bool trigger = false, Transform? parent = null, int layer = 0)
    {
        var go = World.CreateObject(name, parent);
        go.Layer = layer;
        go.Transform.Position = center;
        go.Transform.LocalScale = size;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = trigger;
        return box;
    }
}
