using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.Physics;
using Streetline.Engine.UI;
using Streetline.Game.Player;

namespace Streetline.Game.Cameras;

/// <summary>
/// The orbit camera that follows the character on foot. Every frame after all movement it turns by
/// the mouse (simple control) or the camera joystick (touch control), clamps its pitch, comes closer
/// when looking up, lets its pivot sway with the input, eases angles, distance and pivot with
/// critically damped smoothing, and is pulled in by obstacles on its line-of-sight layers. Angles
/// are degrees; the smoothing treats them as plain numbers (no short-way wrap).
/// </summary>
public sealed class PlayerCamera : Component
{
    /// <summary>The character followed; its object carries a rigid body.</summary>
    public Transform? target;
    /// <summary>Layers whose colliders block the line of sight.</summary>
    public int lineOfSightMask;
    /// <summary>Smooth time of the three view angles, seconds.</summary>
    public float smoothTime = 0.15f;
    /// <summary>Smooth time of the pivot offset, seconds.</summary>
    public float smoothRotate = 0.1f;
    public float xSpeed = 150f;
    public float ySpeed = 150f;
    public float Touch_xSpeed = 10f;
    public float Touch_ySpeed = 10f;
    /// <summary>Lowest pitch (looking up), degrees.</summary>
    public float yMinLimit = -40f;
    /// <summary>Highest pitch (looking down), degrees.</summary>
    public float yMaxLimit = 60f;
    /// <summary>Base distance from the pivot, metres.</summary>
    public float cameraDistance = 2.5f;
    /// <summary>x: sideways offset along the camera's right; y: height of the pivot above the target; z: unused.</summary>
    public Vector3 targetOffset;
    public bool visibleMouseCursor = true;
    /// <summary>Wanted yaw (not wrapped).</summary>
    public float x;
    /// <summary>Wanted pitch.</summary>
    public float y;
    public float z;
    public float xSmooth;
    public float ySmooth;
    public float zSmooth;
    public float xSway;
    public float ySway;
    /// <summary>Smoothed distance; also the length of the line-of-sight ray.</summary>
    public float currentDistance = 10f;
    public float xVelocity, yVelocity, zVelocity;
    public float xSwayVelocity, ySwayVelocity;
    public Vector3 pivotVelocity;
    public float distanceVelocity;
    /// <summary>Smoothed offset of the orbit pivot from the target's origin, world axes.</summary>
    public Vector3 pivotOffset;
    public Quaternion rotation = Quaternion.Identity;

    protected override void OnFirstFrame()
    {
        var quality = World.Quality;
        quality.AntiAliasing = 0;
        quality.VSyncCount = 0;
        quality.TargetFrameRate = 60;
        quality.CursorVisible = visibleMouseCursor;
        var angles = Transform.EulerAngles;
        x = angles.Y;
        // Euler angles read back in [0, 360): a start looking slightly up reads just under 360 and
        // must count as a small negative pitch, not be clamped to looking steeply down.
        y = angles.X > 180f ? angles.X - 360f : angles.X;
    }

    protected override void OnAfterMovement()
    {
        if (target == null || !target.GameObject.Exists) return;
        var body = target.GameObject.GetComponent<Rigidbody>();
        float dt = Time.DeltaTime;

        float h = 0f, v = 0f, gx = 0f, gy = 0f;
        bool input = true;
        switch (GameControl.manager?.controlMode)
        {
            case ControlMode.touch:
                h = TouchJoystick.GetAxis(World, "Camera X");
                v = TouchJoystick.GetAxis(World, "Camera Y");
                gx = Touch_xSpeed;
                gy = Touch_ySpeed;
                break;
            case ControlMode.simple:
                h = Input.GetAxis("Mouse X");
                v = Input.GetAxis("Mouse Y");
                gx = xSpeed;
                gy = ySpeed;
                break;
            default:
                input = false; // no input hub or an unknown mode: the camera only follows
                break;
        }
        if (input)
        {
            x += h * gx * 0.02f;
            y -= v * gy * 0.02f;
            xSway = Mathx.SmoothDamp(xSway, h / 5f, ref xSwayVelocity, 0.1f, dt);
            ySway = Mathx.SmoothDamp(ySway, v / 5f, ref ySwayVelocity, 0.1f, dt);
        }

        if (y < -360f) y += 360f;
        if (y > 360f) y -= 360f;
        y = Mathx.Clamp(y, yMinLimit, yMaxLimit);

        float wanted = cameraDistance + Mathx.Clamp(y / 30f, -100f, 0f);
        currentDistance = Mathx.SmoothDamp(currentDistance, wanted, ref distanceVelocity, 0.2f, dt);

        if (body == null) return;
        float s = body.Velocity.Length();
        xSmooth = Mathx.SmoothDamp(xSmooth, x - 0.005f * s, ref xVelocity, smoothTime, dt);
        ySmooth = Mathx.SmoothDamp(ySmooth, y - 0.005f * s, ref yVelocity, smoothTime, dt);
        zSmooth = Mathx.SmoothDamp(zSmooth, -0.005f * s, ref zVelocity, smoothTime, dt);
        rotation = Quat.Euler(ySmooth, xSmooth, zSmooth);

        var sway = Vector3.Transform(new Vector3(Mathx.Clamp(xSway, -0.4f, 0.4f), 0f, 0f), Transform.Rotation)
                   + new Vector3(0f, targetOffset.Y - Mathx.Clamp(ySway, -0.2f, 0.2f), 0f);
        pivotOffset = Mathx.SmoothDamp(pivotOffset, sway, ref pivotVelocity, smoothRotate, dt);

        var back = Vector3.Transform(new Vector3(0f, 0f, -1f), rotation);
        var origin = target.Position + pivotOffset;
        float d = LineOfSight(origin, back);
        Transform.SetPositionAndRotation(origin + back * d + Vector3.Transform(new Vector3(targetOffset.X, 0f, 0.1f), rotation), rotation);
    }

    /// <summary>Free distance from <paramref name="origin"/> along <paramref name="direction"/>, up to <see cref="currentDistance"/>.</summary>
    public float LineOfSight(Vector3 origin, Vector3 direction)
    {
        if (Physics.Raycast(origin, direction, out RaycastHit hit, currentDistance, lineOfSightMask)) return hit.Distance;
        return currentDistance;
    }
}
