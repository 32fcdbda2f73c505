/*
 * Checks the camera that follows the character on foot, by building an OnFoot scene, stepping its
 * world and reading the camera's own fields and final transform. Wanted angles (x, y) are compared
 * with their eased copies (xSmooth, ySmooth, zSmooth), so a test must run long enough to settle
 * before it asks for exact values. Scripted axes and keys stand in for the player, timed in
 * seconds of world time. The scene owns its world and is disposed when the test ends.
 */
using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.Input;
using Streetline.Engine.Physics;
using Streetline.Game.Player;
using Streetline.Game.Tests.Player;

namespace Streetline.Game.Tests.Cameras;

/// <summary>
/// xUnit does not run classes of the same collection in parallel with one another.
/// </summary>
[Collection("Statics")]
public class PlayerCameraTests
{
    [Fact]
    public void It_starts_ten_metres_out_and_closes_in_on_the_character_at_its_start_orientation()
    {
        using var scene = new OnFoot(followCamera: true, cameraPitch: 15f);
        var cam = scene.Follow!;
        scene.Step();
        Assert.Equal((0, 0, 60), (scene.World.Quality.AntiAliasing, scene.World.Quality.VSyncCount, scene.World.Quality.TargetFrameRate));
        Assert.True(scene.World.Quality.CursorVisible);
        // One step has only begun the easing from 10 m, so a range is checked here and the end
        // value after two more seconds.
        Assert.InRange(cam.currentDistance, 9f, 10f);
        Assert.InRange(cam.ySmooth, 0.1f, 14f); // swinging from pitch 0 to the start's 15
        scene.Run(2f);
        Assert.Equal(2.5f, cam.currentDistance, 2);
        Assert.Equal(15f, cam.ySmooth, 3);
        var pivot = scene.Position + new Vector3(0f, 1.35f, 0f);
        // Behind and above, looking down at the pivot, 0.1 m in front of the orbit.
        Assert.Equal(2.4f, Vector3.Distance(scene.Camera.Position, pivot), 2);
        Assert.True(Vector3.Dot(scene.Camera.Forward, Vector3.Normalize(pivot - scene.Camera.Position)) > 0.9999f);
    }

    /// <summary>
    /// Start pitches arrive as 0 to 360, so 350 has to be read as -10 before clamping. Below zero
    /// the distance shrinks by a metre per 30 degrees: 2.5 - 10 / 30 = 2.1667, and 2.5 - 40 / 30 =
    /// 1.1667.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, 2.5f)]
    [InlineData(350f, -10f, 2.1667f)]  // a start a little upwards is a small negative pitch
    [InlineData(80f, 60f, 2.5f)]       // clamped at the lowest view
    [InlineData(300f, -40f, 1.1667f)]  // clamped at looking up, where the camera comes closest
    public void The_pitch_is_read_signed_and_clamped_and_looking_up_brings_it_closer(float startPitch, float pitch, float distance)
    {
        using var scene = new OnFoot(followCamera: true, cameraPitch: startPitch);
        scene.Run(3f);
        Assert.Equal(pitch, scene.Follow!.y, 3);
        Assert.Equal(distance, scene.Follow.currentDistance, 3);
    }

    [Fact]
    public void A_unit_of_mouse_turns_it_three_degrees_and_the_view_settles_exactly()
    {
        // The two pulses follow one another, so the single steps below see yaw change first and
        // pitch second.
        var input = new ScriptedInput().Axis(1f, 1.02f, "Mouse X", 1f).Axis(1.02f, 1.04f, "Mouse Y", 1f);
        using var scene = new OnFoot(input, followCamera: true);
        var cam = scene.Follow!;
        scene.Run(1f);
        scene.Step();
        Assert.Equal(3f, cam.x, 4);
        scene.Step();
        Assert.Equal(7f, cam.y, 4); // 10 less 3: the mouse pushed up looks up
        scene.Run(3f);
        // Settled on the wanted angles to the float's last digit, with no roll.
        Assert.Equal(3f, cam.xSmooth, 5);
        Assert.Equal(7f, cam.ySmooth, 5);
        Assert.Equal(0f, cam.zSmooth, 5);
    }

    [Fact]
    public void A_running_character_leaves_the_view_a_little_behind()
    {
        var input = new ScriptedInput().Key(0f, 10f, "w");
        using var scene = new OnFoot(input, followCamera: true, cameraPitch: 10f);
        var cam = scene.Follow!;
        scene.Run(3f);
        // Pitch and roll both trail by 0.005 degrees per m/s: at 5 m/s the pitch settles near
        // 9.975 and the roll near -0.025.
        float lag = 0.005f * scene.Body.Velocity.Length();
        Assert.InRange(lag, 0.02f, 0.03f); // a run of 4 to 6 m/s
        Assert.InRange(cam.ySmooth, 10f - lag - 0.004f, 10f - lag + 0.004f);
        Assert.InRange(cam.zSmooth, -lag - 0.004f, -lag + 0.004f);
    }

    [Fact]
    public void Without_a_target_it_stays_and_without_a_body_it_only_eases_its_distance()
    {
        using var scene = new OnFoot(followCamera: true);
        var cam = scene.Follow!;
        var start = scene.Camera.Position;
        cam.target = null;
        scene.Run(0.5f);
        Assert.Equal(start, scene.Camera.Position);
        Assert.Equal(10f, cam.currentDistance);

        // This target has no Rigidbody: the distance still eases in from 10 m, but the camera is
        // not placed.
        cam.target = scene.World.CreateObject("Post", new Vector3(3f, 0f, 3f)).Transform;
        scene.Run(0.5f);
        Assert.Equal(start, scene.Camera.Position);
        Assert.InRange(cam.currentDistance, 2.5f, 4f);
    }

    [Fact]
    public void An_obstacle_on_its_line_of_sight_pulls_it_in_to_just_before_the_hit()
    {
        using var scene = new OnFoot(followCamera: true, cameraPitch: 0f, scenery: w =>
        {
            // It stands from 0 to 3 m high, so the level sight line at pivot height meets it
            // before the full 2.5 m.
            var wall = w.CreateObject("Wall", new Vector3(0f, 1.5f, -1.5f));
            wall.AddComponent<BoxCollider>().Size = new Vector3(6f, 3f, 0.2f);
        });
        scene.Follow!.lineOfSightMask = Layers.Mask(Layers.Default);
        scene.Run(2f);
        // The wall's near face is at z = -1.4; the camera sits 0.1 m before it.
        Assert.Equal(-1.3f, scene.Camera.Position.Z, 2);
    }

    [Fact]
    public void Without_the_input_hub_it_follows_without_input_and_nothing_fails()
    {
        var input = new ScriptedInput().Axis(0f, 10f, "Mouse X", 1f);
        // With mode null the scripted mouse is held throughout, yet the yaw must stay at 0.
        using var scene = new OnFoot(input, mode: null, followCamera: true);
        scene.Run(1f);
        Assert.Equal(0f, scene.Follow!.x);
        Assert.Equal(2.5f, scene.Follow.currentDistance, 1);
        Assert.Equal(0, scene.World.Log.Count(LogLevel.Error));
    }
}
