using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Streetline.Engine.Rendering;

namespace Streetline.Engine.Physics;

/// <summary>
/// A static triangle mesh (roads, terrain, buildings) at its object's pose and scale. It never moves
/// with a rigid body; triangles face the side from which their corners run counter-clockwise.
/// </summary>
public sealed class MeshCollider : Collider
{
    Mesh? mesh;

    public Mesh? Mesh { get => mesh; set => Reshape(ref mesh, value); }

    internal override bool AlwaysStatic => true;

    internal override void GetGeometry(out Vector3 a, out Vector3 b, out object? reference)
    {
        a = default; b = default; reference = Mesh;
    }

    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> output)
    {
        if (Mesh == null || Mesh.Vertices.Length == 0 || Mesh.Triangles.Length < 3) return;
        var verts = new JVector[Mesh.Vertices.Length];
        for (int i = 0; i < verts.Length; i++) verts[i] = Mesh.Vertices[i] * scale;
        var tris = Mesh.Triangles;
        var list = new List<JTriangle>(tris.Length / 3);
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            var a = verts[tris[i]]; var b = verts[tris[i + 1]]; var c = verts[tris[i + 2]];
            // Degenerate triangles give no normal; leave them out.
            if (((b - a) % (c - a)).LengthSquared() < 1e-12f) continue;
            list.Add(new JTriangle(a, b, c));
        }
        if (list.Count == 0) return;
        var mesh = new TriangleMesh(list.ToArray(), false);
        for (int i = 0; i < list.Count; i++) output.Add(new MeshTriangleShape(this, mesh, i));
    }
}
