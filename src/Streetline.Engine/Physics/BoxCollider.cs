using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Streetline.Engine.Physics;

/// <summary>A box, by size and centre in the object's local frame (scaled with the object).</summary>
public sealed class BoxCollider : Collider
{
    Vector3 size = Vector3.One;
    Vector3 center;

    /// <summary>Full extents in the object's local frame.</summary>
    public Vector3 Size { get => size; set => Reshape(ref size, value); }
    public Vector3 Center { get => center; set => Reshape(ref center, value); }

    internal override void GetGeometry(out Vector3 a, out Vector3 b, out object? reference)
    {
        a = Size; b = Center; reference = null;
    }

    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> output)
    {
        var s = Vector3.Abs(Size * scale);
        var inner = new BoxShape(MathF.Max(s.X, 1e-3f), MathF.Max(s.Y, 1e-3f), MathF.Max(s.Z, 1e-3f));
        var shape = new ColliderShape(this, inner);
        shape.Place(Center * scale, Quaternion.Identity, Vector3.Zero);
        output.Add(shape);
    }
}
