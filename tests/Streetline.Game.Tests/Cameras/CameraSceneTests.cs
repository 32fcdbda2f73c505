/*
 * Loads whole scenes from the catalog and steps them with scripted input, to check that camera and
 * vehicle work together as the scene sets them up. One test presses C and records the camera modes
 * passed through. The other holds the throttle and measures how far the vehicle and camera move in
 * each frame. Errors inside components are rethrown, so they fail the test at once.
 */
using System.Numerics;
using Streetline.Content.Scenes;
using Streetline.Engine;
using Streetline.Engine.Input;
using Streetline.Game.Cameras;
using static Streetline.Game.Cameras.BikeCameraFallow;

namespace Streetline.Game.Tests.Cameras;

/// <summary>
/// xUnit does not run test classes of one collection in parallel with each other, so these tests
/// never overlap with others in "Statics".
/// </summary>
[Collection("Statics")]
public class CameraSceneTests
{
    [Fact]
    public void The_track_views_the_bike_through_the_follow_camera_and_C_cycles_its_views()
    {
        using var world = SceneCatalog.Load("track");
        world.RethrowComponentErrors = true;
        world.Log.ToConsole = false;
        // Each press is held for 0.1 s, several 0.02 s frames, and must still count as one change.
        // The 200 frames last 4 s and so cover all three presses.
        world.Input.Source = new ScriptedInput().Key(1f, 1.1f, "c").Key(2f, 2.1f, "c").Key(3f, 3.1f, "c");

        var follow = world.FindFirst<BikeCameraFallow>()!;
        var modes = new List<CameraMode>();
        for (int i = 0; i < 200; i++)
        {
            world.Step(0.02f);
            // Notes a mode only when it differs from the last one, so a key that fired twice while
            // held would show up as extra entries.
            if (modes.Count == 0 || modes[^1] != follow.cameraMode) modes.Add(follow.cameraMode);
        }
        Assert.Equal(new[] { CameraMode.TPS, CameraMode.FIXED, CameraMode.CINEMATIC, CameraMode.TPS }, modes);
        // The camera being drawn must sit on or under the follow rig; otherwise the modes could
        // change without the view changing.
        Assert.Same(follow, world.MainCamera!.GetComponentInParent<BikeCameraFallow>());
        Assert.Equal(0, world.Log.Count(LogLevel.Error));
    }

    [Theory]
    [InlineData("track-car")]
    [InlineData("track")]
    public void At_60_frames_a_second_the_driven_vehicle_and_its_camera_move_on_every_frame_by_even_steps(string scene)
    {
        using var world = SceneCatalog.Load(scene);
        world.RethrowComponentErrors = true;
        world.Log.ToConsole = false;
        // Throttle after a moment's wait, as a player would, then hold it.
        world.Input.Source = new ScriptedInput().Axis(0.5f, 60f, "Vertical", 1f);
        var camera = world.MainCamera!.Transform;
        var body = world.Find(scene == "track" ? "Motorbike" : "Car")!.GetComponent<Engine.Physics.Rigidbody>()!;
        Assert.True(body.Interpolate);
        // Four seconds of running in, 3.5 of them under throttle, so the vehicle is well under way
        // before distances are measured.
        for (int i = 0; i < 240; i++) world.Step(1f / 60f);

        var vehicle = new List<float>();
        var view = new List<float>();
        var lastBody = body.Transform.Position;
        var lastCamera = camera.Position;
        for (int i = 0; i < 60; i++)
        {
            world.Step(1f / 60f);
            vehicle.Add(Vector3.Distance(body.Transform.Position, lastBody));
            view.Add(Vector3.Distance(camera.Position, lastCamera));
            lastBody = body.Transform.Position;
            lastCamera = camera.Position;
        }
        // Physics steps at 50 Hz: drawn raw, one frame in six would repeat a pose and the next jump by two steps' worth.
        Assert.True(vehicle.Min() > 0.7f * vehicle.Average(), $"vehicle steps {string.Join(" ", vehicle.Select(d => d.ToString("0.000")))}");
        // The camera is held to both sides of its average: a stalled frame falls below 0.7 of it
        // and a catching-up jump goes above 1.3.
        Assert.True(view.Min() > 0.7f * view.Average() && view.Max() < 1.3f * view.Average(),
            $"camera steps {string.Join(" ", view.Select(d => d.ToString("0.000")))}");
    }
}
