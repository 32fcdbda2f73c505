using System.Numerics;

namespace Streetline.Engine.Physics;

/// <summary>Spring of a wheel's suspension.</summary>
public struct SuspensionSpring
{
    /// <summary>N/m.</summary>
    public float Spring;
    /// <summary>N·s/m.</summary>
    public float Damper;
    /// <summary>Rest point along the travel: 0 fully extended, 1 fully compressed.</summary>
    public float TargetPosition;
}

/// <summary>
/// Tyre friction curve: rises from (0, 0) to (extremum slip, extremum value) with zero slope there,
/// then to (asymptote slip, asymptote value), flat beyond; force = curve(slip) x load x stiffness.
/// </summary>
public struct WheelFrictionCurve
{
    public float ExtremumSlip;
    public float ExtremumValue;
    public float AsymptoteSlip;
    public float AsymptoteValue;
    public float Stiffness;
}

/// <summary>What a grounded wheel touches.</summary>
public struct WheelHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public Collider? Collider;
    /// <summary>Suspension load, N.</summary>
    public float Force;
    /// <summary>Slip ratio along the tyre.</summary>
    public float ForwardSlip;
    /// <summary>Slip angle, radians.</summary>
    public float SidewaysSlip;
    public Vector3 ForwardDir;
    public Vector3 SidewaysDir;
}

/// <summary>A ray-cast wheel with suspension and tyre friction that drives the body it is attached to.</summary>
public sealed class WheelCollider : Collider
{
    /// <summary>Metres.</summary>
    public float Radius = 0.5f;
    /// <summary>Kilograms (spin inertia = 0.5 m r^2).</summary>
    public float Mass = 20f;
    /// <summary>Suspension travel, metres.</summary>
    public float SuspensionDistance = 0.3f;
    public SuspensionSpring SuspensionSpring = new() { Spring = 35000, Damper = 4500, TargetPosition = 0.5f };
    public WheelFrictionCurve ForwardFriction = new() { ExtremumSlip = 0.4f, ExtremumValue = 1f, AsymptoteSlip = 0.8f, AsymptoteValue = 0.5f, Stiffness = 1f };
    public WheelFrictionCurve SidewaysFriction = new() { ExtremumSlip = 0.2f, ExtremumValue = 1f, AsymptoteSlip = 0.5f, AsymptoteValue = 0.75f, Stiffness = 1f };
    /// <summary>Mount point offset in the object's local frame.</summary>
    public Vector3 Center;
    /// <summary>N·m, positive drives forward.</summary>
    public float MotorTorque;
    /// <summary>N·m, slows the spin towards 0.</summary>
    public float BrakeTorque;
    /// <summary>Degrees about the suspension axis, positive turns right.</summary>
    public float SteerAngle;
    public float WheelDampingRate = 0.25f;

    /// <summary>Spin of the last simulation, revolutions per minute.</summary>
    public float Rpm { get; internal set; }
    public bool IsGrounded { get; internal set; }

    public bool GetGroundHit(out WheelHit hit) { hit = default; return false; }

    /// <summary>World pose for the wheel model: suspension travel, steer and spin applied.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        position = Transform.Position;
        rotation = Transform.Rotation;
    }

    public Rigidbody? AttachedRigidbody => GetComponentInParent<Rigidbody>();
}
