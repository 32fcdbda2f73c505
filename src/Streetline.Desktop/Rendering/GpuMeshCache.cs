using System.Numerics;
using Raylib_cs;
using EngineMesh = Streetline.Engine.Rendering.Mesh;

namespace Streetline.Desktop.Rendering;

/// <summary>
/// Uploads each engine mesh once (again when its version changes) as one or more GPU meshes. The GPU
/// side has 16-bit indices, so a mesh with more vertices is cut into chunks. Our triangles wind
/// clockwise seen from the front; the renderer's front faces wind counter-clockwise on screen, so
/// every triangle is flipped on upload.
/// </summary>
public sealed class GpuMeshCache : IDisposable
{
    sealed class Entry
    {
        public int Version;
        public Mesh[] Chunks = Array.Empty<Mesh>();
        public int LastUsedFrame;
    }

    const int EvictAfterFrames = 600;

    readonly Dictionary<EngineMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<EngineMesh> stale = new();
    int frame;

    public int Count => entries.Count;

    /// <summary>The GPU chunks of a mesh, uploading it first when new or changed; empty when it has no triangles.</summary>
    public Mesh[] Get(EngineMesh mesh)
    {
        if (!entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry { Version = mesh.Version, Chunks = Upload(mesh) };
            entries[mesh] = entry;
        }
        else if (entry.Version != mesh.Version)
        {
            Unload(entry);
            entry.Chunks = Upload(mesh);
            entry.Version = mesh.Version;
        }
        entry.LastUsedFrame = frame;
        return entry.Chunks;
    }

    /// <summary>Call once per drawn frame: meshes no renderer has drawn for a while are let go.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % EvictAfterFrames != 0) return;
        foreach (var (mesh, entry) in entries)
            if (frame - entry.LastUsedFrame > EvictAfterFrames) stale.Add(mesh);
        foreach (var mesh in stale)
        {
            Unload(entries[mesh]);
            entries.Remove(mesh);
        }
        stale.Clear();
    }

    static void Unload(Entry entry)
    {
        foreach (var chunk in entry.Chunks) Raylib.UnloadMesh(chunk);
        entry.Chunks = Array.Empty<Mesh>();
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values) Unload(entry);
        entries.Clear();
    }

    static Mesh[] Upload(EngineMesh mesh)
    {
        var v = mesh.Vertices;
        var tris = mesh.Triangles;
        int triangleCount = tris.Length / 3;
        if (v.Length == 0 || triangleCount == 0) return Array.Empty<Mesh>();
        // A triangle naming a vertex that is not there would read past the buffers: such a mesh is not drawn.
        foreach (int i in tris) if ((uint)i >= (uint)v.Length) return Array.Empty<Mesh>();
        var normals = mesh.Normals.Length == v.Length ? mesh.Normals : SmoothNormals(v, tris);

        if (v.Length <= MeshChunks.MaxVertices)
        {
            var all = new int[v.Length];
            for (int i = 0; i < all.Length; i++) all[i] = i;
            return new[] { Build(mesh, normals, new MeshChunk(all, tris)) };
        }
        var chunks = MeshChunks.Split(v.Length, tris);
        var gpu = new Mesh[chunks.Count];
        for (int i = 0; i < gpu.Length; i++) gpu[i] = Build(mesh, normals, chunks[i]);
        return gpu;
    }

    /// <summary>One GPU mesh from a chunk of the source mesh.</summary>
    static Mesh Build(EngineMesh source, Vector3[] normals, MeshChunk chunk)
    {
        var vertexMap = chunk.Vertices;
        var indices = chunk.Triangles;
        int triangleCount = indices.Length / 3;
        var gpu = new Mesh(vertexMap.Length, triangleCount);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocIndices();
        bool hasColors = source.Colors.Length == source.Vertices.Length;
        if (hasColors) gpu.AllocColors();
        var pos = gpu.VerticesAs<Vector3>();
        var nor = gpu.NormalsAs<Vector3>();
        var uv = gpu.TexCoordsAs<Vector2>();
        bool hasUv = source.UV.Length == source.Vertices.Length;
        for (int i = 0; i < vertexMap.Length; i++)
        {
            int s = vertexMap[i];
            pos[i] = source.Vertices[s];
            nor[i] = normals[s];
            uv[i] = hasUv ? source.UV[s] : Vector2.Zero;
        }
        if (hasColors)
        {
            var col = gpu.ColorsAs<byte>();
            for (int i = 0; i < vertexMap.Length; i++)
            {
                var c = source.Colors[vertexMap[i]];
                col[i * 4] = ToByte(c.R); col[i * 4 + 1] = ToByte(c.G); col[i * 4 + 2] = ToByte(c.B); col[i * 4 + 3] = ToByte(c.A);
            }
        }
        var idx = gpu.IndicesAs<ushort>();
        for (int t = 0; t < triangleCount; t++)
        {
            int o = t * 3;
            // a, c, b: the winding flip described above.
            idx[t * 3] = (ushort)indices[o];
            idx[t * 3 + 1] = (ushort)indices[o + 2];
            idx[t * 3 + 2] = (ushort)indices[o + 1];
        }
        Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    static Vector3[] SmoothNormals(Vector3[] v, int[] tris)
    {
        var n = new Vector3[v.Length];
        for (int i = 0; i + 2 < tris.Length; i += 3)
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
}
