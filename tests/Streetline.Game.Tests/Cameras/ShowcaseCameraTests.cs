using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.Input;
using Streetline.Engine.UI;
using Streetline.Game.Cameras;

namespace Streetline.Game.Tests.Cameras;

[Collection("Statics")]
public class ShowcaseCameraTests
{
    const float Frame = 0.02f;

    /// <summary>A car on display, the showcase camera and a full-screen drag area bound to it, worked by a pointer.</summary>
    sealed class Showcase : IDisposable
    {
        public readonly World World = new() { RethrowComponentErrors = true };
        public readonly LiveInput Pointer = new();
        public readonly KVT_CameraCarSelection Orbit;
        public readonly Transform Car;

        public Showcase(float startPitch = 10f, float startYaw = 30f)
        {
            World.Log.ToConsole = false;
            World.Input.Source = Pointer;
            World.CreateObject("UI Events").AddComponent<UiEventSystem>();
            Car = World.CreateObject("Car", new Vector3(5f, 0.5f, -3f)).Transform;
            var camera = World.CreateObject("Showcase Camera");
            camera.Transform.Rotation = Quat.Euler(startPitch, startYaw, 0f);
            Orbit = camera.AddComponent<KVT_CameraCarSelection>();
            Orbit.target = Car;
            var area = World.CreateObject("Drag Area");
            area.AddComponent<UiElement>().Stretch();
            area.AddComponent<UiDragArea>().OnDrag(Orbit.ApplyDrag);
            Run(Frame);
        }

        public void Run(float seconds)
        {
            for (float t = 0f; t < seconds - 1e-4f; t += Frame) World.Step(Frame);
        }

        /// <summary>Presses in the middle of the screen, moves by <paramref name="pixels"/> over five frames and lets go.</summary>
        public void Drag(Vector2 pixels)
        {
            var at = new Vector2(640f, 360f);
            Pointer.SetPointer(at, true);
            World.Step(Frame);
            for (int i = 1; i <= 5; i++)
            {
                Pointer.SetPointer(at + pixels * (i / 5f), true);
                World.Step(Frame);
            }
            Pointer.SetPointer(at + pixels, false);
            World.Step(Frame);
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void At_its_defaults_the_showcase_spins_at_125_degrees_a_second_round_the_car_looking_at_it()
    {
        using var s = new Showcase();
        float x0 = s.Orbit.x;
        s.Run(1f);
        Assert.Equal(125f, s.Orbit.x - x0, 1);
        var camera = s.Orbit.Transform;
        Assert.Equal(10f, Vector3.Distance(camera.Position, s.Car.Position), 3);
        Assert.True(Vector3.Dot(camera.Forward, Vector3.Normalize(s.Car.Position - camera.Position)) > 0.9999f);
    }

    [Theory]
    [InlineData(10f, 0f, 50f, 10f)]    // 10 px to the right: 10 x 250 x 0.02 = 50 degrees of yaw
    [InlineData(0f, -10f, 0f, -14f)]   // 10 px upwards lowers the pitch by 24 degrees
    [InlineData(0f, -20f, 0f, -20f)]   // ... down to the lowest pitch
    [InlineData(0f, 30f, 0f, 80f)]     // and downwards up to the highest
    public void A_drag_turns_the_showcase_by_hand_and_holds_the_spin_for_a_second(float right, float down, float yaw, float pitch)
    {
        using var s = new Showcase(startPitch: 10f);
        float x0 = s.Orbit.x;
        s.Drag(new Vector2(right, down));
        // It still spun in the frame of the press (125 x 0.02 degrees) and stopped with the first drag event.
        Assert.Equal(yaw + 125f * Frame, s.Orbit.x - x0, 3);
        Assert.Equal(pitch, s.Orbit.y, 3);
        Assert.False(s.Orbit.spinning);
        float held = s.Orbit.x;
        s.Run(0.9f);
        Assert.Equal(held, s.Orbit.x);
        s.Run(0.3f);
        Assert.True(s.Orbit.spinning);
        Assert.True(s.Orbit.x > held); // spinning on from the dragged yaw
        Assert.Equal(pitch, s.Orbit.y, 3);
    }

    [Theory]
    [InlineData(-10f, -10f)] // read back as 350: a small look up, not a pitch clamped to the highest
    [InlineData(30f, 30f)]
    [InlineData(-35f, -20f)] // beyond the lowest pitch
    public void The_start_pitch_counts_a_look_up_as_negative(float start, float pitch)
    {
        using var s = new Showcase(startPitch: start);
        Assert.Equal(pitch, s.Orbit.y, 3);
    }

    [Fact]
    public void The_showcase_scene_circles_its_car_and_a_drag_anywhere_turns_it()
    {
        using var w = Streetline.Content.Scenes.SceneCatalog.Load("showcase", log: new Log { ToConsole = false });
        w.RethrowComponentErrors = true;
        var pointer = new LiveInput();
        w.Input.Source = pointer;
        w.Step(Frame);
        var orbit = w.FindFirst<KVT_CameraCarSelection>()!;
        float x0 = orbit.x;
        for (int i = 0; i < 50; i++) w.Step(Frame);
        Assert.Equal(125f, orbit.x - x0, 1);
        var car = w.Find("Car")!.Transform.Position;
        Assert.InRange(Vector3.Distance(orbit.Transform.Position, car), 6f, 8f);
        pointer.SetPointer(new Vector2(200f, 600f), true);
        w.Step(Frame);
        pointer.SetPointer(new Vector2(210f, 600f), true);
        w.Step(Frame);
        Assert.False(orbit.spinning);
        Assert.Equal(0, w.Log.Count(LogLevel.Error) + w.Log.Count(LogLevel.Warning));
    }

    [Fact]
    public void Without_a_car_a_drag_turns_the_angles_and_places_nothing()
    {
        using var s = new Showcase();
        s.Orbit.target = null;
        var before = s.Orbit.Transform.Position;
        float x0 = s.Orbit.x;
        s.Drag(new Vector2(10f, 0f));
        Assert.Equal(50f, s.Orbit.x - x0, 3);
        Assert.Equal(before, s.Orbit.Transform.Position);
        Assert.True(s.Orbit.spinning);
    }

    [Theory]
    // own local position, the target's, the offset: the forward axis in the parent's frame
    [InlineData(0f, 0f, -2f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, -1f)] // straight away from the target
    [InlineData(1f, 0f, 0f, 1f, 0f, 0f, 0f, 0f, 3f, 0f, 0f, 1f)]   // at the same spot the offset alone gives the way
    [InlineData(0f, 0f, -1f, 0f, 0f, 0f, 1f, 0f, 0f, 0.7071f, 0f, -0.7071f)] // bent by the offset
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 1f)]   // no direction at all: no turn
    public void The_rear_look_at_faces_away_from_its_target_in_the_parents_frame(
        float ox, float oy, float oz, float tx, float ty, float tz, float px, float py, float pz, float fx, float fy, float fz)
    {
        using var w = new World { RethrowComponentErrors = true };
        w.Log.ToConsole = false;
        var vehicle = w.CreateObject("Vehicle", new Vector3(10f, 0f, 4f));
        vehicle.Transform.Rotation = Quat.Euler(0f, 90f, 0f);
        var target = w.CreateObject("Driver Head", vehicle.Transform);
        target.Transform.LocalPosition = new Vector3(tx, ty, tz);
        var mirror = w.CreateObject("Mirror", vehicle.Transform);
        mirror.Transform.LocalPosition = new Vector3(ox, oy, oz);
        var look = mirror.AddComponent<RearLookAt>();
        look.target = target.Transform;
        look.position = new Vector3(px, py, pz);
        w.Step(Frame);
        var forward = Vector3.Transform(Vector3.UnitZ, mirror.Transform.LocalRotation);
        Assert.True(Vector3.Distance(new Vector3(fx, fy, fz), forward) < 1e-3f, $"forward {forward}");
        Assert.True(Vector3.Transform(Vector3.UnitY, mirror.Transform.LocalRotation).Y > 0.99f);
    }
}
