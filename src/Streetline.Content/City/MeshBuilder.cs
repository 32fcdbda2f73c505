using System.Numerics;
using Streetline.Engine.Rendering;

namespace Streetline.Content.City;

/// <summary>
/// Gathers quads and boxes with per-vertex colours and UVs into one mesh, so a block's walls, a
/// street's paint or a junction's signal poles are drawn as one piece. Faces wind to face their normal.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> vertices = new();
    readonly List<Vector3> normals = new();
    readonly List<Color> colors = new();
    readonly List<Vector2> uvs = new();
    readonly List<int> triangles = new();

    public int VertexCount => vertices.Count;
    public bool IsEmpty => triangles.Count == 0;

    /// <summary>A flat quad with corners in order around it, facing <paramref name="normal"/>; the UVs run with the corners.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color color, Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector2 uvD)
    {
        int i = vertices.Count;
        Add(a, normal, color, uvA);
        Add(b, normal, color, uvB);
        Add(c, normal, color, uvC);
        Add(d, normal, color, uvD);
        Triangle(i, i + 1, i + 2, normal);
        Triangle(i, i + 2, i + 3, normal);
    }

    /// <summary>A horizontal rectangle at height <paramref name="y"/>, facing up, UVs from world x and z divided by <paramref name="uvSize"/>.</summary>
    public void Floor(float x0, float z0, float x1, float z1, float y, Color color, float uvSize)
    {
        Quad(new(x0, y, z0), new(x1, y, z0), new(x1, y, z1), new(x0, y, z1), Vector3.UnitY, color,
            new(x0 / uvSize, z0 / uvSize), new(x1 / uvSize, z0 / uvSize), new(x1 / uvSize, z1 / uvSize), new(x0 / uvSize, z1 / uvSize));
    }

    /// <summary>
    /// An upright rectangle from <paramref name="from"/> to <paramref name="to"/> (bottom edge, in the ground
    /// plane) between heights <paramref name="y0"/> and <paramref name="y1"/>, facing <paramref name="normal"/>;
    /// u runs along the wall and v up it, both in metres over <paramref name="uvSize"/>.
    /// </summary>
    public void Wall(Vector2 from, Vector2 to, float y0, float y1, Vector3 normal, Color color, float uvSize, float uStart = 0f)
    {
        float length = Vector2.Distance(from, to);
        float u0 = uStart / uvSize, u1 = (uStart + length) / uvSize;
        Quad(new(from.X, y0, from.Y), new(to.X, y0, to.Y), new(to.X, y1, to.Y), new(from.X, y1, from.Y), normal, color,
            new(u0, y0 / uvSize), new(u1, y0 / uvSize), new(u1, y1 / uvSize), new(u0, y1 / uvSize));
    }

    /// <summary>An axis-aligned box between two corners; faces chosen by <paramref name="faces"/>.</summary>
    public void Box(Vector3 min, Vector3 max, Color color, float uvSize = 1f, BoxFaces faces = BoxFaces.All)
    {
        if ((faces & BoxFaces.Top) != 0) Floor(min.X, min.Z, max.X, max.Z, max.Y, color, uvSize);
        if ((faces & BoxFaces.Bottom) != 0)
            Quad(new(min.X, min.Y, min.Z), new(min.X, min.Y, max.Z), new(max.X, min.Y, max.Z), new(max.X, min.Y, min.Z), -Vector3.UnitY, color,
                default, default, default, default);
        if ((faces & BoxFaces.South) != 0) Wall(new(min.X, min.Z), new(max.X, min.Z), min.Y, max.Y, -Vector3.UnitZ, color, uvSize, min.X);
        if ((faces & BoxFaces.North) != 0) Wall(new(max.X, max.Z), new(min.X, max.Z), min.Y, max.Y, Vector3.UnitZ, color, uvSize, -max.X);
        if ((faces & BoxFaces.West) != 0) Wall(new(min.X, max.Z), new(min.X, min.Z), min.Y, max.Y, -Vector3.UnitX, color, uvSize, -max.Z);
        if ((faces & BoxFaces.East) != 0) Wall(new(max.X, min.Z), new(max.X, max.Z), min.Y, max.Y, Vector3.UnitX, color, uvSize, min.Z);
    }

    /// <summary>A box of <paramref name="size"/> centred at <paramref name="centre"/>, turned by <paramref name="rotation"/>.</summary>
    public void Box(Vector3 centre, Vector3 size, Quaternion rotation, Color color)
    {
        var h = size * 0.5f;
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * h;
            var du = u * h;
            var dv = v * h;
            var worldN = Vector3.Transform(n, rotation);
            Quad(P(c - du - dv), P(c + du - dv), P(c + du + dv), P(c - du + dv), worldN, color, default, default, default, default);
        }
        Vector3 P(Vector3 local) => centre + Vector3.Transform(local, rotation);
    }

    /// <summary>An upright prism of <paramref name="sides"/> sides (a cylinder when many) standing on <paramref name="baseCentre"/>; top cap only.</summary>
    public void Prism(Vector3 baseCentre, float radius, float height, int sides, Color color, bool cap = true)
    {
        for (int i = 0; i < sides; i++)
        {
            float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
            var p0 = new Vector2(baseCentre.X + MathF.Cos(a0) * radius, baseCentre.Z + MathF.Sin(a0) * radius);
            var p1 = new Vector2(baseCentre.X + MathF.Cos(a1) * radius, baseCentre.Z + MathF.Sin(a1) * radius);
            float mid = (a0 + a1) * 0.5f;
            Wall(p0, p1, baseCentre.Y, baseCentre.Y + height, new Vector3(MathF.Cos(mid), 0f, MathF.Sin(mid)), color, 1f);
        }
        if (!cap) return;
        int centre = vertices.Count;
        float top = baseCentre.Y + height;
        Add(new Vector3(baseCentre.X, top, baseCentre.Z), Vector3.UnitY, color, default);
        for (int i = 0; i <= sides; i++)
        {
            float a = MathF.Tau * i / sides;
            Add(new Vector3(baseCentre.X + MathF.Cos(a) * radius, top, baseCentre.Z + MathF.Sin(a) * radius), Vector3.UnitY, color, default);
        }
        for (int i = 0; i < sides; i++) Triangle(centre, centre + 1 + i, centre + 2 + i, Vector3.UnitY);
    }

    /// <summary>A rounded blob (a low sphere) of radii <paramref name="radii"/>, for tree crowns.</summary>
    public void Blob(Vector3 centre, Vector3 radii, int rings, int segments, Color color, Color shade)
    {
        int first = vertices.Count;
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            float y = MathF.Cos(phi), s = MathF.Sin(phi);
            // Darker underneath, as leaves are.
            var c = Color.Lerp(color, shade, r / (float)rings);
            for (int i = 0; i <= segments; i++)
            {
                float a = MathF.Tau * i / segments;
                var n = new Vector3(MathF.Cos(a) * s, y, MathF.Sin(a) * s);
                Add(centre + n * radii, Vector3.Normalize(n / radii), c, new Vector2(i / (float)segments, r / (float)rings));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int i = 0; i < segments; i++)
            {
                int a = first + r * row + i, b = a + row;
                var n = normals[a] + normals[a + 1] + normals[b] + normals[b + 1];
                if (r != 0) Triangle(a, a + 1, b + 1, n);
                if (r != rings - 1) Triangle(a, b + 1, b, n);
            }
    }

    /// <summary>A flat polygon (a fan from its first corner) facing up at its corners' heights; UVs from world x and z.</summary>
    public void Fan(ReadOnlySpan<Vector3> corners, Color color, float uvSize)
    {
        int first = vertices.Count;
        foreach (var p in corners) Add(p, Vector3.UnitY, color, new Vector2(p.X / uvSize, p.Z / uvSize));
        for (int i = 1; i + 1 < corners.Length; i++) Triangle(first, first + i, first + i + 1, Vector3.UnitY);
    }

    /// <summary>A flat regular polygon facing <paramref name="normal"/>, one corner towards <paramref name="up"/>.</summary>
    public void Disc(Vector3 centre, Vector3 normal, Vector3 up, float radius, int sides, Color color)
    {
        var side = Vector3.Normalize(Vector3.Cross(normal, up));
        int first = vertices.Count;
        Add(centre, normal, color, new Vector2(0.5f, 0.5f));
        for (int i = 0; i < sides; i++)
        {
            float a = MathF.Tau * i / sides;
            var offset = (up * MathF.Cos(a) + side * MathF.Sin(a)) * radius;
            Add(centre + offset, normal, color, new Vector2(0.5f + MathF.Sin(a) * 0.5f, 0.5f + MathF.Cos(a) * 0.5f));
        }
        for (int i = 0; i < sides; i++) Triangle(first, first + 1 + i, first + 1 + (i + 1) % sides, normal);
    }

    void Add(Vector3 p, Vector3 n, Color c, Vector2 uv)
    {
        vertices.Add(p);
        normals.Add(n);
        colors.Add(c);
        uvs.Add(uv);
    }

    void Triangle(int a, int b, int c, Vector3 facing)
    {
        // Wound like the primitives: the face's cross product points along its normal.
        var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
        if (Vector3.Dot(face, facing) < 0f) (b, c) = (c, b);
        triangles.Add(a);
        triangles.Add(b);
        triangles.Add(c);
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh
        {
            Name = name,
            Vertices = vertices.ToArray(),
            Normals = normals.ToArray(),
            Colors = colors.ToArray(),
            UV = uvs.ToArray(),
            Triangles = triangles.ToArray(),
        };
        mesh.RecalculateBounds();
        return mesh;
    }
}

[Flags]
public enum BoxFaces
{
    Top = 1, Bottom = 2, South = 4, North = 8, West = 16, East = 32,
    Sides = South | North | West | East,
    All = Top | Bottom | Sides,
}
