using System.Numerics;
using Streetline.Engine;

namespace Streetline.Game.Cameras;

/// <summary>
/// The rig of the follow camera's CINEMATIC view: it keeps turning towards the bike's heading plus
/// a half turn and stands so that the point 1 m above the bike lies 10 m straight ahead of it,
/// every frame, whether or not its view is shown. Its own pitch and roll are left as they are.
/// </summary>
public sealed class KVT_CinematicCamera : Component
{
    /// <summary>The follow camera whose bike is followed.</summary>
    public BikeCameraFallow? Came;
    /// <summary>Where the follow camera's rig is attached in CINEMATIC mode; made at the first frame when not given.</summary>
    public Transform? pivot;
    /// <summary>The rig position of the current frame.</summary>
    public Vector3 targetPosition;
    /// <summary>Field of view (degrees) the follow camera aims at in CINEMATIC mode.</summary>
    public float targetFOV = 60f;

    protected override void OnFirstFrame()
    {
        if (pivot != null) return;
        var made = World.CreateObject("Pivot", Transform);
        made.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        pivot = made.Transform;
    }

    protected override void OnFrame()
    {
        if (Came == null || !Came.Exists || Came.playerCar == null || !Came.playerCar.Exists) return;
        var bike = Came.playerCar.Transform;
        Vector3 own = Transform.EulerAngles;
        var wanted = Quat.Euler(own.X, bike.EulerAngles.Y + 180f, own.Z);
        // Slerp the short way: the heading closes the fraction 3 x frame time of the remaining turn.
        Transform.Rotation = Quat.Slerp(Transform.Rotation, wanted, 3f * Time.DeltaTime);
        targetPosition = bike.Position + Vec.Up - Transform.Forward * 10f;
        Transform.Position = targetPosition;
    }
}
