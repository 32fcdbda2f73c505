using System.Numerics;

namespace Streetline.Engine.Rendering;

/// <summary>
/// Triangle mesh data. Triangles wind clockwise seen from their front (our left-handed frame);
/// indices are 32-bit. <see cref="Version"/> grows with every change so the window re-uploads.
/// A mesh refilled often (skid marks) keeps spare room at the end of its arrays and says how much
/// of them is in use with <see cref="SetCounts"/>, so it never has to reallocate them.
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

    // The counts apply to the arrays they were set for; arrays assigned afterwards are used whole.
    Vector3[]? countedVertices;
    int[]? countedTriangles;
    int vertexCount, indexCount;

    /// <summary>Vertices in use: the first ones of every per-vertex array.</summary>
    public int VertexCount => ReferenceEquals(countedVertices, Vertices) ? Math.Min(vertexCount, Vertices.Length) : Vertices.Length;

    /// <summary>Triangle indices in use: the first ones of <see cref="Triangles"/>.</summary>
    public int IndexCount => ReferenceEquals(countedTriangles, Triangles) ? Math.Min(indexCount, Triangles.Length) : Triangles.Length;

    /// <summary>Uses only the first <paramref name="vertices"/> and <paramref name="indices"/> entries of the current arrays.</summary>
    public void SetCounts(int vertices, int indices)
    {
        countedVertices = Vertices;
        countedTriangles = Triangles;
        vertexCount = Math.Clamp(vertices, 0, Vertices.Length);
        indexCount = Math.Clamp(indices - indices % 3, 0, Triangles.Length);
    }

    /// <summary>Call after changing the arrays.</summary>
    public void MarkChanged() => Version++;

    public void RecalculateBounds()
    {
        int n = VertexCount;
        if (n == 0) { Bounds = default; return; }
        var min = Vertices[0];
        var max = Vertices[0];
        for (int i = 1; i < n; i++)
        {
            min = Vector3.Min(min, Vertices[i]);
            max = Vector3.Max(max, Vertices[i]);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals from the triangles (shared vertices are averaged).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[Vertices.Length];
        int indices = IndexCount;
        for (int i = 0; i + 2 < indices; i += 3)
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
