/*
 * Supplies a single Jitter sphere built from a local radius and centre, both of which are changed
 * through Reshape.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Streetline.Engine.Physics;

/// <summary>A sphere, by radius and centre in the object's local frame (radius scaled by the largest axis).</summary>
public sealed class SphereCollider : Collider
{
    float radius = 0.5f;
    Vector3 center;

    public float Radius { get => radius; set => Reshape(ref radius, value); }
    public Vector3 Center { get => center; set => Reshape(ref center, value); }

    internal override void GetGeometry(out Vector3 a, out Vector3 b, out object? reference)
    {
        a = new Vector3(Radius, 0, 0); b = Center; reference = null;
    }

    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> output)
    {
        // Signs are dropped, so scale (1, 2, -3) gives 3 and radius 0.5 becomes 1.5.
        float s = MathF.Max(MaxAbs(scale.X, scale.Y), MathF.Abs(scale.Z));
        // The 1e-3 floor keeps the sphere's size positive when radius or scale is zero.
        var shape = new ColliderShape(this, new SphereShape(MathF.Max(MathF.Abs(Radius) * s, 1e-3f)));
        // Unlike the radius, the centre scales per axis, so a negative scale mirrors it.
        shape.Place(Center * scale, Quaternion.Identity, Vector3.Zero);
        output.Add(shape);
    }
}
