using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.Physics;
using Streetline.Engine.UI;

namespace Streetline.Game.Cameras;

/// <summary>
/// The camera while the player drives or rides. It orbits behind the vehicle at <see cref="distance"/>
/// from a pivot <see cref="height"/> above it, following the vehicle's pitch and yaw with critically
/// damped smoothing; the touch joystick's camera axes turn it away from that view, and anything on the
/// line-of-sight layers pulls it in. C steps through the vehicle's fixed view points and back.
/// </summary>
public sealed class VehicleCamera : Component
{
    /// <summary>
    /// Furthest pitch either way, degrees. Past straight up or down the Euler angles read back with
    /// yaw and roll turned by 180, and the orbit would flip through the pole.
    /// </summary>
    public const float MaxPitch = 85f;

    /// <summary>The vehicle orbited (its root transform).</summary>
    public Transform? target;
    /// <summary>Degrees of yaw offset per unit of the "Camera X" axis.</summary>
    public float rotationSpeedX = 100f;
    /// <summary>Degrees of pitch offset per unit of the "Camera Y" axis.</summary>
    public float rotationSpeedY = 100f;
    /// <summary>Smooth time of both view angles, seconds.</summary>
    public float smooth = 0.3f;
    /// <summary>Metres from the pivot; also the length of the line-of-sight ray.</summary>
    public float distance = 5f;
    /// <summary>Metres of the pivot above the target's origin, along world up.</summary>
    public float height = 1f;
    /// <summary>Degrees of pitch added to the target's own (positive looks down).</summary>
    public float Angle = 20f;
    /// <summary>Layers whose colliders block the view; none by default.</summary>
    public int lineOfSightMask;
    /// <summary>The fixed view points; the entry sequences replace it with the vehicle's.</summary>
    public List<Transform> cameraSwitchView = new();
    /// <summary>0: orbit; k: sit on view point k − 1.</summary>
    public int Switch;
    /// <summary>State of the yaw smoothing.</summary>
    public float yVelocity;
    /// <summary>State of the pitch smoothing.</summary>
    public float xVelocity;

    protected override void OnFrame()
    {
        if (Input.GetKeyDown("c"))
        {
            Switch++;
            if (Switch > cameraSwitchView.Count) Switch = 0;
        }
        // A shorter list written by the next vehicle leaves Switch past its end: orbit until C is pressed.
        if (Switch > 0 && Switch <= cameraSwitchView.Count)
        {
            var point = cameraSwitchView[Switch - 1];
            if (point != null)
            {
                Transform.Position = point.Position;
                Transform.Rotation = Quat.Nlerp(Transform.Rotation, point.Rotation, Mathx.Clamp01(5f * Time.DeltaTime));
                return;
            }
        }
        Orbit();
    }

    void Orbit()
    {
        if (target == null) return;
        float ax = TouchJoystick.GetAxis(World, "Camera X");
        float ay = TouchJoystick.GetAxis(World, "Camera Y");
        var own = Transform.EulerAngles;
        var followed = target.EulerAngles;
        float wantedPitch = ClampPitch(ay * rotationSpeedY + followed.X + Angle);
        float wantedYaw = ax * rotationSpeedX + followed.Y;
        float dt = Time.DeltaTime;
        float pitch = ClampPitch(Mathx.SmoothDampAngle(own.X, wantedPitch, ref xVelocity, smooth, dt));
        float yaw = Mathx.SmoothDampAngle(own.Y, wantedYaw, ref yVelocity, smooth, dt);
        Transform.EulerAngles = new Vector3(pitch, yaw, 0f);

        var back = Vector3.Transform(new Vector3(0f, 0f, -1f), Transform.Rotation);
        var pivot = target.Position + new Vector3(0f, height, 0f);
        Transform.Position = pivot + back * LineOfSight(pivot, back);
    }

    /// <summary>Signed pitch kept within ±<see cref="MaxPitch"/>.</summary>
    static float ClampPitch(float degrees) => Mathx.Clamp(Mathx.DeltaAngle(0f, degrees), -MaxPitch, MaxPitch);

    /// <summary>Free distance from <paramref name="origin"/> along <paramref name="direction"/>, up to <see cref="distance"/>.</summary>
    public float LineOfSight(Vector3 origin, Vector3 direction)
    {
        if (Physics.Raycast(origin, direction, out RaycastHit hit, distance, lineOfSightMask))
            return Vector3.Distance(origin, hit.Point);
        return distance;
    }
}
