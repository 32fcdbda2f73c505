using System.Numerics;
using Streetline.Engine.Navigation;

namespace Streetline.Engine.Tests.Navigation;

/// <summary>Walkable layouts the navigation tests share.</summary>
static class NavScenes
{
    /// <summary>A flat rectangle at height <paramref name="y"/>, wound clockwise seen from above when <paramref name="clockwise"/>.</summary>
    public static Vector3[] Rect(float x0, float z0, float x1, float z1, float y = 0f, bool clockwise = false)
    {
        var r = new[] { new Vector3(x0, y, z0), new Vector3(x1, y, z0), new Vector3(x1, y, z1), new Vector3(x0, y, z1) };
        if (clockwise) Array.Reverse(r);
        return r;
    }

    public static NavMesh Mesh(params Vector3[][] polygons)
    {
        var m = new NavMesh();
        m.Build(polygons);
        return m;
    }

    /// <summary>
    /// An L-shaped corridor 2 m wide: north from (0..2, 0) to z = 12, then east to x = 12. Its inner
    /// corner is at (2, 0, 10).
    /// </summary>
    public static Vector3[][] LCorridor() =>
        new[] { Rect(0, 0, 2, 10), Rect(0, 10, 2, 12, clockwise: true), Rect(2, 10, 12, 12) };

    /// <summary>
    /// Two 30 m sidewalks (kerb 0.15 m up) either side of a 7 m road with two crossings at road level, each
    /// meeting part of a sidewalk's long edge: the west one at x 5..8, the east one at x 20..23.
    /// </summary>
    public static Vector3[][] StreetWithCrossings(float kerb = 0.15f) => new[]
    {
        Rect(0, 0, 30, 3, kerb),
        Rect(5, 3, 8, 10),
        Rect(20, 3, 23, 10),
        Rect(0, 10, 30, 13, kerb),
    };

    /// <summary>
    /// City blocks in a grid, <paramref name="pitch"/> metres apart: each a ring of 3 m sidewalk
    /// (kerb 0.15 m up) around a building, the rings joined across the 6 m streets by crossings at
    /// the corners and in the middle of each side.
    /// </summary>
    public static Vector3[][] Blocks(int nx, int nz, float pitch = 40f)
    {
        const float street = 6f, walk = 3f, kerb = 0.15f;
        var list = new List<Vector3[]>();
        float size = pitch - street;
        for (int bx = 0; bx < nx; bx++)
            for (int bz = 0; bz < nz; bz++)
            {
                float x0 = bx * pitch, z0 = bz * pitch, x1 = x0 + size, z1 = z0 + size;
                list.Add(Rect(x0, z0, x1, z0 + walk, kerb));               // south strip, full width
                list.Add(Rect(x0, z1 - walk, x1, z1, kerb));               // north strip
                list.Add(Rect(x0, z0 + walk, x0 + walk, z1 - walk, kerb)); // west strip, between the two
                list.Add(Rect(x1 - walk, z0 + walk, x1, z1 - walk, kerb)); // east strip
                float mid = size * 0.5f;
                if (bx + 1 < nx)
                {
                    list.Add(Rect(x1, z0, x1 + street, z0 + walk));                    // corner crossing, whole edges
                    list.Add(Rect(x1, z0 + mid - 1.5f, x1 + street, z0 + mid + 1.5f)); // mid-block, part of an edge
                }
                if (bz + 1 < nz)
                {
                    list.Add(Rect(x0, z1, x0 + walk, z1 + street));
                    list.Add(Rect(x0 + mid - 1.5f, z1, x0 + mid + 1.5f, z1 + street));
                }
            }
        return list.ToArray();
    }

    public static World World(Action<World> build, int seed = 1)
    {
        var w = Engine.World.Load("nav", world =>
        {
            world.RethrowComponentErrors = true;
            world.Log.ToConsole = false;
            build(world);
        }, seed);
        w.RethrowComponentErrors = true;
        return w;
    }

    public static NavMeshAgent Agent(World w, Vector3 at, float speed = 2f, float radius = 0.3f)
    {
        var go = w.CreateObject("Walker", at);
        var a = go.AddComponent<NavMeshAgent>();
        a.Speed = speed;
        a.Radius = radius;
        return a;
    }

    /// <summary>A world of the L corridor with an agent at its south end, after its first frame.</summary>
    public static World CornerWalk(out NavMeshAgent agent, Action<NavMeshAgent>? setUp = null)
    {
        NavMeshAgent made = null!;
        var w = World(w =>
        {
            w.NavMesh.Build(LCorridor());
            made = Agent(w, new Vector3(1, 0, 1));
            setUp?.Invoke(made);
        });
        w.Step(1f / 60f);
        agent = made;
        return w;
    }

    /// <summary>Seconds of 1/60 s frames; <paramref name="each"/> runs after every frame.</summary>
    public static void Run(World w, float seconds, Action? each = null)
    {
        int n = (int)MathF.Round(seconds * 60f);
        for (int i = 0; i < n; i++)
        {
            w.Step(1f / 60f);
            each?.Invoke();
        }
    }

    /// <summary>Some polygon lies under or over the point, within a kerb's height of it.</summary>
    public static bool OnMesh(NavMesh mesh, Vector3 p)
    {
        for (int i = 0; i < mesh.PolygonCount; i++)
        {
            var v = mesh.PolygonVertices(i);
            bool inside = true;
            float low = float.PositiveInfinity, high = float.NegativeInfinity;
            for (int k = 0; k < v.Length && inside; k++)
            {
                var a = v[k];
                var b = v[(k + 1) % v.Length];
                inside = (b.X - a.X) * (p.Z - a.Z) - (b.Z - a.Z) * (p.X - a.X) >= -1e-4f;
                low = MathF.Min(low, a.Y);
                high = MathF.Max(high, a.Y);
            }
            if (inside && p.Y > low - NavMesh.StepHeight && p.Y < high + NavMesh.StepHeight) return true;
        }
        return false;
    }
}
