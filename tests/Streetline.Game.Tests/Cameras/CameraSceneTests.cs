using Streetline.Content.Scenes;
using Streetline.Engine;
using Streetline.Engine.Input;
using Streetline.Game.Cameras;
using static Streetline.Game.Cameras.BikeCameraFallow;

namespace Streetline.Game.Tests.Cameras;

[Collection("Statics")]
public class CameraSceneTests
{
    [Fact]
    public void The_track_views_the_bike_through_the_follow_camera_and_C_cycles_its_views()
    {
        using var world = SceneCatalog.Load("track");
        world.RethrowComponentErrors = true;
        world.Log.ToConsole = false;
        world.Input.Source = new ScriptedInput().Key(1f, 1.1f, "c").Key(2f, 2.1f, "c").Key(3f, 3.1f, "c");

        var follow = world.FindFirst<BikeCameraFallow>()!;
        var modes = new List<CameraMode>();
        for (int i = 0; i < 200; i++)
        {
            world.Step(0.02f);
            if (modes.Count == 0 || modes[^1] != follow.cameraMode) modes.Add(follow.cameraMode);
        }
        Assert.Equal(new[] { CameraMode.TPS, CameraMode.FIXED, CameraMode.CINEMATIC, CameraMode.TPS }, modes);
        Assert.Same(follow, world.MainCamera!.GetComponentInParent<BikeCameraFallow>());
        Assert.Equal(0, world.Log.Count(LogLevel.Error));
    }
}
