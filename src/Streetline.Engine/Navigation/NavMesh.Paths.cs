using System.Numerics;

namespace Streetline.Engine.Navigation;

public sealed partial class NavMesh
{
    // A* state per polygon, valid where searchStamp matches the current search.
    float[] gCost = Array.Empty<float>();
    int[] parent = Array.Empty<int>();
    int[] parentLink = Array.Empty<int>();
    Vector3[] nodePos = Array.Empty<Vector3>();
    int[] searchStamp = Array.Empty<int>();
    bool[] closed = Array.Empty<bool>();
    int searchGeneration;
    // Open list: a binary heap that may hold stale entries (skipped when popped closed).
    int[] heapNode = Array.Empty<int>();
    float[] heapKey = Array.Empty<float>();
    int heapCount;
    // Funnel input, reused.
    Vector3[] portalLeft = Array.Empty<Vector3>();
    Vector3[] portalRight = Array.Empty<Vector3>();

    /// <summary>
    /// The distance still to go counts this much more than the distance walked: a street grid has many
    /// routes of one length and this finds one of them searching a third fewer polygons; a path may come
    /// out up to this factor longer, in a city a few centimetres per kilometre.
    /// </summary>
    const float GreedyEstimate = 1.2f;

    /// <summary>Polygons taken off the open list by the searches so far (a measure of planning work).</summary>
    public long SearchExpansions { get; private set; }

    void AllocateSearch()
    {
        int n = polyArea.Length;
        visitStamp = new int[n];
        visitGeneration = 0;
        gCost = new float[n];
        parent = new int[n];
        parentLink = new int[n];
        nodePos = new Vector3[n];
        searchStamp = new int[n];
        closed = new bool[n];
        searchGeneration = 0;
        heapNode = new int[linkTo.Length + 2];
        heapKey = new float[linkTo.Length + 2];
        portalLeft = new Vector3[Math.Max(2, n + 1)];
        portalRight = new Vector3[Math.Max(2, n + 1)];
    }

    /// <summary>
    /// Plans from <paramref name="from"/> to <paramref name="to"/>, each first snapped onto the surface
    /// (within <see cref="SnapRadius"/>). True when a path exists: complete, or partial up to the
    /// reachable point nearest the goal. False, with an empty path, when either end is off the mesh.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavMeshPath path, int areaMask = AllAreas)
    {
        path.Clear();
        if (!SamplePosition(from, SnapRadius, out var start, areaMask) || !SamplePosition(to, SnapRadius, out var goal, areaMask))
            return false;
        path.Complete = FindCorridor(start.Polygon, start.Position, goal.Polygon, goal.Position, areaMask, path.polygons, out var end);
        StringPull(start.Position, end, path.polygons, path.corners, includeStart: true);
        return true;
    }

    /// <summary>
    /// A* over the polygons from <paramref name="startPoly"/> to <paramref name="endPoly"/>, costs measured
    /// between portal midpoints. Fills <paramref name="corridor"/> with the polygons crossed; when the goal
    /// cannot be reached, with those up to the polygon that came nearest, and returns false.
    /// <paramref name="end"/> is where the path ends.
    /// </summary>
    internal bool FindCorridor(int startPoly, Vector3 start, int endPoly, Vector3 goal, int areaMask, List<int> corridor, out Vector3 end)
    {
        corridor.Clear();
        end = goal;
        if (startPoly == endPoly) { corridor.Add(startPoly); return true; }
        int stamp = NextSearch();
        heapCount = 0;
        Open(startPoly, stamp, 0f, -1, -1, start);
        Push(startPoly, Vector3.Distance(start, goal));
        int nearest = startPoly;
        float nearestH = Vector3.Distance(start, goal);
        bool found = false;
        long expansions = 0;
        while (heapCount > 0)
        {
            int node = Pop();
            if (closed[node]) continue;
            closed[node] = true;
            expansions++;
            if (node == endPoly) { found = true; break; }
            var at = nodePos[node];
            float g = gCost[node];
            for (int l = linkStart[node]; l < linkStart[node + 1]; l++)
            {
                int next = linkTo[l];
                if (((1 << polyArea[next]) & areaMask) == 0) continue;
                bool known = searchStamp[next] == stamp;
                if (known && closed[next]) continue;
                var mid = (linkLeft[l] + linkRight[l]) * 0.5f;
                float h = Vector3.Distance(mid, goal);
                float cost = g + Vector3.Distance(at, mid);
                // The goal's cost runs on to the goal point, so its key is exact.
                if (next == endPoly) { cost += h; h = 0f; }
                if (known && cost >= gCost[next]) continue;
                Open(next, stamp, cost, node, l, mid);
                Push(next, cost + h * GreedyEstimate);
                if (h < nearestH) { nearestH = h; nearest = next; }
            }
        }
        SearchExpansions += expansions;
        int last = found ? endPoly : nearest;
        if (!found) end = ClosestPoint(last, goal);
        for (int p = last; p >= 0; p = parent[p]) corridor.Add(p);
        corridor.Reverse();
        return found;
    }

    int NextSearch()
    {
        if (++searchGeneration == int.MaxValue)
        {
            Array.Clear(searchStamp);
            searchGeneration = 1;
        }
        return searchGeneration;
    }

    void Open(int node, int stamp, float g, int from, int link, Vector3 pos)
    {
        searchStamp[node] = stamp;
        closed[node] = false;
        gCost[node] = g;
        parent[node] = from;
        parentLink[node] = link;
        nodePos[node] = pos;
    }

    void Push(int node, float key)
    {
        if (heapCount == heapNode.Length)
        {
            Array.Resize(ref heapNode, heapNode.Length * 2);
            Array.Resize(ref heapKey, heapKey.Length * 2);
        }
        int i = heapCount++;
        while (i > 0)
        {
            int up = (i - 1) >> 1;
            if (heapKey[up] <= key) break;
            heapNode[i] = heapNode[up];
            heapKey[i] = heapKey[up];
            i = up;
        }
        heapNode[i] = node;
        heapKey[i] = key;
    }

    int Pop()
    {
        int top = heapNode[0];
        int lastNode = heapNode[--heapCount];
        float lastKey = heapKey[heapCount];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= heapCount) break;
            if (child + 1 < heapCount && heapKey[child + 1] < heapKey[child]) child++;
            if (heapKey[child] >= lastKey) break;
            heapNode[i] = heapNode[child];
            heapKey[i] = heapKey[child];
            i = child;
        }
        if (heapCount > 0) { heapNode[i] = lastNode; heapKey[i] = lastKey; }
        return top;
    }

    /// <summary>
    /// The shortest line from <paramref name="start"/> to <paramref name="end"/> through the corridor's
    /// portals (string pulling in a funnel): the corners where it turns, then the end, after the start
    /// when <paramref name="includeStart"/>.
    /// </summary>
    internal void StringPull(Vector3 start, Vector3 end, List<int> corridor, List<Vector3> corners, bool includeStart = false)
    {
        corners.Clear();
        if (includeStart) corners.Add(start);
        int m = 0;
        portalLeft[0] = start;
        portalRight[0] = start;
        for (int i = 0; i + 1 < corridor.Count; i++)
        {
            int l = FindLink(corridor[i], corridor[i + 1]);
            m++;
            portalLeft[m] = linkLeft[l];
            portalRight[m] = linkRight[l];
        }
        m++;
        portalLeft[m] = end;
        portalRight[m] = end;

        var apex = start;
        var left = start;
        var right = start;
        int leftIndex = 0, rightIndex = 0;
        for (int i = 1; i <= m; i++)
        {
            var pl = portalLeft[i];
            var pr = portalRight[i];
            // Right leg: move it in when the new point is not outside it.
            if (Cross2(XZ(right - apex), XZ(pr - apex)) >= 0f)
            {
                if (Same(apex, right) || Cross2(XZ(left - apex), XZ(pr - apex)) < 0f)
                {
                    right = pr;
                    rightIndex = i;
                }
                else
                {
                    // The right leg crossed the left one: the path turns at the left point.
                    AddCorner(corners, left);
                    apex = left;
                    right = apex;
                    rightIndex = leftIndex;
                    i = leftIndex;
                    continue;
                }
            }
            if (Cross2(XZ(left - apex), XZ(pl - apex)) <= 0f)
            {
                if (Same(apex, left) || Cross2(XZ(right - apex), XZ(pl - apex)) > 0f)
                {
                    left = pl;
                    leftIndex = i;
                }
                else
                {
                    AddCorner(corners, right);
                    apex = right;
                    left = apex;
                    leftIndex = rightIndex;
                    i = rightIndex;
                    continue;
                }
            }
        }
        AddCorner(corners, end);
    }

    int FindLink(int from, int to)
    {
        for (int l = linkStart[from]; l < linkStart[from + 1]; l++)
            if (linkTo[l] == to) return l;
        throw new InvalidOperationException($"polygons {from} and {to} are not neighbours");
    }

    static bool Same(Vector3 a, Vector3 b) => DistSqXZ(a, b) < 1e-8f;

    static void AddCorner(List<Vector3> corners, Vector3 p)
    {
        if (corners.Count > 0 && Same(corners[^1], p)) return;
        corners.Add(p);
    }
}
