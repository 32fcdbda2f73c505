using System.Numerics;
using Streetline.Engine.Rendering;
using EngineColor = Streetline.Engine.Rendering.Color;
using EngineMesh = Streetline.Engine.Rendering.Mesh;

namespace Streetline.Desktop.Rendering;

/// <summary>
/// Static scenery (renderers on objects marked static) merged into one mesh per square cell of the
/// ground, layer and look (texture, emission, unlit), each culled as one box and drawn in one call.
/// The material colour is baked into the vertex colours, so differently coloured buildings share a
/// chunk. A prop with a low-detail shape (a tree, a lamp) is merged as that shape, which steps aside
/// (in the shader) inside the prop's low-detail distance, where the caller draws the full shape
/// instanced from <see cref="Chunk.Props"/>. Every frame each member is checked: a renderer switched
/// off, destroyed, moved, given another mesh, shape or material, or whose material or mesh changed,
/// leaves its chunk, which is merged again; when it is still static scenery it joins its (new)
/// chunk at once. Scenery that moves after all is drawn as a moving renderer from then on.
/// </summary>
public sealed class StaticChunks : IDisposable
{
    /// <summary>Metres along x and z of one cell.</summary>
    public const float CellSize = 192f;

    public readonly record struct Key(int X, int Z, int Layer, Texture? Texture, EngineColor Emission, bool Unlit);

    internal sealed class Member
    {
        public StaticChunks Owner = null!;
        public MeshRenderer Renderer = null!;
        public EngineMesh Mesh = null!;
        public int MeshVersion;
        public Material Material = null!;
        public int MaterialVersion;
        public Matrix4x4 World;
        public int Layer;
        public Chunk Chunk = null!;
        // Props only: the far shape merged, the distance inside which the full shape is drawn instead, around Centre.
        public EngineMesh? Low;
        public int LowVersion;
        public float LowDistance;
        public Vector3 Centre;
        public Bounds Bounds;
        public Instance Near;
    }

    public sealed class Chunk
    {
        internal readonly List<Member> Members = new();
        /// <summary>Members merged as their far shape: near the camera the caller draws their full shape.</summary>
        internal readonly List<Member> Props = new();
        /// <summary>The largest low-detail distance among <see cref="Props"/>.</summary>
        public float SwitchDistance;
        internal bool Dirty;
        /// <summary>The box around all of the chunk's parts.</summary>
        public Bounds Bounds;
        /// <summary>The merged meshes: the pieces drawn at every distance, and the thin ones per level and cell.</summary>
        public readonly List<Part> Parts = new();
        public Texture? Texture;
        public int Layer;
        public Vector4 Glow;
    }

    /// <summary>Part of a chunk: its merged mesh, its box, and the distance from that box within which it is drawn.</summary>
    public sealed class Part
    {
        public GpuMesh Gpu = null!;
        public Bounds Bounds;
        /// <summary>Infinite for the pieces drawn at every distance.</summary>
        public float DrawDistance;
        /// <summary>The level of its pieces (<see cref="DetailLevels.Always"/> for those drawn at every distance).</summary>
        public int Level;
    }

    readonly Dictionary<MeshRenderer, Member> members = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Key, Chunk> chunks = new();
    readonly List<Member> leaving = new();
    readonly List<Key> emptied = new();
    readonly GpuMesh.Scratch scratch = new();
    readonly EngineMesh merged = new() { Name = "static chunk" };
    readonly List<Vector3> positions = new(), normals = new();
    readonly List<Vector2> uvs = new();
    readonly List<EngineColor> colours = new();
    readonly List<Vector4> switches = new();
    readonly List<int> triangles = new();

    public int MemberCount => members.Count;
    public int ChunkCount => chunks.Count;
    /// <summary>Chunks merged again in the last <see cref="Update"/> (for tests and the frame figures).</summary>
    public int RebuiltLastFrame { get; private set; }

    /// <summary>Scenery the chunks can take: static, opaque, not refilled all the time (nor its far shape).</summary>
    public static bool Eligible(MeshRenderer r, Material material) =>
        r.GameObject.IsStatic && !material.Transparent && r.Mesh is { Dynamic: false } m && m.IndexCount >= 3 &&
        (r.LowDetailMesh == null || !r.LowDetailMesh.Dynamic);

    static EngineMesh? FarShape(MeshRenderer r) => r.LowDetailMesh != null && r.LowDetailDistance > 0f ? r.LowDetailMesh : null;

    /// <summary>Marks a static renderer that moved: merging it again every frame would cost more than drawing it alone.</summary>
    static readonly object Restless = new();

    /// <summary>False for static scenery that moved after it was merged: from then on it is drawn like any moving renderer.</summary>
    public static bool StaysPut(MeshRenderer r) => !ReferenceEquals(r.WindowTag, Restless);

    /// <summary>True when a chunk draws this renderer (checked by <see cref="Validate"/> this frame).</summary>
    public bool Holds(MeshRenderer r) => r.WindowTag is Member m && m.Owner == this;

    /// <summary>Lets every renderer that changed leave its chunk; call once per frame before <see cref="Adopt"/>.</summary>
    public void Validate()
    {
        foreach (var m in members.Values)
        {
            var r = m.Renderer;
            var material = r.SharedMaterial ?? MeshRenderer.DefaultMaterial;
            if (!r.Exists || !r.IsActiveAndEnabled || !ReferenceEquals(r.Mesh, m.Mesh) || m.Mesh.Version != m.MeshVersion ||
                !ReferenceEquals(material, m.Material) || material.Version != m.MaterialVersion || r.GameObject.Layer != m.Layer ||
                !Eligible(r, material) || r.Transform.LocalToWorld != m.World || !ReferenceEquals(FarShape(r), m.Low) ||
                (m.Low != null && (m.Low.Version != m.LowVersion || r.LowDetailDistance != m.LowDistance)))
                leaving.Add(m);
        }
        foreach (var m in leaving)
        {
            members.Remove(m.Renderer);
            if (m.Renderer.WindowTag == m)
                m.Renderer.WindowTag = m.Renderer.Exists && m.Renderer.Transform.LocalToWorld != m.World ? Restless : null;
            m.Chunk.Members.Remove(m);
            if (m.Low != null) m.Chunk.Props.Remove(m);
            m.Chunk.Dirty = true;
        }
        leaving.Clear();
    }

    /// <summary>Takes an eligible renderer into its chunk (merged before the next draw).</summary>
    public void Adopt(MeshRenderer r, Material material)
    {
        var mesh = r.Mesh!;
        var world = r.Transform.LocalToWorld;
        var bounds = mesh.Bounds.Transformed(world);
        var centre = bounds.Center;
        int layer = r.GameObject.Layer;
        var key = new Key((int)MathF.Floor(centre.X / CellSize), (int)MathF.Floor(centre.Z / CellSize), layer, material.MainTexture,
            material.Emission, material.Unlit);
        if (!chunks.TryGetValue(key, out var chunk))
        {
            var e = material.Emission;
            chunk = new Chunk { Texture = material.MainTexture, Layer = layer, Glow = new Vector4(e.R, e.G, e.B, material.Unlit ? 1f : 0f) };
            chunks[key] = chunk;
        }
        var m = new Member
        {
            Owner = this, Renderer = r, Mesh = mesh, MeshVersion = mesh.Version, Material = material, MaterialVersion = material.Version,
            World = world, Layer = layer, Chunk = chunk,
        };
        var low = FarShape(r);
        if (low != null)
        {
            var e = material.Emission;
            m.Low = low;
            m.LowVersion = low.Version;
            m.LowDistance = r.LowDetailDistance;
            m.Centre = centre;
            m.Bounds = bounds;
            m.Near = new Instance { Model = world, Color = material.Color.ToVector4(), Glow = new Vector4(e.R, e.G, e.B, material.Unlit ? 1f : 0f) };
            chunk.Props.Add(m);
        }
        members[r] = m;
        r.WindowTag = m;
        chunk.Members.Add(m);
        chunk.Dirty = true;
    }

    /// <summary>Merges the chunks that changed; empty ones are let go.</summary>
    public void Rebuild()
    {
        RebuiltLastFrame = 0;
        foreach (var (key, chunk) in chunks)
        {
            if (!chunk.Dirty) continue;
            chunk.Dirty = false;
            DisposeParts(chunk);
            if (chunk.Members.Count == 0) { emptied.Add(key); continue; }
            Merge(chunk);
            RebuiltLastFrame++;
        }
        foreach (var key in emptied) chunks.Remove(key);
        emptied.Clear();
    }

    /// <summary>The chunks with something to draw, for the caller to cull and draw.</summary>
    public Dictionary<Key, Chunk>.ValueCollection All => chunks.Values;

    void Merge(Chunk chunk)
    {
        positions.Clear(); normals.Clear(); uvs.Clear(); colours.Clear(); triangles.Clear(); switches.Clear();
        bool first = true;
        chunk.SwitchDistance = 0f;
        var min = Vector3.Zero;
        var max = Vector3.Zero;
        foreach (var m in chunk.Members)
        {
            var mesh = m.Low ?? m.Mesh;
            var switchAt = m.Low != null ? new Vector4(m.Centre, m.LowDistance) : new Vector4(0f, 0f, 0f, -1f);
            if (m.Low != null) chunk.SwitchDistance = MathF.Max(chunk.SwitchDistance, m.LowDistance);
            int n = mesh.VertexCount, count = mesh.IndexCount;
            var w = m.World;
            Matrix4x4.Invert(w, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var tint = m.Material.Color;
            int start = positions.Count;
            bool hasNormals = mesh.Normals.Length >= n;
            var smooth = hasNormals ? null : SmoothNormals(mesh);
            for (int i = 0; i < n; i++)
            {
                var p = Vector3.Transform(mesh.Vertices[i], w);
                positions.Add(p);
                if (first) { min = max = p; first = false; }
                else { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
                var nrm = hasNormals ? mesh.Normals[i] : smooth![i];
                var wn = Vector3.TransformNormal(nrm, normalMatrix);
                float len = wn.Length();
                normals.Add(len > 1e-12f ? wn / len : Vector3.UnitY);
                uvs.Add(i < mesh.UV.Length ? mesh.UV[i] : Vector2.Zero);
                var c = i < mesh.Colors.Length ? mesh.Colors[i] : EngineColor.White;
                colours.Add(new EngineColor(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A));
                switches.Add(switchAt);
            }
            // A mirroring scale turns the triangles inside out: wind them back.
            bool mirrored = w.GetDeterminant() < 0f;
            for (int t = 0; t + 2 < count; t += 3)
            {
                int a = mesh.Triangles[t], b = mesh.Triangles[t + 1], c = mesh.Triangles[t + 2];
                if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n) continue;
                triangles.Add(start + a);
                triangles.Add(start + (mirrored ? c : b));
                triangles.Add(start + (mirrored ? b : c));
            }
        }
        chunk.Bounds = Bounds.FromMinMax(min, max);
        SplitByDetail(chunk);
    }

    readonly record struct PartKey(int Level, int X, int Z);

    readonly Dictionary<PartKey, List<int>> partTriangles = new();

    /// <summary>Cuts the merged lists into the chunk's parts: thin pieces apart, per level and cell, each part its own mesh.</summary>
    void SplitByDetail(Chunk chunk)
    {
        int count = triangles.Count / 3;
        var pieceOf = new int[count];
        var pieces = DetailLevels.Classify(positions, triangles, pieceOf);
        foreach (var list in partTriangles.Values) list.Clear();
        for (int t = 0; t < count; t++)
        {
            var piece = pieces[pieceOf[t]];
            var key = new PartKey(DetailLevels.Always, 0, 0);
            if (piece.Level < DetailLevels.Always)
            {
                float cell = DetailLevels.Levels[piece.Level].CellSize;
                var c = piece.Centre;
                key = new PartKey(piece.Level, (int)MathF.Floor(c.X / cell), (int)MathF.Floor(c.Z / cell));
            }
            if (!partTriangles.TryGetValue(key, out var list)) partTriangles[key] = list = new List<int>();
            list.Add(t);
        }
        var remap = new int[positions.Count];
        Array.Fill(remap, -1);
        bool withSwitches = chunk.Props.Count > 0;
        foreach (var (key, list) in partTriangles)
        {
            if (list.Count == 0) continue;
            int used = 0;
            var vertices = new List<int>();
            var indices = new int[list.Count * 3];
            foreach (int t in list)
            {
                for (int c = 0; c < 3; c++)
                {
                    int v = triangles[3 * t + c];
                    if (remap[v] < 0) { remap[v] = vertices.Count; vertices.Add(v); }
                    indices[used++] = remap[v];
                }
            }
            var partMin = positions[vertices[0]];
            var partMax = partMin;
            merged.Vertices = new Vector3[vertices.Count];
            merged.Normals = new Vector3[vertices.Count];
            merged.UV = new Vector2[vertices.Count];
            merged.Colors = new EngineColor[vertices.Count];
            var partSwitches = withSwitches ? new Vector4[vertices.Count] : null;
            for (int i = 0; i < vertices.Count; i++)
            {
                int v = vertices[i];
                merged.Vertices[i] = positions[v];
                merged.Normals[i] = normals[v];
                merged.UV[i] = uvs[v];
                merged.Colors[i] = colours[v];
                if (partSwitches != null) partSwitches[i] = switches[v];
                partMin = Vector3.Min(partMin, positions[v]);
                partMax = Vector3.Max(partMax, positions[v]);
                remap[v] = -1;
            }
            merged.Triangles = indices;
            var gpu = GpuMeshCache.Build(merged, scratch, instanced: false, partSwitches);
            if (gpu == null) continue;
            chunk.Parts.Add(new Part
            {
                Gpu = gpu, Bounds = Bounds.FromMinMax(partMin, partMax), Level = key.Level,
                DrawDistance = key.Level < DetailLevels.Always ? DetailLevels.Levels[key.Level].DrawDistance : float.PositiveInfinity,
            });
        }
        merged.Vertices = Array.Empty<Vector3>();
        merged.Normals = Array.Empty<Vector3>();
        merged.UV = Array.Empty<Vector2>();
        merged.Colors = Array.Empty<EngineColor>();
        merged.Triangles = Array.Empty<int>();
    }

    static void DisposeParts(Chunk chunk)
    {
        foreach (var part in chunk.Parts) part.Gpu.Dispose();
        chunk.Parts.Clear();
    }

    static Vector3[] SmoothNormals(EngineMesh mesh)
    {
        var copy = new EngineMesh { Vertices = mesh.Vertices, Triangles = mesh.Triangles };
        copy.RecalculateNormals();
        return copy.Normals;
    }

    public void Dispose()
    {
        foreach (var chunk in chunks.Values) DisposeParts(chunk);
        chunks.Clear();
        foreach (var m in members.Values) if (m.Renderer.WindowTag == m) m.Renderer.WindowTag = null;
        members.Clear();
    }
}
