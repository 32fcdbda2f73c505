using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Streetline.Engine.Physics;

/// <summary>A convex collider's shape on its Jitter body, placed in the body's frame and knowing its collider.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public readonly Collider Owner;
    /// <summary>Pose in the body object's frame (before the centre-of-mass shift).</summary>
    public Vector3 LocalPosition;
    public Quaternion LocalRotation = Quaternion.Identity;

    public ColliderShape(Collider owner, RigidBodyShape inner) : base(inner, JVector.Zero, JMatrix.Identity) => Owner = owner;

    public void Place(Vector3 position, Quaternion rotation, Vector3 centerOfMass)
    {
        LocalPosition = position;
        LocalRotation = rotation;
        Translation = position - centerOfMass;
        Transformation = JMatrix.CreateFromQuaternion(rotation);
    }
}

/// <summary>One triangle of a mesh collider.</summary>
internal sealed class MeshTriangleShape : TriangleShape
{
    public readonly Collider Owner;
    public MeshTriangleShape(Collider owner, TriangleMesh mesh, int index) : base(mesh, index) => Owner = owner;
}
