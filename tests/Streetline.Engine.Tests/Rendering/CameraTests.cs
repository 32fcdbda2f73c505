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
