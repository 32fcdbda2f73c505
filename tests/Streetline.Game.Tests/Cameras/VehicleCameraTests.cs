/*
 * Drives a VehicleCamera round a bare target and checks where it ends up: orbiting behind a pivot
 * above the target, turned by the joystick, switched to fixed views or pulled in by a wall. Rig
 * builds the world, Run steps it in whole frames, and Pivot gives the point from which distances
 * are measured. The orbit eases towards its angles, so tests of a resting pose run for some
 * seconds first, while the limits on pitch are checked after each frame.
 */
using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.Input;
using Streetline.Engine.Physics;
using Streetline.Game.Cameras;

namespace Streetline.Game.Tests.Cameras;

/// <summary>The driving camera around a plain target object, in frames of 1/60 s.</summary>
public class VehicleCameraTests
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// A null input leaves the world without an input source. The caller owns the world and
    /// disposes it.
    /// </summary>
    static (World world, VehicleCamera cam, Transform target) Rig(ScriptedInput? input = null, float targetYaw = 30f)
    {
        var world = new World();
        world.Log.ToConsole = false;
        world.RethrowComponentErrors = true;
        world.Input.Source = input;
        var target = world.CreateObject("Vehicle", new Vector3(3f, 0f, 4f)).Transform;
        target.EulerAngles = new Vector3(0f, targetYaw, 0f);
        var cam = world.CreateObject("Camera").AddComponent<VehicleCamera>();
        cam.target = target;
        return (world, cam, target);
    }

    /// <summary>
    /// Counting rounded frames keeps float error from adding or dropping one: 4 s is 240 frames,
    /// 1.02 s is 61.
    /// </summary>
    static void Run(World world, float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++) world.Step(Frame);
    }

    /// <summary>
    /// Needs a target. It is worked out afresh on each call, so it follows changes to the target's
    /// position or to height.
    /// </summary>
    static Vector3 Pivot(VehicleCamera cam) => cam.target!.Position + new Vector3(0f, cam.height, 0f);

    [Fact]
    public void At_rest_it_sits_distance_behind_the_pivot_pitched_down_by_the_angle()
    {
        var (world, cam, _) = Rig();
        using var disposeAtEnd = world;
        Run(world, 4f);
        var e = cam.Transform.EulerAngles;
        Assert.Equal(20f, e.X, 1);
        Assert.Equal(30f, e.Y, 1);
        // The camera looks along its local +z, so -z turned by its rotation points from the pivot
        // back to the camera.
        var back = Vector3.Transform(new Vector3(0f, 0f, -1f), cam.Transform.Rotation);
        Assert.True(Vector3.Distance(Pivot(cam) + back * 5f, cam.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void The_joystick_holds_an_offset_and_the_view_swings_back_when_released()
    {
        // Full deflection for the first 4 s adds 100 degrees to the target's yaw of 30; the second
        // run starts as the axis is released.
        var (world, cam, _) = Rig(new ScriptedInput().Axis(0, 4, "Camera X", 1));
        using var disposeAtEnd = world;
        Run(world, 4f);
        Assert.Equal(130f, cam.Transform.EulerAngles.Y, 0);
        Run(world, 4f);
        Assert.Equal(30f, cam.Transform.EulerAngles.Y, 0);
    }

    [Fact]
    public void It_turns_the_short_way_through_360()
    {
        var (world, cam, _) = Rig(targetYaw: 1f);
        using var disposeAtEnd = world;
        // From 359 to 1 is +2 degrees through 0 but -358 the other way, so the first frame's turn
        // must be small and positive.
        cam.Transform.EulerAngles = new Vector3(20f, 359f, 0f);
        world.Step(Frame);
        float turned = Mathx.DeltaAngle(359f, cam.Transform.EulerAngles.Y);
        Assert.InRange(turned, 0.001f, 2f);
    }

    [Theory]
    [InlineData(1f, 20f)]
    [InlineData(-1f, 20f)]
    [InlineData(1f, 80f)]
    public void A_held_pitch_stops_short_of_the_poles_and_never_flips(float axis, float angle)
    {
        var (world, cam, _) = Rig(new ScriptedInput().Axis(0, 10, "Camera Y", axis));
        using var disposeAtEnd = world;
        cam.Angle = angle;
        for (int i = 0; i < 300; i++)
        {
            world.Step(Frame);
            var e = cam.Transform.EulerAngles;
            // Euler angles can read back as 350 for -10; DeltaAngle from 0 makes them signed
            // before the limits are tested. Checking inside the loop also catches an overshoot
            // that later settles.
            Assert.InRange(Mathx.DeltaAngle(0f, e.X), -VehicleCamera.MaxPitch - 0.01f, VehicleCamera.MaxPitch + 0.01f);
            Assert.Equal(0f, Mathx.DeltaAngle(0f, e.Z), 2);
        }
        // The stick's offset is added to the resting angle first and the sum is clamped, so a
        // steep angle with the stick pushed ends at the limit.
        float wanted = Mathx.Clamp(axis * cam.rotationSpeedY + angle, -VehicleCamera.MaxPitch, VehicleCamera.MaxPitch);
        Assert.Equal(wanted, Mathx.DeltaAngle(0f, cam.Transform.EulerAngles.X), 1);
        Assert.Equal(30f, cam.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void C_steps_through_the_fixed_views_and_back_to_the_orbit()
    {
        var input = new ScriptedInput();
        // The presses come at 1, 2, 3 and 4 s and last several frames each, so a held key must
        // count once.
        for (int k = 0; k < 4; k++) input.Key(1f + k, 1.1f + k, "c");
        var (world, cam, target) = Rig(input);
        using var disposeAtEnd = world;
        for (int k = 0; k < 3; k++)
        {
            var point = world.CreateObject("View" + k, target).Transform;
            point.LocalPosition = new Vector3(k, 2f, -3f);
            point.LocalRotation = Quat.Euler(10f * k, 90f, 0f);
            cam.cameraSwitchView.Add(point);
        }
        Run(world, 1.02f);
        Assert.Equal(1, cam.Switch);
        var view = cam.cameraSwitchView[0];
        Assert.Equal(view.Position, cam.Transform.Position); // the position jumps
        Assert.True(Quat.Angle(cam.Transform.Rotation, view.Rotation) > 1f); // the rotation eases in
        // This stops at about 1.97 s, just before the second press, so the first view is still
        // active.
        Run(world, 0.95f);
        Assert.True(Quat.Angle(cam.Transform.Rotation, view.Rotation) < 1f);
        Run(world, 3f);
        Assert.Equal(0, cam.Switch); // the fourth press is the orbit again
        Assert.Equal(5f, Vector3.Distance(Pivot(cam), cam.Transform.Position), 3);
    }

    [Fact]
    public void A_shorter_view_list_written_later_is_never_read_past_its_end()
    {
        var (world, cam, _) = Rig();
        using var disposeAtEnd = world;
        // No views were added, so index 3 points past the end of the list; the camera must fall
        // back to the orbit at 5 m.
        cam.Switch = 3;
        world.Step(Frame);
        Assert.Equal(5f, Vector3.Distance(Pivot(cam), cam.Transform.Position), 3);
    }

    [Theory]
    [InlineData(true, 2f)]
    [InlineData(false, 5f)]
    public void A_wall_on_a_masked_layer_pulls_the_camera_in(bool masked, float expected)
    {
        var (world, cam, target) = Rig(targetYaw: 0f);
        using var disposeAtEnd = world;
        cam.Angle = 0f;
        // The wall is centred at z = 1.5 and 1 m thick, so its near face is at z = 2, which is 2 m
        // behind the pivot at z = 4.
        var wall = world.CreateObject("Wall", new Vector3(3f, 1f, 4f - 2f - 0.5f));
        wall.Layer = 9;
        wall.Transform.LocalScale = new Vector3(10f, 10f, 1f);
        wall.AddComponent<BoxCollider>();
        // The wall is on layer 9, so with only Default in the mask it is ignored and the full 5 m
        // remain.
        cam.lineOfSightMask = masked ? Layers.Mask(9) : Layers.Mask(Layers.Default);
        Run(world, 1f);
        Assert.Equal(expected, Vector3.Distance(Pivot(cam), cam.Transform.Position), 2);
        // Asked directly, the probe from the pivot straight back must give the same distance as
        // the placed camera.
        Assert.Equal(expected, cam.LineOfSight(Pivot(cam), -Vector3.UnitZ), 2);
    }
}
