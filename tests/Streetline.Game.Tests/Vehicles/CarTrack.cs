using System.Numerics;
using System.Reflection;
using Streetline.Content.Scenes;
using Streetline.Engine;
using Streetline.Engine.Input;
using Streetline.Engine.Physics;
using Streetline.Game.Vehicles;

namespace Streetline.Game.Tests.Vehicles;

/// <summary>The "track-car" scene with its car, run headless in frames of one physics step.</summary>
static class CarTrack
{
    public const float Frame = 0.02f;

    /// <summary>Loads the scene and runs its first frame, so the car has built its wheels.</summary>
    public static (World world, VehicleControl car) Load(ScriptedInput? input = null, bool manualGearbox = false,
        Action<VehicleControl>? beforeSetUp = null)
    {
        var world = SceneCatalog.Load("track-car", options: new SceneOptions { ManualGearbox = manualGearbox });
        world.RethrowComponentErrors = true;
        world.Log.ToConsole = false;
        world.Input.Source = input;
        var car = TrackCarScene.Car(world) ?? throw new InvalidOperationException("the scene has no car");
        beforeSetUp?.Invoke(car);
        world.Step(Frame);
        return (world, car);
    }

    /// <summary>Runs whole frames for about <paramref name="seconds"/>, calling <paramref name="each"/> after every frame.</summary>
    public static void Run(World world, float seconds, Action? each = null)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            world.Step(Frame);
            each?.Invoke();
        }
    }

    /// <summary>Gives the car a speed (in its own unit) along its heading, read by its next physics step.</summary>
    public static void SetSpeed(VehicleControl car, float speed) =>
        car.myRigidbody.Velocity = car.Transform.Forward * (speed / 2.7f);

    public static Rigidbody Body(VehicleControl car) => car.GetComponent<Rigidbody>()!;

    /// <summary>Calls a collision hook as the physics world would.</summary>
    public static void Collide(Component target, string hook, Collision collision) =>
        target.GetType().GetMethod(hook, BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(target, new object[] { collision });

    public static float Heading(VehicleControl car) => car.Transform.EulerAngles.Y;

    public static Vector3 Position(VehicleControl car) => car.Transform.Position;
}
