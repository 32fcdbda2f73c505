using System.Numerics;
using Streetline.Engine;

namespace Streetline.Game.Cameras;

/// <summary>
/// Turns its object to look away from <see cref="target"/>: its forward axis runs along the line from
/// the target through the object, bent by <see cref="position"/>, with its up as near the world up as
/// it can be. Both objects share a parent (a vehicle); the work is in that parent's coordinates.
/// </summary>
public sealed class RearLookAt : Component
{
    /// <summary>The object looked away from.</summary>
    public Transform? target;
    /// <summary>Added to the look direction, in the parent's coordinates.</summary>
    public Vector3 position;

    protected override void OnFrame()
    {
        if (target == null || !target.GameObject.Exists) return;
        var direction = position + (Transform.LocalPosition - target.LocalPosition);
        Transform.LocalRotation = Quat.LookRotation(direction, Vector3.UnitY);
    }
}
