using System.Numerics;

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

    /// <summary>World velocity, m/s.</summary>
    public Vector3 Velocity { get; set; }
    /// <summary>World angular velocity, rad/s.</summary>
    public Vector3 AngularVelocity { get; set; }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) { _ = force; _ = mode; }
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force) { _ = force; _ = worldPoint; _ = mode; }
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) { _ = torque; _ = mode; }
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Transform.TransformDirection(force), mode);
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - Transform.Position);
    public void MovePosition(Vector3 position) => Transform.Position = position;
    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;
    public bool IsSleeping => false;
    public void Sleep() { }
    public void WakeUp() { }
}
