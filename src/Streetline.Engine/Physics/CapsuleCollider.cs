using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Streetline.Engine.Physics;

/// <summary>
/// A capsule: total height (end to end, caps included), radius and centre, lying along a local axis
/// (0 x, 1 y, 2 z). All of them may change at run time.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    float radius = 0.5f;
    float height = 2f;
    Vector3 center;
    int direction = 1;

    public float Radius { get => radius; set => Reshape(ref radius, value); }
    public float Height { get => height; set => Reshape(ref height, value); }
    public Vector3 Center { get => center; set => Reshape(ref center, value); }
    /// <summary>Local axis of the capsule: 0 x, 1 y (default), 2 z.</summary>
    public int Direction { get => direction; set => Reshape(ref direction, value); }

    internal override void GetGeometry(out Vector3 a, out Vector3 b, out object? reference)
    {
        a = new Vector3(Radius, Height, Direction); b = Center; reference = null;
    }

    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> output)
    {
        var abs = Vector3.Abs(scale);
        float along = Direction == 0 ? abs.X : Direction == 2 ? abs.Z : abs.Y;
        float across = Direction == 0 ? MathF.Max(abs.Y, abs.Z) : Direction == 2 ? MathF.Max(abs.X, abs.Y) : MathF.Max(abs.X, abs.Z);
        float r = MathF.Max(MathF.Abs(Radius) * across, 1e-3f);
        float h = MathF.Abs(Height) * along;
        float length = MathF.Max(h - 2f * r, 0f);
        RigidBodyShape inner = length <= 1e-4f ? new SphereShape(r) : new CapsuleShape(r, length);
        // Jitter's capsule lies along y; turn it onto the chosen axis.
        var rot = Direction == 0 ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f)
                : Direction == 2 ? Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)
                : Quaternion.Identity;
        var shape = new ColliderShape(this, inner);
        shape.Place(Center * scale, rot, Vector3.Zero);
        output.Add(shape);
    }
}
