using System.Numerics;
using Streetline.Engine.Rendering;

namespace Streetline.Engine.Tests.Rendering;

public class CameraTests
{
    static Camera MakeCamera(World w)
    {
        var go = w.CreateObject("cam");
        go.Tag = "MainCamera";
        return go.AddComponent<Camera>();
    }

    [Theory]
    [InlineData(0, 0, 10, true)]     // ahead
    [InlineData(0, 0, -10, false)]   // behind
    [InlineData(50, 0, 10, false)]   // far to the right, outside a 60 degree view
    [InlineData(0, 0, 2000, false)]  // beyond the far plane
    public void Frustum_test_sees_what_is_ahead(float x, float y, float z, bool seen)
    {
        using var w = new World();
        var cam = MakeCamera(w);
        Assert.Equal(seen, cam.Sees(new Bounds(new Vector3(x, y, z), Vector3.One)));
    }

    [Fact]
    public void Screen_points_put_plus_x_right_and_up_at_the_top()
    {
        using var w = new World();
        var cam = MakeCamera(w);
        var right = cam.WorldToScreenPoint(new Vector3(2, 0, 10));
        var up = cam.WorldToScreenPoint(new Vector3(0, 2, 10));
        Assert.True(right.X > 640);
        Assert.True(up.Y < 360);
        Assert.Equal(10f, right.Z, 3);
        var (origin, dir) = cam.ScreenPointToRay(new Vector2(640, 360));
        Assert.True(Vector3.Distance(Vector3.UnitZ, dir) < 1e-4f);
        Assert.True(origin.Z > 0);
    }

    [Theory]
    [InlineData(5f, 1)]    // a point right of and above the centre shows there
    [InlineData(-5f, -1)]  // a negative size turns the picture by 180 degrees: it shows left and below
    public void An_orthographic_camera_with_a_negative_size_shows_its_picture_turned_round(float size, int side)
    {
        using var w = new World();
        var cam = MakeCamera(w);
        cam.Orthographic = true;
        cam.OrthographicSize = size;
        var p = cam.WorldToScreenPoint(new Vector3(2f, 2.5f, 10f));
        // Half a size above the centre is a quarter of the screen's height; the width follows the aspect.
        Assert.Equal(640f + side * 2f / 5f * 360f, p.X, 2);
        Assert.Equal(360f - side * 2.5f / 5f * 360f, p.Y, 2);
        Assert.True(cam.Sees(new Bounds(new Vector3(2f, 2.5f, 10f), Vector3.One * 0.1f)));
        Assert.False(cam.Sees(new Bounds(new Vector3(12f, 0f, 10f), Vector3.One * 0.1f)));
    }

    [Fact]
    public void Renderers_know_whether_a_camera_saw_them_last_frame()
    {
        using var w = new World();
        MakeCamera(w);
        var ahead = w.CreateObject("ahead", new Vector3(0, 0, 10)).AddComponent<MeshRenderer>();
        ahead.Mesh = Primitives.Box;
        var behind = w.CreateObject("behind", new Vector3(0, 0, -10)).AddComponent<MeshRenderer>();
        behind.Mesh = Primitives.Box;
        w.Step(0.02f);
        Assert.True(ahead.Visible);
        Assert.False(behind.Visible);
    }

    [Theory]
    [InlineData(6, ~0, true)]         // the sixth of six cameras sees it: every enabled camera counts
    [InlineData(6, ~(1 << 9), false)] // ... but not when that camera leaves out the renderer's layer
    [InlineData(0, ~0, false)]        // looking away from it
    public void Every_enabled_camera_counts_for_visibility(int seeingCamera, int mask, bool visible)
    {
        using var w = new World();
        // Five (or six) cameras look along +x; the sixth, when asked for, looks at the box behind the origin.
        for (int i = 1; i <= 6; i++)
        {
            var cam = w.CreateObject($"cam {i}").AddComponent<Camera>();
            cam.Transform.Rotation = Quat.Euler(0f, i == seeingCamera ? 180f : 90f, 0f);
            cam.CullingMask = i == seeingCamera ? mask : ~0;
        }
        var box = w.CreateObject("box", new Vector3(0, 0, -10));
        box.Layer = 9;
        var renderer = box.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Box;
        w.Step(0.02f);
        Assert.Equal(visible, renderer.Visible);
    }

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Primitive_triangles_wind_clockwise_seen_from_outside(string name)
    {
        var m = name switch { "box" => Primitives.Box, "cylinder" => Primitives.Cylinder, "sphere" => Primitives.Sphere, "capsule" => Primitives.Capsule, _ => Primitives.Plane };
        for (int i = 0; i < m.Triangles.Length; i += 3)
        {
            int a = m.Triangles[i], b = m.Triangles[i + 1], c = m.Triangles[i + 2];
            var face = Vector3.Cross(m.Vertices[b] - m.Vertices[a], m.Vertices[c] - m.Vertices[a]);
            if (face.LengthSquared() < 1e-12f) continue;
            Assert.True(Vector3.Dot(face, m.Normals[a] + m.Normals[b] + m.Normals[c]) > 0, $"{name} triangle {i / 3}");
        }
    }

    public static TheoryData<string> Meshes => new() { "box", "cylinder", "sphere", "capsule", "plane" };
}
