using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Streetline.Engine.Physics;

/// <summary>A box, by size and centre in the object's local frame (scaled with the object).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size = Vector3.One;
    public Vector3 Center;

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
