using System.Numerics;

namespace Streetline.Engine.Rendering;

/// <summary>
/// Triangle mesh data. Triangles wind clockwise seen from their front (our left-handed frame);
/// indices are 32-bit. <see cref="Version"/> grows with every change so the window re-uploads.
/// </summary>
public sealed class Mesh
{
    public string Name = "mesh";
    public Vector3[] Vertices = Array.Empty<Vector3>();
    public Vector3[] Normals = Array.Empty<Vector3>();
    public Vector4[] Tangents = Array.Empty<Vector4>();
    public Color[] Colors = Array.Empty<Color>();
    public Vector2[] UV = Array.Empty<Vector2>();
    public int[] Triangles = Array.Empty<int>();
    public Bounds Bounds;
    /// <summary>Meshes changed often (skid marks) are drawn from a buffer updated in place.</summary>
    public bool Dynamic;
    public int Version { get; private set; }

    /// <summary>Call after changing the arrays.</summary>
    public void MarkChanged() => Version++;

    public void RecalculateBounds()
    {
        if (Vertices.Length == 0) { Bounds = default; return; }
        var min = Vertices[0];
        var max = Vertices[0];
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals from the triangles (shared vertices are averaged).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[Vertices.Length];
        for (int i = 0; i + 2 < Triangles.Length; i += 3)
        {
            int a = Triangles[i], b = Triangles[i + 1], c = Triangles[i + 2];
            var face = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
        {
            float len = n[i].Length();
            n[i] = len > 1e-12f ? n[i] / len : Vector3.UnitY;
        }
        Normals = n;
    }
}
