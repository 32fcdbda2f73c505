using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.UI;

namespace Streetline.Game.Cameras;

/// <summary>
/// A showcase camera for a vehicle on display: it circles <see cref="target"/> at
/// <see cref="distance"/>, spinning slowly by itself; a drag over its drag area turns it by hand and
/// holds the spin, which comes back one second after the last drag. Angles in degrees.
/// </summary>
public sealed class KVT_CameraCarSelection : Component
{
    public Transform? target;
    /// <summary>Radius of the orbit, metres.</summary>
    public float distance = 10f;
    /// <summary>Yaw gain of a drag; half of it is the spin in degrees per second.</summary>
    public float xSpeed = 250f;
    /// <summary>Pitch gain of a drag.</summary>
    public float ySpeed = 120f;
    public float yMinLimit = -20f;
    public float yMaxLimit = 80f;
    /// <summary>Orbit yaw (not wrapped).</summary>
    public float x;
    /// <summary>Orbit pitch.</summary>
    public float y;
    public bool spinning = true;
    /// <summary>Seconds since the last drag, counted up to just past 1.</summary>
    public float idleTimer;

    protected override void OnFirstFrame()
    {
        var angles = Transform.EulerAngles;
        x = angles.Y;
        // Read back in [0, 360): a start looking slightly up reads just under 360 and is a small
        // negative pitch, not one to clamp to the highest.
        y = angles.X > 180f ? angles.X - 360f : angles.X;
    }

    protected override void OnAfterMovement()
    {
        if (target == null || !target.GameObject.Exists) return;
        if (spinning) x += xSpeed * 0.5f * Time.DeltaTime;
        Place();
        if (idleTimer <= 1f) idleTimer += Time.DeltaTime;
        if (idleTimer >= 1f) spinning = true;
    }

    /// <summary>Bound to the drag area's drag: the pointer's pixel movement since the previous drag event turns the orbit.</summary>
    public void ApplyDrag(PointerEvent e)
    {
        // Our pointer counts y downwards; the pitch takes the movement upwards.
        float up = -e.Delta.Y;
        x += e.Delta.X * xSpeed * 0.02f;
        y -= up * ySpeed * 0.02f;
        if (target == null || !target.GameObject.Exists) return;
        Place();
        spinning = false;
        idleTimer = 0f;
    }

    void Place()
    {
        if (y < -360f) y += 360f;
        if (y > 360f) y -= 360f;
        y = Mathx.Clamp(y, yMinLimit, yMaxLimit);
        var r = Quat.Euler(y, x, 0f);
        Transform.SetPositionAndRotation(Vector3.Transform(new Vector3(0f, 0f, -distance), r) + target!.Position, r);
    }
}
