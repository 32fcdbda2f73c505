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
    /// <summary>Tyre width, metres: the breadth with which it meets kerbs and edges.</summary>
    public float Width = 0.2f;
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
    [NotCloned] Vector3 stepPoint, stepNormal, stepPush, stepForward, stepSide;
    [NotCloned] float stepLoad, stepInertia, stepRadius, stepGap, stepClear;
    [NotCloned] Collider? stepGround;
    [NotCloned] bool stepGrounded, stepStops, stepStopSolved;
    [NotCloned] float stepStop;
    [NotCloned] JVector stepImpulse;

    /// <summary>How far above the tyre's top at full compression its sweep starts, so a tyre pressed a little into the ground still finds it.</summary>
    const float SweepMargin = 0.1f;
    /// <summary>Share of a wheel's overlap with the ground taken out per substep (the rest waits, so landings do not bounce).</summary>
    const float DepthCorrection = 0.3f;
    /// <summary>
    /// Fastest a tyre pressed past full compression is pushed back out, m/s: beyond its travel the tyre
    /// and the bump rubber give, so a kerb taller than the travel lifts the vehicle at a walking pace
    /// instead of throwing it.
    /// </summary>
    const float MaxPushOut = 0.5f;
    /// <summary>Cosine below which a contact's normal leans off the suspension enough (3 degrees) to ask whether it is a face or an edge.</summary>
    const float LevelContact = 0.9986f;
    /// <summary>How far beside and above a contact the face probe starts, metres, and the cosine within which the face found there is the same.</summary>
    const float FaceProbe = 0.02f, SameFace = 0.995f;
    /// <summary>
    /// Compression speed (m/s) past which the damper bleeds, and the share of its rate it keeps beyond:
    /// a square edge compresses the suspension far faster than the body moves, and a damper that
    /// answered it in full would kick the body up as hard as the edge is steep.
    /// </summary>
    const float DamperKnee = 0.5f, DamperFast = 0.05f;
    /// <summary>Halvings of a tyre-force search: the force comes out within a 65536th of the tyre's grip.</summary>
    const int Halvings = 16;
    /// <summary>Rounds of the bump-stop solve over a body's wheels.</summary>
    const int StopRounds = 6;
    /// <summary>Cosine of the steepest slope (from the level and from the suspension's axis) whose normal the tyre's forces follow: 25 degrees.</summary>
    const float SteepestGround = 0.906f;
    /// <summary>How far past the friction circle a demand must go before the tyre's force turns fully into its sliding direction.</summary>
    const float SlideSpan = 0.25f;

    /// <summary>
    /// First phase of a substep: feel for the ground and work out the spring's load. Nothing is applied
    /// yet, so every wheel of a body sees the same body state and no wheel is favoured by the order they
    /// run in. Returns true when the wheel touches ground, or will bottom out on it within the substep.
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

        float r = stepRadius = MathF.Max(Radius, 1e-3f);
        stepInertia = MathF.Max(0.5f * Mass * r * r, 1e-4f);
        stepImpulse = JVector.Zero;
        float travel = MathF.Max(SuspensionDistance, 0f);

        // The tyre is swept down its travel from above its top at full compression, where it will be by the
        // end of the substep; it reaches further by what the mount closes on the ground meanwhile. So a fast
        // landing is met at the surface, and a ramp's foot or a kerb ahead before the tyre runs into it.
        var mountVelocity = (Vector3)body.Velocity + Vector3.Cross(body.AngularVelocity, mount - p);
        float along = Vector3.Dot(mountVelocity, down);
        float closing = MathF.Max(along * h, 0f);
        var ahead = (mountVelocity - down * along) * h;
        float lift = r + SweepMargin;
        var start = mount + ahead + up * lift;
        float reach = lift + travel + closing;
        var right = Vector3.Cross(up, forward);
        var frame = new Matrix4x4(forward.X, forward.Y, forward.Z, 0f, right.X, right.Y, right.Z, 0f, up.X, up.Y, up.Z, 0f, 0f, 0f, 0f, 1f);
        var tyre = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(frame));
        float x;
        bool edge = false;
        if (physics.WheelSweep(r, MathF.Max(Width, 0.01f) * 0.5f, tyre, start, down, reach, rb, GameObject.Layer,
                out var point, out var normal, out float distance, out var hitCollider))
        {
            x = distance - lift;
            edge = Vector3.Dot(normal, up) < LevelContact && !OnFace(physics, rb, point, normal, up);
            // Flat on flat ground the tyre touches along its whole width: take the middle of it, so its
            // forces never act off the wheel's own plane and turn the vehicle.
            point -= right * Vector3.Dot(point - mount, right);
        }
        else if (physics.WheelCast(start, down, reach + r, rb, GameObject.Layer, out point, out normal, out distance, out hitCollider))
            x = distance - lift - r; // already into something: the middle of the tyre tells how deep
        else
        {
            stepGrounded = false;
            return false;
        }
        // The forces act where the tyre is now.
        point -= ahead;
        if (normal.LengthSquared() < 1e-8f) normal = up;
        // Tyre frame on the ground. On a kerb's edge or a step the contact's normal leans off the level
        // with no face beneath it (a slope or a ramp has one): the tyre then climbs along its suspension
        // instead of being kicked off along the corner's normal.
        var ground = !edge && normal.Y >= SteepestGround && Vector3.Dot(normal, up) >= SteepestGround ? normal : up;
        // Beyond the travel the tyre hangs clear; it counts only for the bump stop it will reach this substep.
        stepClear = MathF.Max(x - travel, 0f);
        // The bump stop works along the push, from where the tyre is now: the look-ahead moved the sweep
        // across the suspension, which on a pitched or tilted vehicle also moves it up or down.
        stepGap = x * Vector3.Dot(up, ground) - Vector3.Dot(ahead, ground);
        stepStops = -Vector3.Dot(mountVelocity, ground) > AllowedClosing(stepGap, h);
        stepStopSolved = false;
        if (stepClear > 0f && !stepStops)
        {
            stepGrounded = false;
            return false;
        }

        x = Math.Clamp(x, 0f, travel);
        float dxdt = hadContact ? (x - extension) / h : 0f;
        if (!float.IsFinite(extension)) dxdt = 0f;
        float target = travel * (1f - SuspensionSpring.TargetPosition);
        float load = SuspensionSpring.Spring * (target - x) - Damping(dxdt);
        if (!float.IsFinite(load) || load < 0f || stepClear > 0f) load = 0f;

        var f = forward - ground * Vector3.Dot(forward, ground);
        if (f.LengthSquared() < 1e-8f) f = Vector3.Cross(Vector3.Transform(Vector3.UnitX, q), ground);
        f = Vector3.Normalize(f);

        stepPoint = point;
        stepNormal = normal;
        stepPush = ground;
        stepForward = f;
        stepSide = Vector3.Cross(ground, f);
        stepLoad = load;
        stepGround = hitCollider;
        stepGrounded = true;
        extension = x;
        return stepClear <= 0f;
    }

    /// <summary>Damper force against an extension rate <paramref name="v"/> (m/s, negative compressing): full on rebound, bleeding on fast compression.</summary>
    float Damping(float v)
    {
        float c = SuspensionSpring.Damper;
        if (v >= 0f) return c * v;
        float a = -v;
        return -(a <= DamperKnee ? c * a : c * (DamperKnee + DamperFast * (a - DamperKnee)));
    }

    /// <summary>
    /// Whether a contact whose normal leans off the suspension lies on a face (a slope, a ramp) rather
    /// than on an edge (a kerb's corner) that the tyre's round happens to touch: just beside the contact,
    /// on the side the normal leans away from, a face goes on with the same normal; past an edge the
    /// ground turns.
    /// </summary>
    bool OnFace(PhysicsWorld physics, Rigidbody rb, Vector3 point, Vector3 normal, Vector3 up)
    {
        var lean = normal - up * Vector3.Dot(normal, up);
        float l = lean.Length();
        if (l < 1e-4f) return true;
        var origin = point + normal * FaceProbe - lean * (FaceProbe * 1.5f / l);
        return physics.WheelCast(origin, -normal, FaceProbe * 4f, rb, GameObject.Layer, out _, out var face, out _, out _)
            && Vector3.Dot(face, normal) > SameFace;
    }

    /// <summary>How fast the mount may close on the ground this substep before the bump stop acts, m/s: the gap to full compression, or (when already past it) a push back out.</summary>
    static float AllowedClosing(float gap, float h) => gap >= 0f ? gap / h : MathF.Max(DepthCorrection * gap / h, -MaxPushOut);

    /// <summary>
    /// Second phase: the bump stop, then spin, slips and tyre forces from the body's velocity before any
    /// wheel pushed it. <paramref name="wheelsOnGround"/> share the body: each may stop only its share of
    /// the slip, so together they never reverse it.
    /// </summary>
    internal void Solve(JBody body, float h, int wheelsOnGround)
    {
        float inertia = stepInertia, r = stepRadius;
        if (!stepGrounded)
        {
            SpinFree(inertia, h, MathF.Max(SuspensionDistance, 0f));
            return;
        }

        var f = stepForward;
        var s = stepSide;
        var n = stepPush;
        var arm = stepPoint - (Vector3)body.Position;
        var v = (Vector3)body.Velocity + Vector3.Cross(body.AngularVelocity, arm);
        float invMass = body.Mass > 0f ? 1f / body.Mass : 0f;
        ref var data = ref body.Data;
        float share = MathF.Max(1, wheelsOnGround);

        if (stepStops && !stepStopSolved) SolveStops(body, h);
        float stop = stepStops ? stepStop : 0f;
        if (stepClear > 0f)
        {
            // Not touching yet: only the stop it is about to reach this substep, by whose end it is fully compressed.
            stepImpulse = n * stop;
            SpinFree(inertia, h, 0f);
            return;
        }
        float load = stepLoad + stop / h;
        float limit = load * MathF.Max(GroundFriction(), 0f);

        float vLong = Vector3.Dot(v, f);
        float vLat = Vector3.Dot(v, s);
        float reference = MathF.Max(MathF.Abs(vLong), 1f);
        float slipAngle = MathF.Atan2(vLat, reference);
        float invLat = (invMass + AngularTerm(arm, s, data.InverseInertiaWorld)) * share;
        float invLong = (invMass + AngularTerm(arm, f, data.InverseInertiaWorld)) * share;

        // Along the tyre, solved for the end of the substep: the force that the slip it leaves asks for.
        // The wheel is light, so judging it by the slip at the start would swing it between gripping and
        // spinning; the brake holds the wheel against the motor and the ground alike where it can.
        var spin = new Spin(omega, MotorTorque, MathF.Max(BrakeTorque, 0f) + MathF.Max(WheelDampingRate, 0f) * MathF.Abs(omega), inertia, r, h, vLong, invLong);
        float fLong = 0f, slipAfter = spin.SlipAfter(0f);
        if (limit > 0f)
        {
            float lo = -limit, hi = limit;
            for (int i = 0; i < Halvings; i++)
            {
                float mid = 0.5f * (lo + hi);
                float slip = spin.SlipAfter(mid);
                float tyre = MathF.Sign(slip) * Grip(ForwardFriction, MathF.Abs(slip) / reference) * limit;
                if (mid - tyre > 0f) hi = mid; else lo = mid;
            }
            fLong = 0.5f * (lo + hi);
            slipAfter = spin.SlipAfter(fLong);
        }
        float slipRatio = slipAfter / reference;

        // Across the tyre: what the slip angle asks for, never more than stops this wheel's share of the slide.
        float maxLat = invLat > 1e-9f ? MathF.Abs(vLat) / (h * invLat) : 0f;
        float fLat = Math.Clamp(-MathF.Sign(vLat) * Grip(SidewaysFriction, MathF.Abs(slipAngle)) * limit, -maxLat, maxLat);

        // The friction circle. A tyre whose demand goes past what the ground gives, or whose slip lies
        // past its curve's extremum, slides: its force turns from the demand towards the contact's
        // sliding direction, so a locked or spinning wheel loses its side grip and the axle slides.
        float demand = MathF.Sqrt(fLong * fLong + fLat * fLat);
        if (demand > 1e-6f && limit > 0f)
        {
            float sliding = MathF.Max(Math.Clamp((demand / limit - 1f) / SlideSpan, 0f, 1f),
                MathF.Max(PastExtremum(ForwardFriction, MathF.Abs(slipRatio)), PastExtremum(SidewaysFriction, MathF.Abs(slipAngle))));
            float magnitude = MathF.Min(demand, limit);
            float slideLen = MathF.Sqrt(slipAfter * slipAfter + vLat * vLat);
            float dx = fLong / demand, dy = fLat / demand;
            if (sliding > 0f && slideLen > 1e-4f)
            {
                dx += (slipAfter / slideLen - dx) * sliding;
                dy += (-vLat / slideLen - dy) * sliding;
                float len = MathF.Sqrt(dx * dx + dy * dy);
                if (len > 1e-6f) { dx /= len; dy /= len; }
            }
            fLong = dx * magnitude;
            fLat = Math.Clamp(dy * magnitude, -maxLat, maxLat);
            // Never past the force that would stop the slip along the tyre.
            float stopLong = spin.StoppingForce(limit);
            fLong = stopLong >= 0f ? Math.Clamp(fLong, 0f, stopLong) : Math.Clamp(fLong, stopLong, 0f);
        }
        if (!float.IsFinite(fLat)) fLat = 0f;
        if (!float.IsFinite(fLong)) fLong = 0f;
        slipRatio = spin.SlipAfter(fLong) / reference;

        stepImpulse = n * (stepLoad * h + stop) + (f * fLong + s * fLat) * h;
        omega = spin.SpinAfter(fLong);
        if (!float.IsFinite(omega)) omega = 0f;

        hadContact = true;
        IsGrounded = true;
        hit = new WheelHit
        {
            Point = stepPoint, Normal = stepNormal, Collider = stepGround, Force = load,
            ForwardSlip = slipRatio, SidewaysSlip = slipAngle, ForwardDir = f, SidewaysDir = s,
        };
        Report(h);
    }

    /// <summary>Friction coefficient of the ground under the wheel.</summary>
    float GroundFriction() => stepGround?.TyreFriction ?? Collider.DefaultTyreFriction;

    /// <summary>
    /// Share of the ground's friction a tyre gets at a slip: its curve times its stiffness, never more
    /// than all of it. The curve's values give its shape (where grip peaks, how much is left when
    /// sliding); values beyond 1 stand for "all the road gives".
    /// </summary>
    static float Grip(in WheelFrictionCurve curve, float slip) => Math.Clamp(curve.Evaluate(slip) * curve.Stiffness, 0f, 1f);

    /// <summary>0 up to the curve's extremum slip, rising to 1 at its asymptote slip: how far the tyre slides.</summary>
    static float PastExtremum(in WheelFrictionCurve curve, float slip)
    {
        float es = MathF.Max(curve.ExtremumSlip, 0f);
        if (slip <= es) return 0f;
        float span = curve.AsymptoteSlip - es;
        return span > 1e-6f ? MathF.Min((slip - es) / span, 1f) : 1f;
    }

    /// <summary>
    /// Bump stops: a tyre pressed past full compression meets the ground as a solid does. Each stops the
    /// approach beyond what closes its gap (or takes out part of an overlap), never pulling. Solved for
    /// all of a body's bottomed wheels together, a few rounds over the body's motion, since a landing
    /// on four wheels shares the body between them while a landing on one also turns it.
    /// </summary>
    void SolveStops(JBody body, float h)
    {
        var rb = attached;
        var list = rb?.wheels;
        Vector3 v = body.Velocity, w = body.AngularVelocity, p = body.Position;
        float invMass = body.Mass > 0f ? 1f / body.Mass : 0f;
        ref var data = ref body.Data;
        int count = list?.Count ?? 1;
        for (int i = 0; i < count; i++)
        {
            var wc = list != null ? list[i] : this;
            wc.stepStop = 0f;
            wc.stepStopSolved = true;
        }
        for (int round = 0; round < StopRounds; round++)
        {
            for (int i = 0; i < count; i++)
            {
                var wc = list != null ? list[i] : this;
                if (!wc.stepGrounded || !wc.stepStops || !wc.IsActiveAndEnabled) continue;
                var arm = wc.stepPoint - p;
                var n = wc.stepPush;
                float inv = invMass + AngularTerm(arm, n, data.InverseInertiaWorld);
                if (!(inv > 1e-9f)) continue;
                float excess = -Vector3.Dot(v + Vector3.Cross(w, arm), n) - AllowedClosing(wc.stepGap, h);
                float total = MathF.Max(wc.stepStop + excess / inv, 0f);
                float dj = total - wc.stepStop;
                if (dj == 0f || !float.IsFinite(dj)) continue;
                wc.stepStop = total;
                v += n * (dj * invMass);
                w += (Vector3)JVector.Transform((JVector)Vector3.Cross(arm, n * dj), data.InverseInertiaWorld);
            }
        }
    }

    /// <summary>
    /// One substep of a grounded wheel's spin against its body, given the ground's force along the tyre:
    /// the motor drives it, the ground's force turns it back, and the brake (with the bearings) slows
    /// it towards 0 and holds it there against both while it can.
    /// </summary>
    readonly struct Spin(float omega, float motor, float brake, float inertia, float radius, float h, float vLong, float invLong)
    {
        public float SpinAfter(float force)
        {
            float w = omega + h * (motor - force * radius) / inertia;
            float hold = h * brake / inertia;
            if (!float.IsFinite(hold)) hold = float.MaxValue;
            return MathF.Abs(w) <= hold ? 0f : w - MathF.Sign(w) * hold;
        }

        /// <summary>Tyre surface speed less the road's at the end of the substep, m/s.</summary>
        public float SlipAfter(float force) => SpinAfter(force) * radius - (vLong + h * force * invLong);

        /// <summary>The force along the tyre (within ±<paramref name="limit"/>) that leaves no slip.</summary>
        public float StoppingForce(float limit)
        {
            float lo = -limit, hi = limit;
            if (SlipAfter(hi) > 0f) return hi;
            if (SlipAfter(lo) < 0f) return lo;
            for (int i = 0; i < Halvings; i++)
            {
                float mid = 0.5f * (lo + hi);
                if (SlipAfter(mid) > 0f) lo = mid; else hi = mid;
            }
            return 0.5f * (lo + hi);
        }
    }

    /// <summary>Last phase: push the body with what <see cref="Solve"/> worked out.</summary>
    internal void Apply(JBody body)
    {
        if (!stepGrounded || stepImpulse.LengthSquared() <= 0f) return;
        JVector jp = stepPoint;
        body.ApplyImpulse(stepImpulse, jp, false);
    }

    /// <summary>A wheel off the ground: no contact to report, its suspension at <paramref name="hang"/>, spinning under its own torques.</summary>
    void SpinFree(float inertia, float h, float hang)
    {
        ClearContact();
        extension = hang;
        Drive(inertia, h);
        Slow(inertia, h);
        Report(h);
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
