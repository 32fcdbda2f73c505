using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Streetline.Engine;
using Streetline.Engine.Rendering;
using EngineCamera = Streetline.Engine.Rendering.Camera;
using EngineColor = Streetline.Engine.Rendering.Color;

namespace Streetline.Desktop.Rendering;

/// <summary>
/// Draws every active mesh renderer through the main camera. Our frame is left-handed (x right,
/// y up, z forward); the renderer's is right-handed looking down -z. World matrices stay in our
/// frame and the view ends with a z mirror, which is the same as mirroring z on both the world
/// matrices and the view (M·S · S·V·S = M·V·S). The on-screen winding is unchanged by that, so
/// <see cref="GpuMeshCache"/> flips the triangles.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    readonly SceneShader shader = new();
    readonly GpuMeshCache meshes = new();
    readonly BillboardRenderer billboards = new();
    readonly List<Transparent> transparent = new();
    static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    struct Transparent
    {
        public float Distance;
        public Engine.Rendering.Mesh Mesh;
        public Engine.Rendering.Material Material;
        public Matrix4x4 World;
    }

    // A cached delegate: sorting through an IComparer makes a new delegate on every call.
    static readonly Comparison<Transparent> FarthestFirst = static (a, b) => b.Distance.CompareTo(a.Distance);

    /// <summary>Renderers drawn in the last frame (after frustum and layer culling).</summary>
    public int DrawnLastFrame { get; private set; }

    public void Draw(World world)
    {
        DrawnLastFrame = 0;
        DrawView(world, world.MainCamera);
        meshes.EndFrame();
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
        if (camera == null) return;

        // The 3D mode gives depth testing and restores the 2D state afterwards; its matrices are replaced by ours.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Projection(camera));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.ViewMatrix * MirrorZ));

        var sun = FindSun(world);
        var sunDir = sun != null ? Vec.Normalized(sun.Transform.Forward) : new Vector3(0f, -1f, 0f);
        var sunRgb = sun != null ? Rgb(sun.Color) * sun.Intensity : Vector3.Zero;
        var eye = camera.Transform.Position;
        shader.SetScene(sunDir, sunRgb, Rgb(settings.AmbientColor), eye, settings.Fog, Rgb(settings.FogColor),
            new Vector2(settings.FogStart, settings.FogEnd));

        Span<Plane> planes = stackalloc Plane[6];
        camera.GetFrustumPlanes(planes);
        int mask = camera.CullingMask;
        var renderers = world.AllOfType(typeof(MeshRenderer));
        transparent.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = (MeshRenderer)renderers[i];
            if (!r.IsActiveAndEnabled || r.Mesh == null || (mask & (1 << r.GameObject.Layer)) == 0) continue;
            var m = r.Transform.LocalToWorld;
            if (!EngineCamera.TestPlanes(planes, r.Mesh.Bounds.Transformed(m))) continue;
            var material = r.SharedMaterial ?? MeshRenderer.DefaultMaterial;
            if (material.Transparent)
            {
                transparent.Add(new Transparent { Distance = Vector3.DistanceSquared(m.Translation, eye), Mesh = r.Mesh, Material = material, World = m });
                continue;
            }
            DrawOne(r.Mesh, material, m);
        }

        if (transparent.Count > 0)
        {
            transparent.Sort(FarthestFirst);
            Rlgl.DisableDepthMask();
            foreach (ref readonly var t in CollectionsMarshal.AsSpan(transparent)) DrawOne(t.Mesh, t.Material, in t.World);
            Rlgl.EnableDepthMask();
            transparent.Clear();
        }
        // Smoke and dust live on the default layer.
        if ((mask & 1) != 0) billboards.Draw(world, camera);
        Raylib.EndMode3D();
    }

    void DrawOne(Engine.Rendering.Mesh mesh, Engine.Rendering.Material material, in Matrix4x4 world)
    {
        var chunks = meshes.Get(mesh);
        if (chunks.Length == 0) return;
        shader.SetSurface(material.Color.ToVector4(), Rgb(material.Emission), material.Unlit);
        var transform = Matrix4x4.Transpose(world);
        foreach (var chunk in chunks) Raylib.DrawMesh(chunk, shader.Material, transform);
        DrawnLastFrame++;
    }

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
            Raylib.DrawText(l.Text, (int)l.X, (int)l.Y, Math.Max(1, l.FontSize), ToRaylib(l.Color));
        }
    }

    static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    public static Raylib_cs.Color ToRaylib(EngineColor c) =>
        new((byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
            (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        billboards.Dispose();
        meshes.Dispose();
        shader.Dispose();
    }
}
