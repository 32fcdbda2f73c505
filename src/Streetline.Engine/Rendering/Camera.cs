using System.Numerics;

namespace Streetline.Engine.Rendering;

/// <summary>
/// A view into the scene from its object's pose: perspective (vertical field of view in degrees) or
/// orthographic (half height in metres; a negative size shows the image turned by 180 degrees).
/// </summary>
public sealed class Camera : Component
{
    public float FieldOfView = 60f;
    public bool Orthographic;
    public float OrthographicSize = 5f;
    public float NearClip = 0.3f;
    public float FarClip = 1000f;
    /// <summary>Layers drawn (bit per layer).</summary>
    public int CullingMask = ~0;
    /// <summary>Draw order: higher depth draws later (over the others).</summary>
    public float Depth;
    public RenderTexture? TargetTexture;
    /// <summary>Colour the view is cleared to; null: the sky.</summary>
    public Color? Background;

    /// <summary>Width over height of what the camera draws into.</summary>
    public float Aspect
    {
        get
        {
            if (TargetTexture != null) return TargetTexture.Width / (float)TargetTexture.Height;
            var q = World.Quality;
            return q.ScreenHeight > 0 ? q.ScreenWidth / (float)q.ScreenHeight : 16f / 9f;
        }
    }

    public int PixelWidth => TargetTexture?.Width ?? World.Quality.ScreenWidth;
    public int PixelHeight => TargetTexture?.Height ?? World.Quality.ScreenHeight;

    /// <summary>World to camera, left-handed (camera looks along +z).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            var p = t.Position;
            return Matrix4x4.CreateLookAtLeftHanded(p, p + t.Forward, t.Up);
        }
    }

    /// <summary>Camera to clip space, left-handed, depth 0..1.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float near = MathF.Max(1e-3f, NearClip), far = MathF.Max(near + 1e-3f, FarClip);
            if (Orthographic)
            {
                float h = OrthographicSize * 2f;
                if (MathF.Abs(h) < 1e-6f) h = 1e-6f;
                return Matrix4x4.CreateOrthographicLeftHanded(h * Aspect, h, near, far);
            }
            float fov = Math.Clamp(FieldOfView, 0.01f, 179f) * MathF.PI / 180f;
            return Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(fov, Aspect, near, far);
        }
    }

    public Matrix4x4 ViewProjection => ViewMatrix * ProjectionMatrix;

    /// <summary>The six planes (left, right, bottom, top, near, far) facing inwards: n.p + d >= 0 inside.</summary>
    public void GetFrustumPlanes(Span<Plane> planes)
    {
        var m = ViewProjection;
        planes[0] = Norm(new Plane(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41));
        planes[1] = Norm(new Plane(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41));
        planes[2] = Norm(new Plane(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42));
        planes[3] = Norm(new Plane(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42));
        planes[4] = Norm(new Plane(m.M13, m.M23, m.M33, m.M43));
        planes[5] = Norm(new Plane(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43));
    }

    static Plane Norm(Plane p)
    {
        float len = p.Normal.Length();
        return len > 1e-12f ? new Plane(p.Normal / len, p.D / len) : p;
    }

    /// <summary>True when the box is at least partly inside the view.</summary>
    public bool Sees(Bounds bounds)
    {
        Span<Plane> planes = stackalloc Plane[6];
        GetFrustumPlanes(planes);
        return TestPlanes(planes, bounds);
    }

    public static bool TestPlanes(ReadOnlySpan<Plane> planes, Bounds b)
    {
        foreach (var p in planes)
        {
            float r = b.Extents.X * MathF.Abs(p.Normal.X) + b.Extents.Y * MathF.Abs(p.Normal.Y) + b.Extents.Z * MathF.Abs(p.Normal.Z);
            float s = Vector3.Dot(p.Normal, b.Center) + p.D;
            if (s + r < 0) return false;
        }
        return true;
    }

    /// <summary>Pixels from the top-left, and z = metres in front of the camera (negative: behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), ViewProjection);
        float w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        float nx = clip.X / w, ny = clip.Y / w;
        var local = Vector3.Transform(world, ViewMatrix);
        return new Vector3((nx * 0.5f + 0.5f) * PixelWidth, (0.5f - ny * 0.5f) * PixelHeight, local.Z);
    }

    /// <summary>A ray from the camera through a pixel (from the top-left): origin and unit direction.</summary>
    public (Vector3 origin, Vector3 direction) ScreenPointToRay(Vector2 pixel)
    {
        float nx = pixel.X / Math.Max(1, PixelWidth) * 2f - 1f;
        float ny = 1f - pixel.Y / Math.Max(1, PixelHeight) * 2f;
        Matrix4x4.Invert(ViewProjection, out var inv);
        var a = Vector4.Transform(new Vector4(nx, ny, 0f, 1f), inv);
        var b = Vector4.Transform(new Vector4(nx, ny, 1f, 1f), inv);
        var pa = new Vector3(a.X, a.Y, a.Z) / a.W;
        var pb = new Vector3(b.X, b.Y, b.Z) / b.W;
        var dir = pb - pa;
        float len = dir.Length();
        return (pa, len > 1e-9f ? dir / len : Transform.Forward);
    }
}
