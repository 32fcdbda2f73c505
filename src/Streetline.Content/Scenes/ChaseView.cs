using System.Numerics;
using Streetline.Engine;

namespace Streetline.Content.Scenes;

/// <summary>
/// Keeps its object (the camera) behind and above a vehicle, swinging round with the vehicle's
/// heading, after everything has moved. A stand-in until the follow camera exists.
/// </summary>
public sealed class ChaseView : Component
{
    public Transform? Target;
    /// <summary>Metres behind the target, along its heading on the ground.</summary>
    public float Distance = 6f;
    /// <summary>Metres above the target.</summary>
    public float Height = 2.2f;
    /// <summary>Height above the target of the point looked at.</summary>
    public float LookHeight = 0.9f;
    /// <summary>How fast the view catches up, per second; 0 snaps.</summary>
    public float Smoothing = 5f;

    [NotCloned] bool placed;

    protected override void OnAfterMovement()
    {
        if (Target == null || !Target.GameObject.Exists) return;
        var goal = Goal(Target);
        Transform.Position = placed && Smoothing > 0f ? Mathx.Smooth(Transform.Position, goal, Smoothing, Time.DeltaTime) : goal;
        placed = true;
        Transform.LookAt(Target.Position + new Vector3(0f, LookHeight, 0f));
    }

    /// <summary>Where the view wants to be for a target.</summary>
    public Vector3 Goal(Transform target)
    {
        var heading = target.Forward;
        heading.Y = 0f;
        heading = Vec.Normalized(heading);
        if (heading == Vector3.Zero) heading = Vec.Forward;
        return target.Position - heading * Distance + new Vector3(0f, Height, 0f);
    }
}
