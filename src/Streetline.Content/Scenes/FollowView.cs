using System.Numerics;
using Streetline.Engine;

namespace Streetline.Content.Scenes;

/// <summary>Keeps its object (a camera) behind and above a target after everything has moved, looking a little ahead of it.</summary>
public sealed class FollowView : Component
{
    public Transform? Target;
    /// <summary>Where the view sits relative to the target, in world axes.</summary>
    public Vector3 Offset = new(0f, 3.5f, -8f);
    /// <summary>The point looked at, relative to the target.</summary>
    public Vector3 LookOffset = new(0f, 1f, 4f);
    /// <summary>How fast the view catches up (per second); 0 snaps.</summary>
    public float Smoothing = 6f;

    bool placed;

    protected override void OnAfterMovement()
    {
        if (Target == null || !Target.GameObject.Exists) return;
        var goal = Target.Position + Offset;
        Transform.Position = placed && Smoothing > 0f ? Mathx.Smooth(Transform.Position, goal, Smoothing, Time.DeltaTime) : goal;
        placed = true;
        Transform.LookAt(Target.Position + LookOffset);
    }
}
