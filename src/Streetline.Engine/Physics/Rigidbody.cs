using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Streetline.Engine.Physics;

/// <summary>How a force is applied.</summary>
public enum ForceMode
{
    /// <summary>Newtons, collected until the next physics step.</summary>
    Force,
    /// <summary>Newton-seconds, changes the velocity at once.</summary>
    Impulse,
    /// <summary>m/s^2 regardless of mass, collected until the next step.</summary>
    Acceleration,
    /// <summary>m/s regardless of mass, at once.</summary>
    VelocityChange,
}

/// <summary>Rotation axes (of the body's own frame) that the simulation may not turn about.</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezeRotationX = 1,
    FreezeRotationY = 2,
    FreezeRotationZ = 4,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
}

/// <summary>A simulated body; its colliders are the ones on its object and descendants without a body of their own.</summary>
public sealed class Rigidbody : Component
{
    /// <summary>Kilograms.</summary>
    public float Mass = 1f;
    /// <summary>Linear drag, per second.</summary>
    public float Drag;
    /// <summary>Angular drag, per second.</summary>
    public float AngularDrag = 0.05f;
    public bool UseGravity = true;
    public bool IsKinematic;
    /// <summary>Drawn between physics steps (the window interpolates the pose).</summary>
    public bool Interpolate;
    public RigidbodyConstraints Constraints;
    /// <summary>Centre of mass in the object's local frame; writable every step.</summary>
    public Vector3 CenterOfMass;

    // Run-time state kept by the physics world.
    [NotCloned] internal JBody? body;
    [NotCloned] internal readonly List<Collider> colliders = new();
    [NotCloned] internal readonly List<WheelCollider> wheels = new();
    [NotCloned] internal int index = -1;
    [NotCloned] internal bool massDirty = true;
    [NotCloned] internal Vector3 appliedCom;
    [NotCloned] internal float appliedMass = float.NaN;
    [NotCloned] internal RigidbodyConstraints appliedConstraints;
    [NotCloned] internal bool appliedKinematic;
    /// <summary>The game wrote its transform since the last sync.</summary>
    [NotCloned] internal bool poseDirty;
    [NotCloned] internal Vector3 writtenPosition;
    [NotCloned] internal Quaternion writtenRotation;
    [NotCloned] internal Vector3 force, torque;
    [NotCloned] internal float restTime;
    /// <summary>A wheeled body held still after standing for a while (its wheels stop pushing so it can sleep).</summary>
    [NotCloned] internal bool parked;
    [NotCloned] internal Vector3 lastBodyPosition;
    [NotCloned] internal Quaternion lastBodyRotation;
    [NotCloned] Vector3 velocity, angularVelocity;
    [NotCloned] internal InterpolationState interpolation;
    /// <summary>Bodies of one ragdoll share a non-zero group and never collide with each other.</summary>
    [NotCloned] internal long collisionGroup;

    /// <summary>World velocity, m/s (none while the body sleeps).</summary>
    public Vector3 Velocity
    {
        get => body == null ? velocity : Asleep ? Vector3.Zero : body.Velocity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z)) return;
            velocity = value;
            if (body != null && !(body.MotionType == Jitter2.Dynamics.MotionType.Static))
            {
                body.Velocity = value;
                if (value != Vector3.Zero) body.SetActivationState(true);
            }
        }
    }

    /// <summary>World angular velocity, rad/s (none while the body sleeps).</summary>
    public Vector3 AngularVelocity
    {
        get => body == null ? angularVelocity : Asleep ? Vector3.Zero : body.AngularVelocity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z)) return;
            angularVelocity = value;
            if (body != null && !(body.MotionType == Jitter2.Dynamics.MotionType.Static))
            {
                body.AngularVelocity = value;
                if (value != Vector3.Zero) body.SetActivationState(true);
            }
        }
    }

    public Vector3 Position => Transform.Position;
    public Quaternion Rotation => Transform.Rotation;

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Transform.Position + Vector3.Transform(CenterOfMass, Transform.Rotation);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Finite(force) || IsKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: this.force += force; parked = false; break;
            case ForceMode.Acceleration: this.force += force * Mass; parked = false; break;
            case ForceMode.Impulse: parked = false; Velocity += force / MathF.Max(Mass, 1e-6f); break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
        if (body != null && force != Vector3.Zero && !body.IsActive) body.SetActivationState(true);
    }

    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (!Finite(force) || !Finite(worldPoint) || IsKinematic) return;
        var arm = worldPoint - WorldCenterOfMass;
        switch (mode)
        {
            case ForceMode.Force:
            case ForceMode.Acceleration:
                var f = mode == ForceMode.Acceleration ? force * Mass : force;
                this.force += f;
                torque += Vector3.Cross(arm, f);
                if (body != null && f != Vector3.Zero && !body.IsActive) body.SetActivationState(true);
                break;
            default:
                var j = mode == ForceMode.VelocityChange ? force * Mass : force;
                if (body != null && !(body.MotionType == Jitter2.Dynamics.MotionType.Static) && !IsKinematic)
                {
                    Jitter2.LinearMath.JVector jj = j, p = body.Position + (Jitter2.LinearMath.JVector)arm;
                    body.ApplyImpulse(jj, p, true);
                }
                else Velocity += j / MathF.Max(Mass, 1e-6f);
                break;
        }
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Finite(torque) || IsKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: this.torque += torque; break;
            case ForceMode.Acceleration: this.torque += torque * Mass; break;
            default:
                if (body == null || (body.MotionType == Jitter2.Dynamics.MotionType.Static)) return;
                Vector3 dw = torque;
                if (mode != ForceMode.VelocityChange) { Jitter2.LinearMath.JVector jt = torque; dw = Jitter2.LinearMath.JVector.Transform(jt, body.Data.InverseInertiaWorld); }
                AngularVelocity += dw;
                break;
        }
        if (body != null && torque != Vector3.Zero && !body.IsActive) body.SetActivationState(true);
    }

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Transform.TransformDirection(force), mode);
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Transform.TransformDirection(torque), mode);

    /// <summary>Velocity of a world point fixed to the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Places the body (a teleport: its velocity is kept).</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;
    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    /// <summary>A sleeping body keeps whatever small motion it had when it fell asleep, but does not move.</summary>
    bool Asleep => body != null && body.MotionType == Jitter2.Dynamics.MotionType.Dynamic && !body.IsActive;

    public bool IsSleeping => body != null && !(body.MotionType == Jitter2.Dynamics.MotionType.Static) && !body.IsActive;
    public void Sleep() { if (body != null && !(body.MotionType == Jitter2.Dynamics.MotionType.Static)) body.SetActivationState(false); }
    public void WakeUp() { restTime = 0f; parked = false; if (body != null && !(body.MotionType == Jitter2.Dynamics.MotionType.Static)) body.SetActivationState(true); }

    protected internal override void OnEnabled() => Physics.Register(this);
    protected internal override void OnDisabled() => Physics.Unregister(this);
    protected internal override void OnDestroyed() => Physics.Unregister(this);

    internal Vector3 StoredVelocity => velocity;
    internal Vector3 StoredAngularVelocity => angularVelocity;

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
