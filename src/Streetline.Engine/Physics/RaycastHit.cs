using System.Numerics;

namespace Streetline.Engine.Physics;

/// <summary>One hit of a ray, line or sphere cast.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    /// <summary>Surface normal at the hit, pointing back towards the query.</summary>
    public Vector3 Normal;
    /// <summary>Distance along the normalised direction from the start.</summary>
    public float Distance;
    public Collider? Collider;

    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    public readonly Transform? Transform => Collider?.Transform;
}
