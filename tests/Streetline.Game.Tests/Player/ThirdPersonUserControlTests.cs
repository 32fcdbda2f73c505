using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.Input;
using Streetline.Game.Player;

namespace Streetline.Game.Tests.Player;

[Collection("Statics")]
public class ThirdPersonUserControlTests
{
    [Fact]
    public void A_jump_pressed_between_physics_steps_waits_for_the_next_one_and_is_handed_over_once()
    {
        var input = new ScriptedInput().Key(0.5f, 0.6f, "space");
        using var scene = new OnFoot(input);
        scene.Run(0.5f);
        // A frame too short for a physics step: the press is taken and waits.
        scene.World.Step(0.005f);
        Assert.True(scene.Control!.jumpRequested);
        Assert.True(scene.Motor.grounded);
        // Then a frame of two physics steps: the first one jumps, the second hands over no jump.
        scene.World.Step(0.04f);
        Assert.False(scene.Control.jumpRequested);
        Assert.False(scene.Motor.grounded);
        Assert.InRange(scene.Body.Velocity.Y, 3f, 4.2f);
        scene.Run(1f);
        Assert.True(scene.Motor.grounded);
        Assert.False(scene.Control.jumpRequested); // the key held on did not ask again
    }

    [Fact]
    public void An_on_screen_jump_pressed_while_one_is_pending_is_taken_after_it()
    {
        using var scene = new OnFoot(mode: ControlMode.touch);
        scene.Step();
        GameControl.manager!.Jumping();
        scene.World.Step(0.005f); // taken, no physics step yet
        Assert.True(scene.Control!.jumpRequested);
        Assert.False(GameControl.jump);
        GameControl.manager.Jumping(); // pressed again while the first waits
        scene.World.Step(0.005f);
        Assert.True(GameControl.jump); // left in the shared state
        scene.World.Step(0.02f);      // the physics step delivers the first; the frame takes the second
        Assert.True(scene.Control.jumpRequested);
        Assert.False(GameControl.jump);
    }

    [Theory]
    [InlineData(ControlMode.simple, 10f, 1f, 0f, 0f, 0f, 1f)]   // W: along the camera's flattened forward
    [InlineData(ControlMode.simple, 10f, 0f, 1f, 1f, 0f, 0f)]   // D: along the camera's right
    [InlineData(ControlMode.simple, 90f, 1f, 0f, 0f, 0f, 0f)]   // looking straight down: forward is nothing
    [InlineData(ControlMode.simple, 90f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(ControlMode.touch, 10f, 1f, 1f, 1f, 0f, 1f)]    // the joystick, diagonally: not normalised here
    public void Movement_follows_the_camera(ControlMode mode, float pitch, float vertical, float horizontal, float x, float y, float z)
    {
        var (v, h) = mode == ControlMode.touch ? ("VerticalJoystick", "HorizontalJoystick") : ("Vertical", "Horizontal");
        var input = new ScriptedInput().Axis(0f, 10f, v, vertical).Axis(0f, 10f, h, horizontal);
        using var scene = new OnFoot(input, mode: mode, cameraPitch: pitch);
        scene.Step(2);
        var move = scene.Control!.move;
        Assert.Equal(x, move.X, 4);
        Assert.Equal(y, move.Y, 4);
        Assert.Equal(z, move.Z, 4);
    }

    [Theory]
    [InlineData(ControlMode.simple)]
    [InlineData(ControlMode.touch)]
    public void Left_shift_halves_the_movement_and_C_crouches_in_both_modes(ControlMode mode)
    {
        var axis = mode == ControlMode.touch ? "VerticalJoystick" : "Vertical";
        var input = new ScriptedInput().Axis(0f, 10f, axis, 1f).Key(0f, 10f, "left shift").Key(1f, 10f, "c");
        using var scene = new OnFoot(input, mode: mode);
        scene.Run(0.5f);
        Assert.Equal(0.5f, scene.Control!.move.Length(), 4);
        Assert.InRange(scene.Motor.forwardValue, 0.49f, 0.51f);
        scene.Run(1f);
        Assert.True(scene.Motor.crouched);
    }

    [Fact]
    public void Switched_off_it_reads_nothing_and_the_character_stands()
    {
        var input = new ScriptedInput().Key(0f, 10f, "w").Key(0.3f, 0.4f, "space");
        using var scene = new OnFoot(input);
        scene.Control!.Enabled = false; // as while the player rides
        scene.Run(1f);
        Assert.False(scene.Control.jumpRequested);
        Assert.Equal(0f, scene.Control.vertical);
        Assert.InRange(scene.Position.Z, -0.01f, 0.01f);
        Assert.Equal(0f, scene.Motor.stepProgress); // the motor got no calls
    }

    [Fact]
    public void Without_a_main_camera_it_warns_once_and_walks_along_the_world_axes()
    {
        var input = new ScriptedInput().Key(0f, 10f, "d");
        using var scene = new OnFoot(input, camera: false);
        scene.Run(1f);
        int warnings = 0;
        foreach (var e in scene.World.Log.Entries)
            if (e.Level == LogLevel.Warning && e.Message == ThirdPersonUserControl.NoCameraWarning) warnings++;
        Assert.Equal(1, warnings);
        Assert.Null(scene.Control!.cameraTransform);
        Assert.Equal(Vec.Right, Vec.Normalized(scene.Control.move));
        Assert.True(scene.Position.X > 1f);
    }

    [Fact]
    public void Without_the_input_hub_there_is_no_input_and_no_failure()
    {
        var input = new ScriptedInput().Key(0f, 10f, "w").Key(0f, 10f, "c").Key(0.2f, 0.3f, "space");
        using var scene = new OnFoot(input, mode: null, followCamera: true);
        scene.Run(1f);
        Assert.Equal(Vector3.Zero, scene.Control!.move);
        Assert.False(scene.Motor.crouched);
        Assert.True(scene.Motor.grounded);
        Assert.Equal(0, scene.World.Log.Count(LogLevel.Error));
    }
}
