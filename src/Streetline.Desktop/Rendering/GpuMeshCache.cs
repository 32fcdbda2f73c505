using System.Numerics;
using EngineMesh = Streetline.Engine.Rendering.Mesh;

namespace Streetline.Desktop.Rendering;

/// <summary>
/// Uploads each engine mesh once, and again when its version changes: a dynamic mesh (skid marks)
/// is refilled in place in the buffers it was first given, sized for its arrays' whole room.
/// Meshes no draw has asked for in a while are let go.
/// </summary>
public sealed class GpuMeshCache : IDisposable
{
    sealed class Entry
    {
        public int Version;
        public GpuMesh? Gpu;
        public int LastUsedFrame;
    }

    const int EvictAfterFrames = 600;

    readonly Dictionary<EngineMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<EngineMesh> stale = new();
    readonly GpuMesh.Scratch scratch = new();
    int frame;

    public int Count => entries.Count;

    /// <summary>The GPU mesh, uploading or refilling it first when new or changed; null when it has nothing to draw.</summary>
    public GpuMesh? Get(EngineMesh mesh)
    {
        if (!entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry { Version = mesh.Version, Gpu = Upload(mesh, null) };
            entries[mesh] = entry;
        }
        else if (entry.Version != mesh.Version)
        {
            entry.Gpu = Upload(mesh, entry.Gpu);
            entry.Version = mesh.Version;
        }
        entry.LastUsedFrame = frame;
        return entry.Gpu;
    }

    /// <summary>Call once per drawn frame.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % EvictAfterFrames != 0) return;
        foreach (var (mesh, entry) in entries)
            if (frame - entry.LastUsedFrame > EvictAfterFrames) stale.Add(mesh);
        foreach (var mesh in stale)
        {
            entries[mesh].Gpu?.Dispose();
            entries.Remove(mesh);
        }
        stale.Clear();
    }

    GpuMesh? Upload(EngineMesh mesh, GpuMesh? old)
    {
        int vertices = mesh.VertexCount, indices = mesh.IndexCount;
        bool drawable = vertices > 0 && indices >= 3 && IndicesInRange(mesh.Triangles, indices, vertices);
        if (mesh.Dynamic && old != null)
        {
            if (!drawable) vertices = indices = 0;
            if (vertices <= MeshChunks.MaxVertices)
            {
                scratch.HasSwitches = false;
                Fill(mesh, scratch, vertices, indices);
                if (old.TryRefill(scratch, vertices, indices)) return old;
            }
        }
        old?.Dispose();
        return drawable ? Build(mesh, scratch, instanced: true) : null;
    }

    /// <summary>
    /// A new GPU mesh from the used part of an engine mesh (cut into parts when it has too many vertices),
    /// for instanced drawing or as merged scenery; <paramref name="switches"/>, when given, is each
    /// vertex's switch for merged far shapes.
    /// </summary>
    public static GpuMesh? Build(EngineMesh mesh, GpuMesh.Scratch scratch, bool instanced, Vector4[]? switches = null)
    {
        scratch.HasSwitches = switches != null;
        int vertices = mesh.VertexCount, indices = mesh.IndexCount;
        if (vertices == 0 || indices < 3 || !IndicesInRange(mesh.Triangles, indices, vertices)) return null;
        var gpu = new GpuMesh { Instanced = instanced };
        if (vertices <= MeshChunks.MaxVertices)
        {
            // A dynamic mesh gets room for its arrays' whole length, so it can be refilled in place.
            int vertexRoom = mesh.Dynamic && mesh.Vertices.Length <= MeshChunks.MaxVertices ? mesh.Vertices.Length : vertices;
            int indexRoom = mesh.Dynamic ? mesh.Triangles.Length : indices;
            scratch.Ensure(vertexRoom, indexRoom);
            Fill(mesh, scratch, vertices, indices);
            if (switches != null) Array.Copy(switches, scratch.Switches, vertices);
            gpu.AddPart(scratch, vertices, indices, vertexRoom, indexRoom, mesh.Dynamic, instanced);
            return gpu;
        }
        var tris = indices == mesh.Triangles.Length ? mesh.Triangles : mesh.Triangles[..indices];
        var normals = Normals(mesh, vertices);
        foreach (var chunk in MeshChunks.Split(vertices, tris))
        {
            var map = chunk.Vertices;
            scratch.Ensure(map.Length, chunk.Triangles.Length);
            for (int i = 0; i < map.Length; i++)
            {
                Vertex(mesh, normals, scratch, i, map[i]);
                if (switches != null) scratch.Switches[i] = switches[map[i]];
            }
            Flip(chunk.Triangles, chunk.Triangles.Length, scratch.Indices);
            gpu.AddPart(scratch, map.Length, chunk.Triangles.Length, 0, 0, false, instanced);
        }
        return gpu;
    }

    static void Fill(EngineMesh mesh, GpuMesh.Scratch s, int vertices, int indices)
    {
        s.Ensure(vertices, indices);
        var normals = Normals(mesh, vertices);
        for (int i = 0; i < vertices; i++) Vertex(mesh, normals, s, i, i);
        Flip(mesh.Triangles, indices, s.Indices);
    }

    static void Vertex(EngineMesh mesh, Vector3[] normals, GpuMesh.Scratch s, int to, int from)
    {
        s.Positions[to] = mesh.Vertices[from];
        s.Normals[to] = normals[from];
        s.TexCoords[to] = from < mesh.UV.Length ? mesh.UV[from] : Vector2.Zero;
        if (from < mesh.Colors.Length)
        {
            var c = mesh.Colors[from];
            s.Colors[to] = new Vector4(c.R, c.G, c.B, c.A);
        }
        else s.Colors[to] = Vector4.One;
    }

    /// <summary>a, c, b: the winding flip described above, into 16-bit indices.</summary>
    static void Flip(int[] tris, int count, ushort[] into)
    {
        for (int t = 0; t + 2 < count; t += 3)
        {
            into[t] = (ushort)tris[t];
            into[t + 1] = (ushort)tris[t + 2];
            into[t + 2] = (ushort)tris[t + 1];
        }
    }

    // A triangle naming a vertex that is not there would read past the buffers: such a mesh is not drawn.
    static bool IndicesInRange(int[] tris, int count, int vertices)
    {
        for (int i = 0; i < count; i++) if ((uint)tris[i] >= (uint)vertices) return false;
        return true;
    }

    static Vector3[] Normals(EngineMesh mesh, int vertices) => mesh.Normals.Length >= vertices ? mesh.Normals : SmoothNormals(mesh, vertices);

    static Vector3[] SmoothNormals(EngineMesh mesh, int vertices)
    {
        var v = mesh.Vertices;
        var tris = mesh.Triangles;
        int count = mesh.IndexCount;
        var n = new Vector3[vertices];
        for (int i = 0; i + 2 < count; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
        {
            float len = n[i].Length();
            n[i] = len > 1e-12f ? n[i] / len : Vector3.UnitY;
        }
        return n;
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values) entry.Gpu?.Dispose();
        entries.Clear();
    }
}
