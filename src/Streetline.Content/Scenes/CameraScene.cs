using Streetline.Content.Cameras;
using Streetline.Engine;

namespace Streetline.Content.Scenes;

/// <summary>The test track with the follow camera and its rigs in place of the plain chase view.</summary>
public static class CameraScene
{
    public static void Build(World world)
    {
        TrackScene.Build(world);
        var chase = world.FindFirst<ChaseView>();
        if (chase != null) world.DestroyImmediate(chase.GameObject);
        var bike = TrackScene.Bike(world) ?? throw new InvalidOperationException("the track has no motorbike");
        FollowCameraRig.Build(world, bike.Transform);
    }
}
