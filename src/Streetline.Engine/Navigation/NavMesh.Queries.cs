using System.Numerics;

namespace Streetline.Engine.Navigation;

public sealed partial class NavMesh
{
    /// <summary>Metres: how far off the surface a path's ends and an agent's place are looked for.</summary>
    public const float SnapRadius = 5f;

    // Per-polygon stamps so a query visits each polygon once without clearing an array.
    int[] visitStamp = Array.Empty<int>();
    int visitGeneration;

    /// <summary>
    /// The nearest surface point to <paramref name="source"/> within <paramref name="maxDistance"/> metres
    /// (a distance of exactly the radius counts) on the areas of <paramref name="areaMask"/> (bit n for area n).
    /// False when there is none: then the hit's position is <paramref name="source"/>.
    /// </summary>
    public bool SamplePosition(Vector3 source, float maxDistance, out NavMeshHit hit, int areaMask = AllAreas)
    {
        hit = new NavMeshHit { Position = source, Distance = float.PositiveInfinity, Polygon = -1 };
        if (IsEmpty || !(maxDistance >= 0f) || !float.IsFinite(source.X) || !float.IsFinite(source.Y) || !float.IsFinite(source.Z))
            return false;
        int best = -1;
        float bestSq = maxDistance * maxDistance;
        var bestPoint = source;
        int stamp = NextVisit();
        float cell = grid.CellSize;
        int cx = grid.CellX(source.X), cz = grid.CellZ(source.Z);
        // Rings of cells outwards from the query's cell; a ring r cells out lies at least (r - 1) cells away.
        int maxRing = (int)MathF.Min(MathF.Ceiling(maxDistance / cell) + 1f, grid.CellsX + grid.CellsZ + Math.Abs(cx) + Math.Abs(cz) + 1f);
        for (int r = 0; r <= maxRing; r++)
        {
            float near = (r - 1) * cell;
            if (r > 1 && near * near > bestSq) break;
            int z0 = cz - r, z1 = cz + r;
            for (int z = z0; z <= z1; z++)
            {
                if (z < 0 || z >= grid.CellsZ) continue;
                bool edgeRow = z == z0 || z == z1;
                int step = edgeRow ? 1 : 2 * r;
                for (int x = cx - r; x <= cx + r; x += Math.Max(1, step))
                {
                    if (x < 0 || x >= grid.CellsX) continue;
                    foreach (int p in grid.Cell(x, z))
                    {
                        if (visitStamp[p] == stamp) continue;
                        visitStamp[p] = stamp;
                        if (((1 << polyArea[p]) & areaMask) == 0) continue;
                        if (polyBox[p].DistanceSquared(source) > bestSq) continue;
                        var c = ClosestPoint(p, source);
                        float d = Vector3.DistanceSquared(c, source);
                        if (d <= bestSq) { bestSq = d; best = p; bestPoint = c; }
                    }
                }
            }
        }
        if (best < 0) return false;
        hit = new NavMeshHit { Position = bestPoint, Distance = MathF.Sqrt(bestSq), Hit = true, Polygon = best, Area = polyArea[best] };
        return true;
    }

    /// <summary>
    /// A point drawn uniformly by area over the whole surface, from <paramref name="random"/> (three
    /// draws). False on an empty mesh, and then the hit's position is the origin.
    /// </summary>
    public bool RandomPoint(RandomSource random, out NavMeshHit hit)
    {
        hit = new NavMeshHit { Distance = float.PositiveInfinity, Polygon = -1 };
        if (triCumulativeArea.Length == 0) return false;
        float pick = random.Range(0f, SurfaceArea);
        int lo = 0, hi = triCumulativeArea.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (triCumulativeArea[mid] < pick) lo = mid + 1; else hi = mid;
        }
        int poly = triPolygon[lo], k = triFan[lo];
        // The polygon's own corners, not the welded ones, so the point lies inside it exactly.
        var v = PolygonVertices(poly);
        float s = MathF.Sqrt(random.Value), t = random.Value;
        var p = v[0] * (1f - s) + v[k] * (s * (1f - t)) + v[k + 1] * (s * t);
        hit = new NavMeshHit { Position = p, Distance = 0f, Hit = true, Polygon = poly, Area = polyArea[poly] };
        return true;
    }

    int NextVisit()
    {
        if (++visitGeneration == int.MaxValue)
        {
            Array.Clear(visitStamp);
            visitGeneration = 1;
        }
        return visitGeneration;
    }

    /// <summary>The point of polygon <paramref name="p"/> nearest to <paramref name="q"/>: straight below or above it when inside, else on the rim.</summary>
    internal Vector3 ClosestPoint(int p, Vector3 q)
    {
        if (InsideXZ(p, q, 0f)) return new Vector3(q.X, HeightAt(p, q), q.Z);
        var span = PolygonVertices(p);
        var best = span[0];
        float bestSq = float.PositiveInfinity;
        for (int i = 0; i < span.Length; i++)
        {
            var c = ClosestOnSegment(span[i], span[(i + 1) % span.Length], q);
            float d = Vector3.DistanceSquared(c, q);
            if (d < bestSq) { bestSq = d; best = c; }
        }
        return best;
    }

    internal static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 q)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        if (len <= 0f) return a;
        float t = Math.Clamp(Vector3.Dot(q - a, ab) / len, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Inside polygon <paramref name="p"/> seen from above, allowing <paramref name="slack"/> metres outside its rim.</summary>
    internal bool InsideXZ(int p, Vector3 q, float slack)
    {
        var span = PolygonVertices(p);
        for (int i = 0; i < span.Length; i++)
        {
            var a = span[i];
            var edge = XZ(span[(i + 1) % span.Length] - a);
            float c = Cross2(edge, XZ(q - a));
            if (c < 0f && c * c > slack * slack * edge.LengthSquared()) return false;
        }
        return true;
    }

    /// <summary>Height of polygon <paramref name="p"/>'s surface under <paramref name="q"/> (its triangles, extended at the rim).</summary>
    internal float HeightAt(int p, Vector3 q)
    {
        var span = PolygonVertices(p);
        var a = span[0];
        float bestMin = float.NegativeInfinity, height = a.Y;
        for (int k = 1; k + 1 < span.Length; k++)
        {
            var b = span[k];
            var c = span[k + 1];
            float det = Cross(b - a, c - a);
            if (det == 0f) continue;
            float wb = Cross(q - a, c - a) / det;
            float wc = Cross(b - a, q - a) / det;
            float wa = 1f - wb - wc;
            float min = MathF.Min(wa, MathF.Min(wb, wc));
            if (min > bestMin)
            {
                bestMin = min;
                height = wa * a.Y + wb * b.Y + wc * c.Y;
                if (min >= 0f) break;
            }
        }
        return height;
    }

    /// <summary>
    /// Moves from <paramref name="from"/> on polygon <paramref name="poly"/> towards <paramref name="to"/>
    /// over the surface: through portals into neighbours, sliding along walls, never off the mesh.
    /// Returns the point reached (on the surface) and updates <paramref name="poly"/>.
    /// </summary>
    internal Vector3 MoveAlongSurface(ref int poly, Vector3 from, Vector3 to)
    {
        Trace(ref poly, from, to, slide: true, out var end);
        return end;
    }

    /// <summary>The straight line from <paramref name="from"/> on polygon <paramref name="poly"/> to <paramref name="to"/> stays on the surface.</summary>
    internal bool Clear(int poly, Vector3 from, Vector3 to) => Trace(ref poly, from, to, slide: false, out _);

    /// <summary>
    /// Follows the step from polygon to polygon through portals. At a wall it slides along it when
    /// <paramref name="slide"/>, else stops there and returns false.
    /// </summary>
    bool Trace(ref int poly, Vector3 from, Vector3 to, bool slide, out Vector3 end)
    {
        const float Slack = 1e-4f;
        var s = from;
        var t = to;
        for (int iter = 0; iter < 32; iter++)
        {
            if (InsideXZ(poly, t, Slack)) { end = new Vector3(t.X, HeightAt(poly, t), t.Z); return true; }
            var span = PolygonVertices(poly);
            int n = span.Length;
            // Where the step leaves this convex polygon: the earliest crossing of an edge it ends outside of.
            float exitU = float.PositiveInfinity;
            int exitEdge = -1, exitLink = -1;
            var st = XZ(t - s);
            for (int i = 0; i < n; i++)
            {
                var a = span[i];
                var edge = XZ(span[(i + 1) % n] - a);
                float ct = Cross2(edge, XZ(t - a));
                if (ct >= 0f) continue;
                float cs = Cross2(edge, XZ(s - a));
                float u = cs <= 0f ? 0f : cs / (cs - ct);
                var x = s + (t - s) * u;
                int link = LinkThrough(poly, i, x);
                // On a tie (leaving through a corner) take the edge with a way on.
                bool better = u < exitU - 1e-6f || (u <= exitU + 1e-6f && exitLink < 0 && link >= 0);
                if (!better) continue;
                exitU = u; exitEdge = i; exitLink = link;
            }
            if (exitEdge < 0) { end = new Vector3(t.X, HeightAt(poly, t), t.Z); return true; }
            var exit = s + (t - s) * exitU;
            if (exitLink >= 0)
            {
                poly = linkTo[exitLink];
                s = exit;
                continue;
            }
            if (!slide) { end = new Vector3(exit.X, HeightAt(poly, exit), exit.Z); return false; }
            // A wall: keep the part of the step along it.
            var w0 = span[exitEdge];
            var wall = XZ(span[(exitEdge + 1) % n] - w0);
            float len = wall.Length();
            if (len <= 0f || st.LengthSquared() <= 0f) break;
            wall /= len;
            float along = Vector2.Dot(XZ(t - exit), wall);
            s = exit;
            t = exit + new Vector3(wall.X, 0f, wall.Y) * along;
            if (MathF.Abs(along) < 1e-5f) break;
        }
        end = ClosestPoint(poly, t);
        return false;
    }

    /// <summary>The link of polygon <paramref name="poly"/> through its edge <paramref name="edge"/> whose portal holds <paramref name="x"/>, or -1.</summary>
    int LinkThrough(int poly, int edge, Vector3 x)
    {
        const float Slack = 1e-3f;
        for (int l = linkStart[poly]; l < linkStart[poly + 1]; l++)
        {
            if (linkEdge[l] != edge) continue;
            var r = XZ(linkRight[l]);
            var dir = XZ(linkLeft[l]) - r;
            float len = dir.Length();
            float along = Vector2.Dot(XZ(x) - r, dir / len);
            if (along >= -Slack && along <= len + Slack) return l;
        }
        return -1;
    }
}
