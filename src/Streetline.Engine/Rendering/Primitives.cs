/*
 * Generates simple solids in code and hands out one shared instance of each through lazy
 * properties. Each build method fills a Builder with vertices, normals and UVs, joins them by
 * index into triangles, and lets Build turn the lists into a Mesh with its bounds. Triangle
 * winding is settled in one place, Builder.Tri, from the vertex normals, so the shape code only
 * has to get normals and corner order round a quad right. The build methods return a new mesh on
 * each call, while the properties keep returning the same one.
 */
using System.Numerics;

namespace Streetline.Engine.Rendering;

/// <summary>
/// Shared primitive meshes, centred on the origin: box of size 1, cylinder of diameter 1 and height 1
/// along y, sphere of diameter 1, capsule of diameter 1 and height 2 along y, plane of 10 x 10 facing up.
/// </summary>
public static class Primitives
{
    /// <summary>
    /// Built on first read, then kept. Callers share the instance, so changing its arrays changes
    /// the shape for everything that draws it.
    /// </summary>
    static readonly Lazy<Mesh> box = new(() => BuildBox());
    static readonly Lazy<Mesh> cylinder = new(() => BuildCylinder(24));
    static readonly Lazy<Mesh> sphere = new(() => BuildSphere(16, 24));
    static readonly Lazy<Mesh> capsule = new(() => BuildCapsule(8, 24));
    static readonly Lazy<Mesh> plane = new(() => BuildPlane(10));

    public static Mesh Box => box.Value;
    public static Mesh Cylinder => cylinder.Value;
    public static Mesh Sphere => sphere.Value;
    public static Mesh Capsule => capsule.Value;
    public static Mesh Plane => plane.Value;

    sealed class Builder
    {
        /// <summary>
        /// V, N and UV run in parallel, one entry per vertex at the same index; T holds indices
        /// into them, three per triangle.
        /// </summary>
        public readonly List<Vector3> V = new();
        public readonly List<Vector3> N = new();
        public readonly List<Vector2> UV = new();
        public readonly List<int> T = new();

        public int Add(Vector3 v, Vector3 n, Vector2 uv)
        {
            V.Add(v); N.Add(n); UV.Add(uv);
            return V.Count - 1;
        }

        /// <summary>Adds a triangle facing along the vertex normals (clockwise seen from the front).</summary>
        public void Tri(int a, int b, int c)
        {
            // The cross product points to the side from which a, b, c runs clockwise in this
            // left-handed frame. If it opposes the summed normals, b and c are swapped, so callers
            // may pass either order. The vertices must already have been added, with normals
            // facing outwards.
            var face = Vector3.Cross(V[b] - V[a], V[c] - V[a]);
            var want = N[a] + N[b] + N[c];
            if (Vector3.Dot(face, want) < 0) (b, c) = (c, b);
            T.Add(a); T.Add(b); T.Add(c);
        }

        /// <summary>
        /// The corners must follow the outline, since the split runs along the diagonal from a to
        /// c; a crossed order would give overlapping triangles.
        /// </summary>
        public void Quad(int a, int b, int c, int d)
        {
            Tri(a, b, c);
            Tri(a, c, d);
        }

        public Mesh Build(string name)
        {
            var m = new Mesh { Name = name, Vertices = V.ToArray(), Normals = N.ToArray(), UV = UV.ToArray(), Triangles = T.ToArray() };
            // Assigning the arrays does not update Mesh.Bounds, so it is computed here; otherwise
            // culling would see a single point at the origin.
            m.RecalculateBounds();
            return m;
        }
    }

    public static Mesh BuildBox()
    {
        var b = new Builder();
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            // u must not be parallel to n, or the cross product would be zero. For n = +y, u is +x
            // and v is -z; for n = +x, u is +y and v is +z.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            // Each face gets four vertices of its own, 24 in all, so normals stay flat and edges
            // stay sharp.
            int i0 = b.Add(c - u * 0.5f - v * 0.5f, n, new Vector2(0, 0));
            int i1 = b.Add(c + u * 0.5f - v * 0.5f, n, new Vector2(1, 0));
            int i2 = b.Add(c + u * 0.5f + v * 0.5f, n, new Vector2(1, 1));
            int i3 = b.Add(c - u * 0.5f + v * 0.5f, n, new Vector2(0, 1));
            b.Quad(i0, i1, i2, i3);
        }
        return b.Build("Box");
    }

    public static Mesh BuildCylinder(int segments)
    {
        var b = new Builder();
        for (int cap = 0; cap < 2; cap++)
        {
            float y = cap == 0 ? 0.5f : -0.5f;
            var n = new Vector3(0, cap == 0 ? 1 : -1, 0);
            int centre = b.Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
            int first = b.V.Count;
            // One vertex more than there are segments: the last repeats the first position, so the
            // loop below can use first + i + 1 without wrapping round.
            for (int i = 0; i <= segments; i++)
            {
                float a = i * MathF.Tau / segments;
                b.Add(new Vector3(MathF.Cos(a) * 0.5f, y, MathF.Sin(a) * 0.5f), n, new Vector2(0.5f + MathF.Cos(a) * 0.5f, 0.5f + MathF.Sin(a) * 0.5f));
            }
            for (int i = 0; i < segments; i++) b.Tri(centre, first + i, first + i + 1);
        }
        // The side does not reuse the cap rims, because its normals point outwards instead of up
        // or down. With 24 segments each cap has 26 vertices, so ring is 52.
        int ring = b.V.Count;
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            // Top and bottom vertices alternate, and the repeated last pair carries u = 1 so the
            // texture meets itself at the seam instead of running backwards.
            b.Add(new Vector3(n.X * 0.5f, 0.5f, n.Z * 0.5f), n, new Vector2(i / (float)segments, 1));
            b.Add(new Vector3(n.X * 0.5f, -0.5f, n.Z * 0.5f), n, new Vector2(i / (float)segments, 0));
        }
        for (int i = 0; i < segments; i++)
        {
            // For i = 0 and ring = 52 this gives t0 = 52, b0 = 53, t1 = 54 and b1 = 55.
            int t0 = ring + i * 2, b0 = t0 + 1, t1 = t0 + 2, b1 = t0 + 3;
            b.Quad(t0, t1, b1, b0);
        }
        return b.Build("Cylinder");
    }

    public static Mesh BuildSphere(int rings, int segments) => BuildRounded(rings, segments, 0f, "Sphere");

    /// <summary>
    /// Doubling keeps the ring count even, so row rings / 2 lies exactly on the equator: 8 per cap
    /// gives 16 rings and equator row 8.
    /// </summary>
    public static Mesh BuildCapsule(int ringsPerCap, int segments) => BuildRounded(ringsPerCap * 2, segments, 0.5f, "Capsule");

    /// <summary>A sphere of radius 0.5 whose upper half is lifted and lower half lowered by <paramref name="stretch"/>.</summary>
    static Mesh BuildRounded(int rings, int segments, float stretch, string name)
    {
        var b = new Builder();
        for (int r = 0; r <= rings; r++)
        {
            // Rows run from the top pole (phi = 0) to the bottom pole (phi = pi); s is the row's
            // radius on the unit sphere.
            float phi = MathF.PI * r / rings;
            float y = MathF.Cos(phi), s = MathF.Sin(phi);
            for (int i = 0; i <= segments; i++)
            {
                float a = MathF.Tau * i / segments;
                var n = new Vector3(MathF.Cos(a) * s, y, MathF.Sin(a) * s);
                var p = n * 0.5f;
                // The equator row counts as upper. With a stretch of 0.5 the top pole moves from y
                // = 0.5 to 1 and the bottom pole from -0.5 to -1. Normals stay those of the
                // sphere.
                if (stretch > 0) p.Y += r <= rings / 2 ? stretch : -stretch;
                b.Add(p, n, new Vector2(i / (float)segments, 1f - r / (float)rings));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int i = 0; i < segments; i++)
            {
                int a = r * row + i, c = a + row;
                // All vertices of a pole row share one point, so the triangle with two corners
                // there would have no area and is left out. A sphere of 16 rings and 24 segments
                // gets 2 * 16 * 24 - 48 = 720 triangles.
                if (r != 0) b.Tri(a, a + 1, c + 1);
                if (r != rings - 1) b.Tri(a, c + 1, c);
            }
        if (stretch > 0)
        {
            // Close the band between the two half spheres.
            int upper = rings / 2 * row;
            int baseIndex = b.V.Count;
            for (int i = 0; i <= segments; i++)
            {
                var pu = b.V[upper + i];
                // The equator has radius 0.5, so doubling x and z gives a horizontal normal of
                // unit length.
                var n = new Vector3(pu.X, 0, pu.Z) * 2f;
                b.Add(new Vector3(pu.X, stretch, pu.Z), n, b.UV[upper + i]);
                b.Add(new Vector3(pu.X, -stretch, pu.Z), n, b.UV[upper + i]);
            }
            for (int i = 0; i < segments; i++)
            {
                int t0 = baseIndex + i * 2;
                b.Quad(t0, t0 + 2, t0 + 3, t0 + 1);
            }
        }
        return b.Build(name);
    }

    public static Mesh BuildPlane(int cells)
    {
        var b = new Builder();
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                b.Add(new Vector3(-5f + 10f * x / cells, 0, -5f + 10f * z / cells), Vector3.UnitY, new Vector2(x / (float)cells, z / (float)cells));
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                // Rows hold cells + 1 vertices. With 10 cells the first quad uses corners 0, 1, 12
                // and 11, which follow its outline.
                int a = z * (cells + 1) + x;
                b.Quad(a, a + 1, a + cells + 2, a + cells + 1);
            }
        return b.Build("Plane");
    }
}
