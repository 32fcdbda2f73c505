using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.Rendering;
using Streetline.Engine.UI;
using Streetline.Game.Cameras;
using Streetline.Game.Vehicles;

namespace Streetline.Content.Cameras;

/// <summary>
/// Builds the follow camera of a motorbike: the chase rig with its pivot and the main camera, a
/// roadside fixed rig, a cinematic rig and a full-screen drag area that orbits the chase view.
/// C cycles the three views, B looks back, dragging orbits.
/// </summary>
public static class FollowCameraRig
{
    /// <summary>Where the roadside rig first stands, from the bike: to its right and ahead.</summary>
    public static readonly Vector3 FixedRigOffset = new(7f, 2.5f, 35f);
    /// <summary>Field of view of the cinematic view, degrees.</summary>
    public const float CinematicFieldOfView = 35f;

    public static BikeCameraFallow Build(World world, Transform bike, float farClip = 800f)
    {
        // One event system per scene: the drag area over the view needs it.
        if (world.FindFirst<UiEventSystem>() == null) world.CreateObject("UI Events").AddComponent<UiEventSystem>();

        var rig = world.CreateObject("Follow Camera");
        rig.Transform.SetPositionAndRotation(bike.Position - bike.Forward * 6f + new Vector3(0f, 2f, 0f), bike.Rotation);
        var pivot = world.CreateObject("Pivot", rig.Transform);
        var view = world.CreateObject("Main Camera", pivot.Transform);
        view.Tag = "MainCamera";
        var camera = view.AddComponent<Camera>();
        camera.FarClip = farClip;

        var follow = rig.AddComponent<BikeCameraFallow>();
        follow.playerCar = bike.GameObject.GetComponent<BikeControl>();
        follow.pivot = pivot.Transform;
        follow.useOrbitInTPSCameraMode = true;
        follow.useFixedCameraMode = true;
        follow.useCinematicCameraMode = true;

        var fixedRig = world.CreateObject("Fixed Camera", bike.TransformPoint(FixedRigOffset));
        fixedRig.AddComponent<KVT_FixedCamera>().Came = follow;

        var cinematicRig = world.CreateObject("Cinematic Camera", bike.Position + bike.Forward * 10f + Vec.Up);
        cinematicRig.Transform.Rotation = bike.Rotation * Quat.AngleAxis(180f, Vec.Up);
        var cinematicPivot = world.CreateObject("Pivot", cinematicRig.Transform);
        var cinematic = cinematicRig.AddComponent<KVT_CinematicCamera>();
        cinematic.Came = follow;
        cinematic.pivot = cinematicPivot.Transform;
        cinematicRig.AddComponent<KVT_FOVForCinematicCamera>().FOV = CinematicFieldOfView;

        var dragArea = world.CreateObject("Camera Drag Area");
        dragArea.AddComponent<UiElement>().Stretch();
        dragArea.AddComponent<KVT_UIDrag>().Came = follow;

        bike.GameObject.AddComponent<ImpactToFollowCamera>().Came = follow;
        return follow;
    }
}
