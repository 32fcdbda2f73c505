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
        public Bounds Bounds;
        public GpuMesh? Gpu;
        public Texture? Texture;
        public int Layer;
        public Vector4 Glow;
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
            chunk.Gpu?.Dispose();
            chunk.Gpu = null;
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
        merged.Vertices = positions.ToArray();
        merged.Normals = normals.ToArray();
        merged.UV = uvs.ToArray();
        merged.Colors = colours.ToArray();
        merged.Triangles = triangles.ToArray();
        chunk.Bounds = Bounds.FromMinMax(min, max);
        chunk.Gpu = GpuMeshCache.Build(merged, scratch, instanced: false, chunk.Props.Count > 0 ? switches.ToArray() : null);
        merged.Vertices = Array.Empty<Vector3>();
        merged.Normals = Array.Empty<Vector3>();
        merged.UV = Array.Empty<Vector2>();
        merged.Colors = Array.Empty<EngineColor>();
        merged.Triangles = Array.Empty<int>();
    }

    static Vector3[] SmoothNormals(EngineMesh mesh)
    {
        var copy = new EngineMesh { Vertices = mesh.Vertices, Triangles = mesh.Triangles };
        copy.RecalculateNormals();
        return copy.Normals;
    }

    public void Dispose()
    {
        foreach (var chunk in chunks.Values) chunk.Gpu?.Dispose();
        chunks.Clear();
        foreach (var m in members.Values) if (m.Renderer.WindowTag == m) m.Renderer.WindowTag = null;
        members.Clear();
    }
}
