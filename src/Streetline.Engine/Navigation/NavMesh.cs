using System.Numerics;
using System.Runtime.CompilerServices;
using Streetline.Engine.Rendering;

namespace Streetline.Engine.Navigation;

/// <summary>
/// The walkable surface of one world: convex polygons (sidewalks, crossings, squares) joined where
/// they share an edge or a collinear part of one, with the agents and obstacles that move on it.
/// Empty until <see cref="Build"/> gets polygons; building again replaces the surface and the
/// agents find their place on the new one. Queries run on the main thread.
/// </summary>
public sealed partial class NavMesh
{
    /// <summary>Area mask that takes every navigation area.</summary>
    public const int AllAreas = -1;
    /// <summary>Metres: vertices closer than this are one; edges this close to one line are collinear.</summary>
    public const float WeldTolerance = 0.01f;
    /// <summary>Metres: neighbours whose shared edge differs in height by up to this are joined (a kerb).</summary>
    public const float StepHeight = 0.25f;

    static readonly ConditionalWeakTable<World, NavMesh> perWorld = new();

    /// <summary>The world's navigation mesh, made empty on first use.</summary>
    public static NavMesh Of(World world) => perWorld.GetValue(world, static _ => new NavMesh());

    // Polygons: vertices of polygon p are verts[polyStart[p] .. polyStart[p + 1]), counter-clockwise seen from above.
    Vector3[] verts = Array.Empty<Vector3>();
    int[] polyStart = { 0 };
    int[] polyArea = Array.Empty<int>();
    Vector3[] polyCentre = Array.Empty<Vector3>();
    Box[] polyBox = Array.Empty<Box>();
    // Links of polygon p: linkStart[p] .. linkStart[p + 1]. A link leaves through edge linkEdge of p into
    // polygon linkTo; its portal runs from linkRight to linkLeft as seen by someone leaving p.
    int[] linkStart = { 0 };
    int[] linkTo = Array.Empty<int>();
    int[] linkEdge = Array.Empty<int>();
    Vector3[] linkLeft = Array.Empty<Vector3>();
    Vector3[] linkRight = Array.Empty<Vector3>();
    PolygonGrid grid = PolygonGrid.Empty;
    NavMeshTriangulation triangulation = NavMeshTriangulation.Empty;
    // Uniform sampling by area: cumulative surface area per triangle, the polygon each belongs to and
    // its place in that polygon's fan (corners 0, k, k + 1).
    float[] triCumulativeArea = Array.Empty<float>();
    int[] triPolygon = Array.Empty<int>();
    int[] triFan = Array.Empty<int>();
    Bounds bounds;

    // Enabled agents and obstacles on this world's surface (they join and leave as they are switched).
    internal readonly List<NavMeshAgent> agents = new();
    internal readonly List<NavMeshObstacle> obstacles = new();
    // Scratch of the agent now steering (agents steer one after another on the main thread).
    internal readonly List<LocalAvoidance.Neighbour> neighbours = new();

    public IReadOnlyList<NavMeshAgent> Agents => agents;
    public IReadOnlyList<NavMeshObstacle> Obstacles => obstacles;

    /// <summary>Counts builds, so agents notice a new surface.</summary>
    public int Version { get; private set; }
    public int PolygonCount => polyArea.Length;
    public int LinkCount => linkTo.Length;
    public bool IsEmpty => polyArea.Length == 0;
    /// <summary>Box around every polygon; zero-sized at the origin when the mesh is empty.</summary>
    public Bounds Bounds => bounds;
    /// <summary>Square metres of walkable surface.</summary>
    public float SurfaceArea => triCumulativeArea.Length == 0 ? 0f : triCumulativeArea[^1];

    /// <summary>Vertices (world space, y up) of polygon <paramref name="polygon"/>, counter-clockwise seen from above.</summary>
    public ReadOnlySpan<Vector3> PolygonVertices(int polygon) =>
        verts.AsSpan(polyStart[polygon], polyStart[polygon + 1] - polyStart[polygon]);

    public int PolygonArea(int polygon) => polyArea[polygon];

    /// <summary>The welded triangles of the surface; built once per build and shared, so do not change its arrays.</summary>
    public NavMeshTriangulation Triangulation() => triangulation;

    /// <summary>
    /// Replaces the surface with these walkable convex polygons (world space, y up, either winding).
    /// Degenerate ones (fewer than three distinct corners, no area, a non-finite value) are dropped;
    /// a polygon that is not convex is a builder fault and throws. <paramref name="areas"/> gives each
    /// polygon's navigation area (0..31, default 0).
    /// </summary>
    public void Build(IReadOnlyList<Vector3[]> polygons, IReadOnlyList<int>? areas = null)
    {
        if (areas != null && areas.Count != polygons.Count) throw new ArgumentException("one area per polygon", nameof(areas));
        var vList = new List<Vector3>();
        var starts = new List<int> { 0 };
        var areaList = new List<int>();
        var clean = new List<Vector3>();
        for (int i = 0; i < polygons.Count; i++)
        {
            if (!Clean(polygons[i], clean)) continue;
            if (!IsConvex(clean)) throw new ArgumentException($"navigation polygon {i} is not convex", nameof(polygons));
            int area = areas?[i] ?? 0;
            if (area < 0 || area > 31) throw new ArgumentException($"navigation area {area} of polygon {i} is outside 0..31", nameof(areas));
            vList.AddRange(clean);
            starts.Add(vList.Count);
            areaList.Add(area);
        }
        verts = vList.ToArray();
        polyStart = starts.ToArray();
        polyArea = areaList.ToArray();
        int n = polyArea.Length;
        polyCentre = new Vector3[n];
        polyBox = new Box[n];
        for (int p = 0; p < n; p++)
        {
            var span = PolygonVertices(p);
            var box = new Box(span[0]);
            var sum = Vector3.Zero;
            foreach (var v in span) { box.Add(v); sum += v; }
            polyBox[p] = box;
            polyCentre[p] = sum / span.Length;
        }
        grid = PolygonGrid.Build(polyBox);
        BuildLinks();
        BuildTriangulation();
        bounds = n == 0 ? default : Bounds.FromMinMax(grid.Min, grid.Max);
        AllocateSearch();
        Version++;
    }

    /// <summary>Copies a polygon without repeated corners and straight-through corners, counter-clockwise; false when nothing walkable is left.</summary>
    static bool Clean(Vector3[]? source, List<Vector3> clean)
    {
        clean.Clear();
        if (source == null) return false;
        foreach (var v in source)
        {
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z)) return false;
            if (clean.Count > 0 && DistXZ(clean[^1], v) < WeldTolerance) continue;
            clean.Add(v);
        }
        while (clean.Count > 1 && DistXZ(clean[0], clean[^1]) < WeldTolerance) clean.RemoveAt(clean.Count - 1);
        // Corners on a straight line between their neighbours add nothing and would give zero-length turns.
        for (int guard = 0; guard < source.Length && clean.Count >= 3; guard++)
        {
            bool removed = false;
            for (int i = 0; i < clean.Count && clean.Count >= 3; i++)
            {
                var a = clean[(i + clean.Count - 1) % clean.Count];
                var b = clean[i];
                var c = clean[(i + 1) % clean.Count];
                float len = DistXZ(a, c);
                if (len < WeldTolerance || MathF.Abs(Cross(c - a, b - a)) / len < WeldTolerance * 0.1f)
                {
                    clean.RemoveAt(i--);
                    removed = true;
                }
            }
            if (!removed) break;
        }
        if (clean.Count < 3) return false;
        float twiceArea = 0f;
        for (int i = 0; i < clean.Count; i++) twiceArea += Cross(clean[i], clean[(i + 1) % clean.Count]);
        if (MathF.Abs(twiceArea) < 2e-4f) return false;
        if (twiceArea < 0f) clean.Reverse();
        return true;
    }

    static bool IsConvex(List<Vector3> poly)
    {
        for (int i = 0; i < poly.Count; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Count];
            var c = poly[(i + 2) % poly.Count];
            // A right turn beyond the weld tolerance: the corner points inwards.
            if (Cross(b - a, c - b) < -WeldTolerance * DistXZ(a, b)) return false;
        }
        return true;
    }

    void BuildLinks()
    {
        int n = polyArea.Length;
        var links = new List<(int from, int to, int edge, Vector3 left, Vector3 right)>();
        var seen = new int[n];
        var candidates = new List<int>();
        for (int a = 0; a < n; a++)
        {
            candidates.Clear();
            grid.Overlapping(polyBox[a], WeldTolerance, a + 1, seen, candidates);
            var near = polyBox[a];
            near.Min -= new Vector3(WeldTolerance, StepHeight + WeldTolerance, WeldTolerance);
            near.Max += new Vector3(WeldTolerance, StepHeight + WeldTolerance, WeldTolerance);
            foreach (int b in candidates)
                if (b > a && near.Overlaps(polyBox[b])) JoinEdges(a, b, links);
        }
        links.Sort(static (x, y) => x.from != y.from ? x.from.CompareTo(y.from) : x.edge.CompareTo(y.edge));
        linkStart = new int[n + 1];
        linkTo = new int[links.Count];
        linkEdge = new int[links.Count];
        linkLeft = new Vector3[links.Count];
        linkRight = new Vector3[links.Count];
        for (int i = 0; i < links.Count; i++)
        {
            var l = links[i];
            linkStart[l.from + 1]++;
            linkTo[i] = l.to;
            linkEdge[i] = l.edge;
            linkLeft[i] = l.left;
            linkRight[i] = l.right;
        }
        for (int p = 0; p < n; p++) linkStart[p + 1] += linkStart[p];
    }

    /// <summary>Links two polygons through every pair of their edges that lie on one line, run opposite ways and overlap.</summary>
    void JoinEdges(int a, int b, List<(int, int, int, Vector3, Vector3)> links)
    {
        var pa = PolygonVertices(a);
        var pb = PolygonVertices(b);
        for (int i = 0; i < pa.Length; i++)
        {
            var a0 = pa[i];
            var a1 = pa[(i + 1) % pa.Length];
            var along = XZ(a1 - a0);
            float lenA = along.Length();
            along /= lenA;
            for (int j = 0; j < pb.Length; j++)
            {
                var b0 = pb[j];
                var b1 = pb[(j + 1) % pb.Length];
                // Both polygons run counter-clockwise, so a shared edge runs the other way in the neighbour.
                var dirB = XZ(b1 - b0);
                if (Vector2.Dot(dirB, along) >= 0f) continue;
                if (MathF.Abs(Cross2(along, XZ(b0 - a0))) > WeldTolerance) continue;
                if (MathF.Abs(Cross2(along, XZ(b1 - a0))) > WeldTolerance) continue;
                float t0 = Vector2.Dot(XZ(b1 - a0), along);
                float t1 = Vector2.Dot(XZ(b0 - a0), along);
                float lo = MathF.Max(0f, t0), hi = MathF.Min(lenA, t1);
                if (hi - lo <= WeldTolerance) continue;
                // Ends of the overlap on each polygon's own edge, at that polygon's height.
                var aLo = Vector3.Lerp(a0, a1, lo / lenA);
                var aHi = Vector3.Lerp(a0, a1, hi / lenA);
                float lenB = dirB.Length();
                var bLo = Vector3.Lerp(b1, b0, (lo - t0) / lenB);
                var bHi = Vector3.Lerp(b1, b0, (hi - t0) / lenB);
                if (MathF.Abs(aLo.Y - bLo.Y) > StepHeight + WeldTolerance || MathF.Abs(aHi.Y - bHi.Y) > StepHeight + WeldTolerance) continue;
                // Leaving a through a0 -> a1 (its inside on the left of that edge), a1's end is on the left hand.
                links.Add((a, b, i, aHi, aLo));
                // Leaving b through b0 -> b1, b1 (at the low end of a's edge) is on the left hand.
                links.Add((b, a, j, bLo, bHi));
            }
        }
    }

    void BuildTriangulation()
    {
        int n = polyArea.Length;
        var welded = new List<Vector3>();
        var index = new Dictionary<(long, long, long), int>();
        var indices = new List<int>();
        var areas = new List<int>();
        var cumulative = new List<float>();
        var owner = new List<int>();
        var fan = new List<int>();
        float total = 0f;
        int Weld(Vector3 v)
        {
            var key = ((long)MathF.Round(v.X / WeldTolerance), (long)MathF.Round(v.Y / WeldTolerance), (long)MathF.Round(v.Z / WeldTolerance));
            if (!index.TryGetValue(key, out int i)) { i = welded.Count; welded.Add(v); index[key] = i; }
            return i;
        }
        for (int p = 0; p < n; p++)
        {
            var span = PolygonVertices(p);
            int first = Weld(span[0]);
            for (int k = 1; k + 1 < span.Length; k++)
            {
                indices.Add(first);
                indices.Add(Weld(span[k]));
                indices.Add(Weld(span[k + 1]));
                areas.Add(polyArea[p]);
                total += Vector3.Cross(span[k] - span[0], span[k + 1] - span[0]).Length() * 0.5f;
                cumulative.Add(total);
                owner.Add(p);
                fan.Add(k);
            }
        }
        triangulation = n == 0 ? NavMeshTriangulation.Empty : new NavMeshTriangulation(welded.ToArray(), indices.ToArray(), areas.ToArray());
        triCumulativeArea = cumulative.ToArray();
        triPolygon = owner.ToArray();
        triFan = fan.ToArray();
    }

    // ---------------- small geometry ----------------

    internal static Vector2 XZ(Vector3 v) => new(v.X, v.Z);

    /// <summary>Positive when <paramref name="b"/> lies to the left of <paramref name="a"/>, seen from above (x right, z ahead).</summary>
    internal static float Cross2(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    internal static float Cross(Vector3 a, Vector3 b) => a.X * b.Z - a.Z * b.X;

    internal static float DistXZ(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    internal static float DistSqXZ(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }

    /// <summary>An axis-aligned box kept as corners, cheaper to grow and test than <see cref="Bounds"/>.</summary>
    internal struct Box
    {
        public Vector3 Min, Max;
        public Box(Vector3 p) { Min = p; Max = p; }
        public void Add(Vector3 p) { Min = Vector3.Min(Min, p); Max = Vector3.Max(Max, p); }

        public readonly bool Overlaps(Box o) =>
            Min.X <= o.Max.X && o.Min.X <= Max.X && Min.Y <= o.Max.Y && o.Min.Y <= Max.Y && Min.Z <= o.Max.Z && o.Min.Z <= Max.Z;

        /// <summary>Squared distance from a point to the box (0 inside).</summary>
        public readonly float DistanceSquared(Vector3 p)
        {
            var d = Vector3.Max(Vector3.Max(Min - p, p - Max), Vector3.Zero);
            return d.LengthSquared();
        }
    }
}
