using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Streetline.Engine.Rendering;
using JBody = Jitter2.Dynamics.RigidBody;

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

    /// <summary>The curve's value at a slip (its magnitude is used).</summary>
    public readonly float Evaluate(float slip)
    {
        slip = MathF.Abs(slip);
        if (!float.IsFinite(slip)) slip = float.MaxValue;
        float es = MathF.Max(ExtremumSlip, 0f);
        if (slip < es)
        {
            // Steepest at 0 so small slips already grip; flat at the extremum.
            float t = slip / es;
            return ExtremumValue * t * (2f - t);
        }
        float span = AsymptoteSlip - es;
        if (span <= 1e-6f || slip >= AsymptoteSlip) return AsymptoteValue;
        float u = (slip - es) / span;
        return ExtremumValue + (AsymptoteValue - ExtremumValue) * u * u * (3f - 2f * u);
    }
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

/// <summary>
/// A ray-cast wheel with suspension and tyre friction that drives the body it is attached to. It has no
/// shape of its own: it raises no collision events and its cast skips its own vehicle. Every field keeps
/// exactly what was written; the simulation reports through <see cref="Rpm"/>, <see cref="IsGrounded"/>
/// and <see cref="GetGroundHit"/>.
/// </summary>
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

    [NotCloned] WheelHit hit;
    [NotCloned] float omega;
    [NotCloned] float spin;
    [NotCloned] float extension = float.NaN;
    [NotCloned] bool hadContact;
    // Mount frame in the body object's frame, refreshed before each step.
    [NotCloned] internal Vector3 localMount, localDown = -Vector3.UnitY, localForward = Vector3.UnitZ;

    internal override bool HasShapes => false;
    internal override void GetGeometry(out Vector3 a, out Vector3 b, out object? reference) { a = default; b = default; reference = null; }
    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> output) { }

    public bool GetGroundHit(out WheelHit hit)
    {
        if (!IsGrounded || !IsActiveAndEnabled) { hit = default; return false; }
        hit = this.hit;
        return true;
    }

    /// <summary>World pose for the wheel model: suspension travel, steer and spin applied.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var rot = Transform.Rotation;
        var mount = Transform.Position + Vector3.Transform(Center, rot);
        var down = Vector3.Transform(-Vector3.UnitY, rot);
        float x = float.IsFinite(extension) ? extension : SuspensionDistance;
        position = mount + down * x;
        rotation = rot * Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * (MathF.PI / 180f))
                       * Quaternion.CreateFromAxisAngle(Vector3.UnitX, spin);
    }

    public override Bounds Bounds
    {
        get
        {
            GetWorldPose(out var p, out _);
            return new Bounds(p, new Vector3(2f * Radius));
        }
    }

    /// <summary>No simulation this step: nothing applied, no ground reported.</summary>
    internal void ClearContact()
    {
        IsGrounded = false;
        hadContact = false;
        hit = default;
    }

    // What one substep measured, kept between its phases.
    [NotCloned] Vector3 stepPoint, stepNormal, stepForward, stepSide;
    [NotCloned] float stepLoad, stepInertia, stepRadius;
    [NotCloned] Collider? stepGround;
    [NotCloned] bool stepGrounded;
    [NotCloned] JVector stepImpulse;

    /// <summary>
    /// First phase of a substep: cast the suspension and work out the load. Nothing is applied yet, so
    /// every wheel of a body sees the same body state and no wheel is favoured by the order they run in.
    /// Returns true when the wheel touches ground.
    /// </summary>
    internal bool Measure(PhysicsWorld physics, Rigidbody rb, JBody body, float h)
    {
        Vector3 p = body.Position;
        Quaternion q = body.Orientation;
        var com = rb.appliedCom;
        var mount = p + Vector3.Transform(localMount - com, q);
        var down = Vector3.Transform(localDown, q);
        var up = -down;
        var forward0 = Vector3.Transform(localForward, q);
        var steer = Quaternion.CreateFromAxisAngle(up, SteerAngle * (MathF.PI / 180f));
        var forward = Vector3.Transform(forward0, steer);

        stepRadius = MathF.Max(Radius, 1e-3f);
        stepInertia = MathF.Max(0.5f * Mass * stepRadius * stepRadius, 1e-4f);
        stepImpulse = JVector.Zero;
        float travel = MathF.Max(SuspensionDistance, 0f);

        if (!physics.WheelCast(mount, down, travel + stepRadius, rb, GameObject.Layer, out var point, out var normal, out float distance, out var ground))
        {
            stepGrounded = false;
            return false;
        }

        float x = Math.Clamp(distance - stepRadius, 0f, travel);
        if (normal.LengthSquared() < 1e-8f) normal = up;
        float dxdt = hadContact ? (x - extension) / h : 0f;
        if (!float.IsFinite(extension)) dxdt = 0f;
        float target = travel * (1f - SuspensionSpring.TargetPosition);
        float load = SuspensionSpring.Spring * (target - x) - SuspensionSpring.Damper * dxdt;
        if (!float.IsFinite(load) || load < 0f) load = 0f;

        // Tyre frame on the ground.
        var f = forward - normal * Vector3.Dot(forward, normal);
        if (f.LengthSquared() < 1e-8f) f = Vector3.Cross(Vector3.Transform(Vector3.UnitX, q), normal);
        f = Vector3.Normalize(f);

        stepPoint = point;
        stepNormal = normal;
        stepForward = f;
        stepSide = Vector3.Cross(normal, f);
        stepLoad = load;
        stepGround = ground;
        stepGrounded = true;
        extension = x;
        return true;
    }

    /// <summary>
    /// Second phase: spin, slips and tyre forces from the body's velocity before any wheel pushed it.
    /// <paramref name="wheelsOnGround"/> share the body: each may stop only its share of the slip, so
    /// together they never reverse it.
    /// </summary>
    internal void Solve(JBody body, float h, int wheelsOnGround)
    {
        float inertia = stepInertia, r = stepRadius;
        if (!stepGrounded)
        {
            ClearContact();
            extension = MathF.Max(SuspensionDistance, 0f);
            Drive(inertia, h);
            Slow(inertia, h);
            Report(h);
            return;
        }

        float load = stepLoad;
        var f = stepForward;
        var s = stepSide;
        var arm = stepPoint - (Vector3)body.Position;
        var v = (Vector3)body.Velocity + Vector3.Cross(body.AngularVelocity, arm);
        float vLong = Vector3.Dot(v, f);
        float vLat = Vector3.Dot(v, s);

        Drive(inertia, h);

        float reference = MathF.Max(MathF.Abs(vLong), 1f);
        float slipRatio = (omega * r - vLong) / reference;
        float slipAngle = MathF.Atan2(vLat, reference);

        float fLong = 0f, fLat = 0f;
        if (load > 0f)
        {
            if (slipRatio < 0f)
            {
                // A wheel slower than the road (braking, locked) shares one curve lookup between the two
                // directions, so a locked wheel loses its side grip and slides.
                float fwdScale = MathF.Max(ForwardFriction.ExtremumSlip, 1e-3f);
                float sideScale = MathF.Max(SidewaysFriction.ExtremumSlip, 1e-3f);
                float nx = slipRatio / fwdScale, ny = slipAngle / sideScale;
                float rho = MathF.Sqrt(nx * nx + ny * ny);
                if (rho > 1e-6f)
                {
                    fLong = nx / rho * ForwardFriction.Evaluate(rho * fwdScale) * load * ForwardFriction.Stiffness;
                    fLat = -ny / rho * SidewaysFriction.Evaluate(rho * sideScale) * load * SidewaysFriction.Stiffness;
                }
            }
            else
            {
                // A driven wheel keeps its side grip while it spins up: the vehicles' engines give full
                // torque at any throttle, and a rear wheel that slid out whenever it spun would make
                // every bike unrideable.
                fLong = ForwardFriction.Evaluate(slipRatio) * load * ForwardFriction.Stiffness;
                fLat = -MathF.Sign(slipAngle) * SidewaysFriction.Evaluate(slipAngle) * load * SidewaysFriction.Stiffness;
            }
        }

        // Never more than stops this wheel's share of the slip within this substep.
        float share = MathF.Max(1, wheelsOnGround);
        float invMass = body.Mass > 0f ? 1f / body.Mass : 0f;
        ref var data = ref body.Data;
        float invLat = (invMass + AngularTerm(arm, s, data.InverseInertiaWorld)) * share;
        float invLong = (invMass + AngularTerm(arm, f, data.InverseInertiaWorld)) * share;
        float maxLat = invLat > 1e-9f ? MathF.Abs(vLat) / (h * invLat) : 0f;
        float maxLong = MathF.Abs(omega * r - vLong) / (h * (r * r / inertia + invLong));
        fLat = Math.Clamp(fLat, -maxLat, maxLat);
        fLong = Math.Clamp(fLong, -maxLong, maxLong);
        if (!float.IsFinite(fLat)) fLat = 0f;
        if (!float.IsFinite(fLong)) fLong = 0f;

        stepImpulse = (stepNormal * load + f * fLong + s * fLat) * h;
        omega -= fLong * r * h / inertia;
        if (!float.IsFinite(omega)) omega = 0f;
        // The brake holds against the ground's pull too.
        Slow(inertia, h);

        hadContact = true;
        IsGrounded = true;
        hit = new WheelHit
        {
            Point = stepPoint, Normal = stepNormal, Collider = stepGround, Force = load,
            ForwardSlip = slipRatio, SidewaysSlip = slipAngle, ForwardDir = f, SidewaysDir = s,
        };
        Report(h);
    }

    /// <summary>Last phase: push the body with what <see cref="Solve"/> worked out.</summary>
    internal void Apply(JBody body)
    {
        if (!stepGrounded || stepImpulse.LengthSquared() <= 0f) return;
        JVector jp = stepPoint;
        body.ApplyImpulse(stepImpulse, jp, false);
    }

    void Drive(float inertia, float h)
    {
        if (float.IsFinite(MotorTorque)) omega += MotorTorque / inertia * h;
    }

    /// <summary>Brake and bearing damping slow the spin towards 0, never past it.</summary>
    void Slow(float inertia, float h)
    {
        float slow = (MathF.Max(BrakeTorque, 0f) + MathF.Max(WheelDampingRate, 0f) * MathF.Abs(omega)) / inertia * h;
        if (!float.IsFinite(slow)) slow = float.MaxValue;
        omega = MathF.Abs(omega) <= slow ? 0f : omega - MathF.Sign(omega) * slow;
        if (!float.IsFinite(omega)) omega = 0f;
    }

    void Report(float h)
    {
        spin += omega * h;
        if (spin > MathF.Tau || spin < -MathF.Tau) spin %= MathF.Tau;
        Rpm = omega * (60f / MathF.Tau);
    }

    // What the wheel was last asked, so a sleeping vehicle notices a new request.
    [NotCloned] float seenBrake, seenSteer;

    /// <summary>
    /// Whether the wheel asks its vehicle to move: motor torque, a brake let off or a steer change since
    /// the last step. Looked at every step, so a sleeping vehicle wakes the moment it is driven.
    /// </summary>
    internal bool AsksToMove()
    {
        bool ask = IsActiveAndEnabled && (MotorTorque != 0f || BrakeTorque < seenBrake || SteerAngle != seenSteer);
        seenBrake = BrakeTorque;
        seenSteer = SteerAngle;
        return ask;
    }

    /// <summary>A disabled wheel, or one whose body sleeps, keeps still.</summary>
    internal void Rest()
    {
        omega = 0f;
        Rpm = 0f;
    }

    static float AngularTerm(Vector3 arm, Vector3 dir, in JSymmetricMatrix invInertia)
    {
        JVector a = Vector3.Cross(arm, dir);
        var ia = JVector.Transform(a, invInertia);
        return Vector3.Dot(a, ia);
    }

    protected internal override void OnDisabled()
    {
        ClearContact();
        base.OnDisabled();
    }
}
