using System.Numerics;

namespace Streetline.Desktop.Rendering;

/// <summary>
/// Sorts merged static scenery into pieces (triangles joined by shared corners, wherever they stand
/// in the mesh) and each piece into a level by how thin it is: the middle of its box's three sizes,
/// so a pole, a ledge, a window frame or a road line is thin, while a wall, a slab or a crown is not.
/// Thin pieces are drawn only within the distance where they still cover about a pixel; whatever
/// they stood in front of is then seen as it would be anyway. Under software GL every triangle
/// sent costs main-thread time, and a city block's trim is thousands of them.
/// </summary>
public static class DetailLevels
{
    /// <summary>A level: pieces thinner than <see cref="Thickness"/> are drawn within <see cref="DrawDistance"/>, grouped per ground cell of <see cref="CellSize"/>.</summary>
    public readonly record struct Level(float Thickness, float DrawDistance, float CellSize);

    /// <summary>The picture the distances are set for: 720 lines under a 60-degree view, where a pixel spans 1/620 of the distance.</summary>
    public const float ReferenceLines = 720f, ReferenceFieldOfView = 60f;

    // Each level's pieces are let go where the thickest of them shrinks to about a pixel (the last,
    // whose pieces are window-sized, at under two pixels and half into the city's fog).
    public static readonly Level[] Levels =
    {
        new(0.25f, 155f, 48f),
        new(0.6f, 370f, 96f),
        new(2f, 480f, 96f),
    };

    /// <summary>The level of pieces drawn at every distance.</summary>
    public static int Always => Levels.Length;

    /// <summary>
    /// How far the distances reach in a picture of <paramref name="lines"/> under this view: twice the
    /// lines or half the field of view draws thin pieces twice as far. An orthographic view of
    /// half-height <paramref name="orthographicSize"/> has one pixel size everywhere: each level is
    /// then drawn (infinite) or not (zero) by whether its thickest pieces reach a pixel.
    /// </summary>
    public static float DistanceScale(float lines, bool orthographic, float fieldOfView, float orthographicSize, int level)
    {
        lines = MathF.Max(lines, 1f);
        if (orthographic) return Levels[level].Thickness >= 2f * MathF.Abs(orthographicSize) / lines ? float.PositiveInfinity : 0f;
        float half = Math.Clamp(fieldOfView, 0.01f, 179f) * MathF.PI / 360f;
        return lines / ReferenceLines * MathF.Tan(ReferenceFieldOfView * MathF.PI / 360f) / MathF.Tan(half);
    }

    /// <summary>Corners closer than this (metres) count as one.</summary>
    const float Weld = 0.01f;

    /// <summary>A piece: its box and its level.</summary>
    public struct Piece
    {
        public Vector3 Min, Max;
        public int Level;
        public readonly Vector3 Centre => (Min + Max) * 0.5f;
    }

    /// <summary>
    /// Fills <paramref name="pieceOfTriangle"/> (one entry per triangle) with the piece each triangle
    /// belongs to, and returns the pieces.
    /// </summary>
    public static List<Piece> Classify(IReadOnlyList<Vector3> positions, IReadOnlyList<int> triangles, int[] pieceOfTriangle)
    {
        int n = positions.Count;
        var weld = new int[n];
        var seen = new Dictionary<(int, int, int), int>(n);
        for (int i = 0; i < n; i++)
        {
            var p = positions[i] / Weld;
            var key = ((int)MathF.Round(p.X), (int)MathF.Round(p.Y), (int)MathF.Round(p.Z));
            if (!seen.TryGetValue(key, out int w)) seen[key] = w = i;
            weld[i] = w;
        }
        var parent = new int[n];
        for (int i = 0; i < n; i++) parent[i] = i;
        int count = triangles.Count / 3;
        for (int t = 0; t < count; t++)
        {
            int a = Root(parent, weld[triangles[3 * t]]);
            Union(parent, a, weld[triangles[3 * t + 1]]);
            Union(parent, a, weld[triangles[3 * t + 2]]);
        }

        var pieceOfRoot = new Dictionary<int, int>();
        var pieces = new List<Piece>();
        for (int t = 0; t < count; t++)
        {
            int root = Root(parent, weld[triangles[3 * t]]);
            if (!pieceOfRoot.TryGetValue(root, out int k))
            {
                pieceOfRoot[root] = k = pieces.Count;
                var p0 = positions[triangles[3 * t]];
                pieces.Add(new Piece { Min = p0, Max = p0 });
            }
            pieceOfTriangle[t] = k;
            var piece = pieces[k];
            for (int c = 0; c < 3; c++)
            {
                var p = positions[triangles[3 * t + c]];
                piece.Min = Vector3.Min(piece.Min, p);
                piece.Max = Vector3.Max(piece.Max, p);
            }
            pieces[k] = piece;
        }
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(pieces);
        for (int k = 0; k < span.Length; k++) span[k].Level = LevelOf(span[k].Max - span[k].Min);
        return pieces;
    }

    /// <summary>The level of a piece of this size: the first whose thickness its middle size stays under.</summary>
    public static int LevelOf(Vector3 size)
    {
        float a = size.X, b = size.Y, c = size.Z;
        float middle = MathF.Max(MathF.Min(a, b), MathF.Min(MathF.Max(a, b), c));
        for (int i = 0; i < Levels.Length; i++)
            if (middle < Levels[i].Thickness) return i;
        return Always;
    }

    static int Root(int[] parent, int i)
    {
        while (parent[i] != i)
        {
            parent[i] = parent[parent[i]];
            i = parent[i];
        }
        return i;
    }

    static void Union(int[] parent, int rootA, int b)
    {
        int rb = Root(parent, b);
        int ra = Root(parent, rootA);
        if (ra != rb) parent[rb] = ra;
    }
}
