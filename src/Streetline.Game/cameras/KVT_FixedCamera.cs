using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.Physics;

namespace Streetline.Game.Cameras;

/// <summary>
/// A roadside camera for the follow camera's FIXED view. While the follow camera shows it, it looks
/// just ahead of the bike, drifts with the bike's speed, narrows the view with distance, and jumps
/// to a new spot ahead of the bike when the bike gets too far away or is hidden from it.
/// </summary>
public sealed class KVT_FixedCamera : Component
{
    /// <summary>The follow camera whose bike is tracked and whose <c>targetFieldOfView</c> is written.</summary>
    public BikeCameraFallow? Came;
    /// <summary>The look point of the current tracking step.</summary>
    public Vector3 targetPosition;
    public Vector3 smoothedLookTarget;
    /// <summary>Metres from the bike beyond which the rig relocates; also the length of the relocation ray.</summary>
    public float maxDistance = 50f;
    /// <summary>Metres from the rig to the bike at the end of the last tracking step.</summary>
    public float currentDistance;
    /// <summary>Field of view (degrees) at the far end of the range.</summary>
    public float minimumFOV = 20f;
    /// <summary>Field of view once the bike is beyond a tenth of <see cref="maxDistance"/>.</summary>
    public float maximumFOV = 60f;
    /// <summary>Tracking and relocation are on; written by the follow camera only.</summary>
    public bool canTrackNow;

    Transform? Bike => Came != null && Came.Exists && Came.playerCar != null && Came.playerCar.Exists ? Came.playerCar.Transform : null;

    protected override void OnAfterMovement()
    {
        if (!canTrackNow) return;
        var bike = Bike;
        if (bike == null) return;
        float dt = Time.DeltaTime;
        float speed = Came!.playerCar!.speed;

        targetPosition = bike.Position + bike.Forward * (speed * 0.05f);
        smoothedLookTarget = Mathx.Smooth(smoothedLookTarget, targetPosition, 5f, dt);
        Came.targetFieldOfView = FieldOfViewAt(currentDistance);
        Transform.LookAt(smoothedLookTarget, Vec.Up);
        Transform.Translate(bike.Forward * (speed / -50f * dt));
        currentDistance = Vector3.Distance(Transform.Position, bike.Position);
        if (currentDistance > maxDistance) ChangePosition();
    }

    /// <summary>
    /// 70 degrees close by, a step down to <see cref="maximumFOV"/> past a tenth of the range, then
    /// narrowing to <see cref="minimumFOV"/> at two thirds of it. A range of 0 or less has no near part.
    /// </summary>
    float FieldOfViewAt(float distance)
    {
        float wide = distance > maxDistance / 10f ? maximumFOV : 70f;
        float reach = maxDistance > 0f ? Mathx.Clamp01(distance * 1.5f / maxDistance) : 1f;
        return wide + (minimumFOV - wide) * reach;
    }

    /// <summary>Moves the rig to a spot ahead of the bike (within 15 degrees of its heading), or in front of what stands there.</summary>
    public void ChangePosition()
    {
        if (!canTrackNow) return;
        var bike = Bike;
        if (bike == null) return;
        float a = Random.Range(-15f, 15f);
        Vector3 dir = Vector3.Transform(bike.Forward, Quat.AngleAxis(a, bike.Up));
        Vector3 origin = bike.Position;

        bool useHit = Physics.Raycast(origin, dir, out var hit, maxDistance, Layers.DefaultQueryMask)
                      && hit.Collider != null && !hit.Collider.IsTrigger && !hit.Collider.Transform.IsChildOf(bike);
        if (!useHit)
        {
            Transform.Position = origin + new Vector3(0f, Mathx.Clamp(a, 0f, 5f), 0f) + dir * (maxDistance * 0.9f);
            return;
        }
        Transform.Position = hit.Point;
        Transform.LookAt(origin + new Vector3(0f, Mathx.Clamp(a, 0.5f, 5f), 0f), Vec.Up);
        Transform.Position += Transform.Forward * 5f;
    }
}
