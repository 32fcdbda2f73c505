using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Streetline.Engine;
using Streetline.Engine.Rendering;
using EngineCamera = Streetline.Engine.Rendering.Camera;
using EngineColor = Streetline.Engine.Rendering.Color;
using EngineMesh = Streetline.Engine.Rendering.Mesh;
using Material = Streetline.Engine.Rendering.Material;

namespace Streetline.Desktop.Rendering;

/// <summary>
/// Draws the scene through the main camera. Our frame is left-handed (x right, y up, z forward);
/// the renderer's is right-handed looking down -z. World matrices stay in our frame and the view
/// ends with a z mirror, which is the same as mirroring z on both the world matrices and the view
/// (M·S · S·V·S = M·V·S). The on-screen winding is unchanged by that, so <see cref="GpuMeshCache"/>
/// flips the triangles.
/// <para>
/// Static scenery is drawn from merged chunks (<see cref="StaticChunks"/>); every other opaque
/// renderer is culled alone and drawn instanced, one call per mesh and texture, with its colour per
/// instance; beyond its low-detail distance a renderer draws its low-detail shape. Transparent
/// renderers follow, farthest first, without writing depth; then particles and light glows.
/// </para>
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    readonly SceneShader shader = new();
    readonly GpuMeshCache meshes;
    readonly GpuTextureCache textures = new();
    readonly StaticChunks chunks;
    readonly InstanceBuffer instances = new();
    readonly BillboardRenderer billboards = new();
    readonly Dictionary<BatchKey, Batch> batches = new();
    readonly List<BatchKey> unusedBatches = new();
    readonly List<Transparent> transparent = new();
    readonly List<DrawItem> opaque = new();
    readonly float[] reachScale = new float[DetailLevels.Levels.Length];
    static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    readonly record struct BatchKey(EngineMesh Mesh, Texture? Texture);

    sealed class Batch
    {
        public Instance[] Items = new Instance[16];
        public int Count;
        public int IdleFrames;

        public void Add(in Instance instance)
        {
            if (Count == Items.Length) Array.Resize(ref Items, Items.Length * 2);
            Items[Count++] = instance;
        }
    }

    struct Transparent
    {
        public float Distance;
        public EngineMesh Mesh;
        public Texture? Texture;
        public Instance Instance;
        public int First;
    }

    struct DrawItem
    {
        public GpuMesh Mesh;
        /// <summary>Merged scenery: drawn once, in world space, with this glow.</summary>
        public bool Merged;
        public Vector4 Glow;
        public Texture? Texture;
        public int First, Count;
        public float Distance;
    }

    // Cached delegates: sorting through an IComparer makes a new delegate on every call.
    static readonly Comparison<Transparent> FarthestFirst = static (a, b) => b.Distance.CompareTo(a.Distance);
    static readonly Comparison<DrawItem> NearestFirst = static (a, b) => a.Distance.CompareTo(b.Distance);

    public SceneRenderer()
    {
        meshes = new GpuMeshCache();
        chunks = new StaticChunks();
    }

    /// <summary>Renderers drawn in the last frame (after frustum and layer culling), chunk members counted as their chunk.</summary>
    public int DrawnLastFrame { get; private set; }
    /// <summary>Draw calls and triangles sent in the last frame: the main view and the views drawn into textures before it.</summary>
    public int DrawCalls { get; private set; }
    public int Triangles { get; private set; }
    int drawn, drawCalls, triangles;
    int validatedFrame;
    World? validatedWorld;
    public StaticChunks Chunks => chunks;
    internal GpuMeshCache Meshes => meshes;

    public void Draw(World world)
    {
        DrawView(world, world.MainCamera);
        DrawnLastFrame = drawn;
        DrawCalls = drawCalls;
        Triangles = triangles;
        drawCalls = triangles = 0;
        validatedWorld = null;
        EndFrame();
    }

    /// <summary>
    /// The scene through a camera that draws into a texture (a minimap), into whatever target is bound
    /// now. Drawn before the main view, whose <see cref="DrawnLastFrame"/> leaves these out.
    /// </summary>
    public void DrawInto(World world, EngineCamera camera) => DrawView(world, camera);

    void DrawView(World world, EngineCamera? camera)
    {
        var settings = world.Render;
        var clear = camera?.Background ?? settings.SkyColor;
        Raylib.ClearBackground(ToRaylib(clear));
        drawn = 0;
        if (camera == null) return;

        // The 3D mode gives depth testing and restores the 2D state afterwards; its matrices are replaced by ours.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        var projection = Projection(camera);
        var view = camera.ViewMatrix * MirrorZ;
        // Particles and glows go through the drawing library's own batch, which takes its matrices in its own layout.
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        var viewProjection = view * Matrix4x4.Transpose(projection);

        Span<Plane> planes = stackalloc Plane[6];
        camera.GetFrustumPlanes(planes);
        var eye = camera.Transform.Position;
        Collect(world, camera, planes, eye);

        var sun = FindSun(world);
        var sunDir = sun != null ? Vec.Normalized(sun.Transform.Forward) : new Vector3(0f, -1f, 0f);
        var sunRgb = sun != null ? Rgb(sun.Color) * sun.Intensity : Vector3.Zero;
        Rlgl.DrawRenderBatchActive();
        shader.Begin(viewProjection, sunDir, sunRgb, Rgb(settings.AmbientColor), eye, settings.Fog, Rgb(settings.FogColor),
            new Vector2(settings.FogStart, settings.FogEnd));
        instances.Upload();
        // Opaque surfaces replace what is behind them: blending would only cost a read of every pixel.
        Rlgl.DisableColorBlend();
        foreach (ref readonly var d in CollectionsMarshal.AsSpan(opaque)) Submit(in d);
        Rlgl.EnableColorBlend();
        if (transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            foreach (ref readonly var t in CollectionsMarshal.AsSpan(transparent))
            {
                var gpu = meshes.Get(t.Mesh);
                if (gpu != null) Submit(new DrawItem { Mesh = gpu, Texture = t.Texture, First = t.First, Count = 1 });
            }
            Rlgl.EnableDepthMask();
        }
        shader.End();
        // Smoke and dust live on the default layer.
        if ((camera.CullingMask & 1) != 0) billboards.Draw(world, camera);
        Raylib.EndMode3D();
    }

    /// <summary>Culls and sorts this frame's work into instances and draws, before anything is sent.</summary>
    void Collect(World world, EngineCamera camera, ReadOnlySpan<Plane> planes, Vector3 eye)
    {
        int mask = camera.CullingMask;
        instances.Clear();
        opaque.Clear();
        transparent.Clear();
        // Members are checked once a frame, by its first view: nothing moves between views.
        if (validatedFrame != world.Time.FrameCount || validatedWorld != world) chunks.Validate();
        validatedFrame = world.Time.FrameCount;
        validatedWorld = world;
        var renderers = world.AllOfType(typeof(MeshRenderer));
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = (MeshRenderer)renderers[i];
            // Checked by the chunks this frame already: a member is drawn by its chunk.
            if (chunks.Holds(r)) continue;
            if (!r.IsActiveAndEnabled || r.Mesh == null) continue;
            var material = r.SharedMaterial ?? MeshRenderer.DefaultMaterial;
            if (StaticChunks.Eligible(r, material) && StaticChunks.StaysPut(r))
            {
                chunks.Adopt(r, material);
                continue;
            }
            if ((mask & (1 << r.GameObject.Layer)) == 0) continue;
            var m = r.Transform.LocalToWorld;
            var mesh = r.Mesh;
            var bounds = mesh.Bounds.Transformed(m);
            if (!EngineCamera.TestPlanes(planes, bounds)) continue;
            if (r.LowDetailMesh != null && r.LowDetailDistance > 0f &&
                Vector3.DistanceSquared(bounds.Center, eye) > r.LowDetailDistance * r.LowDetailDistance)
                mesh = r.LowDetailMesh;
            drawn++;
            var instance = new Instance { Model = m, Color = material.Color.ToVector4(), Glow = Glow(material) };
            if (material.Transparent)
            {
                transparent.Add(new Transparent
                {
                    Distance = Vector3.DistanceSquared(m.Translation, eye), Mesh = mesh, Texture = material.MainTexture, Instance = instance,
                });
                continue;
            }
            var key = new BatchKey(mesh, material.MainTexture);
            if (!batches.TryGetValue(key, out var batch)) batches[key] = batch = new Batch();
            batch.Add(in instance);
        }

        chunks.Rebuild();
        for (int level = 0; level < reachScale.Length; level++)
            reachScale[level] = DetailLevels.DistanceScale(camera.PixelHeight, camera.Orthographic, camera.FieldOfView, camera.OrthographicSize, level);
        foreach (var chunk in chunks.All)
        {
            if (chunk.Parts.Count == 0 || (mask & (1 << chunk.Layer)) == 0 || !EngineCamera.TestPlanes(planes, chunk.Bounds)) continue;
            drawn++;
            foreach (var part in chunk.Parts)
            {
                // Thin pieces are let go where they would shrink under a pixel.
                if (part.Level < DetailLevels.Always)
                {
                    float reach = part.DrawDistance * reachScale[part.Level];
                    if (!float.IsPositiveInfinity(reach) && Nearest(part.Bounds, eye) > reach * reach) continue;
                }
                if (chunk.Parts.Count > 1 && !EngineCamera.TestPlanes(planes, part.Bounds)) continue;
                opaque.Add(new DrawItem { Mesh = part.Gpu, Merged = true, Glow = chunk.Glow, Texture = chunk.Texture, Count = 1, Distance = Distance(part.Bounds, eye) });
            }
            if (chunk.Props.Count > 0 && Nearest(chunk.Bounds, eye) < chunk.SwitchDistance * chunk.SwitchDistance) NearProps(chunk, planes, eye);
        }
        // Near chunks first: what they hide is then rejected by the depth test before it is shaded.
        opaque.Sort(NearestFirst);

        foreach (var (key, batch) in batches)
        {
            if (batch.Count == 0)
            {
                if (++batch.IdleFrames > 600) unusedBatches.Add(key);
                continue;
            }
            batch.IdleFrames = 0;
            var gpu = meshes.Get(key.Mesh);
            if (gpu != null)
            {
                int first = instances.Count;
                for (int k = 0; k < batch.Count; k++) instances.Add(in batch.Items[k]);
                opaque.Add(new DrawItem { Mesh = gpu, Texture = key.Texture, First = first, Count = batch.Count });
            }
            batch.Count = 0;
        }
        foreach (var key in unusedBatches) batches.Remove(key);
        unusedBatches.Clear();

        if (transparent.Count > 0)
        {
            transparent.Sort(FarthestFirst);
            var span = CollectionsMarshal.AsSpan(transparent);
            for (int k = 0; k < span.Length; k++) span[k].First = instances.Add(in span[k].Instance);
        }
    }

    /// <summary>The props of a chunk near enough for their full shape (the chunk's merged far shape steps aside there).</summary>
    void NearProps(StaticChunks.Chunk chunk, ReadOnlySpan<Plane> planes, Vector3 eye)
    {
        foreach (var p in chunk.Props)
        {
            if (Vector3.DistanceSquared(p.Centre, eye) >= p.LowDistance * p.LowDistance || !EngineCamera.TestPlanes(planes, p.Bounds)) continue;
            var key = new BatchKey(p.Mesh, chunk.Texture);
            if (!batches.TryGetValue(key, out var batch)) batches[key] = batch = new Batch();
            batch.Add(in p.Near);
            drawn++;
        }
    }

    static float Nearest(Bounds b, Vector3 eye) => Vector3.Max(Vector3.Abs(eye - b.Center) - b.Extents, Vector3.Zero).LengthSquared();

    void Submit(in DrawItem d)
    {
        uint texture = d.Texture != null ? textures.Get(d.Texture).Id : 0u;
        if (d.Merged) shader.UseMerged(d.Glow);
        else shader.UseInstanced();
        shader.SetTexture(texture);
        foreach (var part in d.Mesh.Parts)
        {
            if (part.IndexCount == 0) continue;
            Rlgl.EnableVertexArray(part.Vao);
            if (!d.Merged) instances.Point(d.First);
            unsafe { Rlgl.DrawVertexArrayElementsInstanced(0, part.IndexCount, null, d.Count); }
            drawCalls++;
            triangles += part.IndexCount / 3 * d.Count;
        }
    }

    void EndFrame()
    {
        meshes.EndFrame();
        textures.EndFrame();
    }

    static Vector4 Glow(Material material)
    {
        var e = material.Emission;
        return new Vector4(e.R, e.G, e.B, material.Unlit ? 1f : 0f);
    }

    // By the centre, not the nearest point: the ground and long roads, which hold the camera, then come
    // after the buildings and sidewalks that cover most of them.
    static float Distance(Bounds b, Vector3 eye) => Vector3.DistanceSquared(b.Center, eye);

    /// <summary>The renderer's projection (its own matrix layout) from the camera's vertical field of view or orthographic size.</summary>
    static Matrix4x4 Projection(EngineCamera camera)
    {
        double near = Math.Max(1e-3, camera.NearClip), far = Math.Max(near + 1e-3, camera.FarClip);
        double aspect = camera.Aspect;
        if (camera.Orthographic)
        {
            // A negative size swaps both edges: the picture turns by 180 degrees.
            double top = camera.OrthographicSize, right = top * aspect;
            if (Math.Abs(top) < 1e-6) top = right = 1e-6;
            return Raymath.MatrixOrtho(-right, right, -top, top, near, far);
        }
        double fov = Math.Clamp(camera.FieldOfView, 0.01, 179.0) * Math.PI / 180.0;
        return Raymath.MatrixPerspective(fov, aspect, near, far);
    }

    static Light? FindSun(World world)
    {
        var lights = world.AllOfType(typeof(Light));
        for (int i = 0; i < lights.Count; i++)
        {
            var l = (Light)lights[i];
            if (l.IsActiveAndEnabled && l.Type == LightType.Directional) return l;
        }
        return null;
    }

    /// <summary>Immediate-mode labels over the scene.</summary>
    public static void DrawLabels(World world)
    {
        world.RunLabelPass();
        var items = world.Labels.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var l = items[i];
            // A label keeps to its rectangle: our font runs wider than the size promises, so a long
            // line is set smaller rather than running off the screen.
            int size = Math.Max(1, l.FontSize);
            if (l.Width > 0f)
                while (size > 10 && Raylib.MeasureText(l.Text, size) > l.Width) size -= 2;
            Raylib.DrawText(l.Text, (int)l.X, (int)l.Y, size, ToRaylib(l.Color));
        }
    }

    static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    public static Raylib_cs.Color ToRaylib(EngineColor c) =>
        new((byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
            (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        billboards.Dispose();
        chunks.Dispose();
        instances.Dispose();
        textures.Dispose();
        meshes.Dispose();
        shader.Dispose();
    }
}
