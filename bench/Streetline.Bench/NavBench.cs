using System.Diagnostics;
using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.Navigation;

namespace Streetline.Bench;

/// <summary>
/// 64 pedestrians on the navigation mesh of a 1 km city: 10 x 10 blocks ringed by 3 m sidewalks cut
/// into 10 m slabs, crossings at every corner and mid-block. Prints milliseconds per frame (median,
/// p99) and bytes allocated per frame, for every agent planning a new path across the city each
/// frame, for walking with one new path per frame, and for a crowd on the sidewalks round one
/// crossroads; then the cost of one plan, and of one nearest-point look-up as the spawner makes it.
/// </summary>
public static class NavBench
{
    const int Agents = 64;
    // Long enough for every agent's path lists to have grown to their size: the figures are steady state.
    const int Warmup = 1500;
    const int Measured = 600;

    public static void Run(TextWriter output)
    {
        var city = City(out int blocks);
        var probe = new NavMesh();
        probe.Build(city);
        output.WriteLine($"nav: {blocks} blocks, {probe.PolygonCount} polygons, {probe.LinkCount} links, {probe.SurfaceArea / 10000f:F1} ha walkable, {Agents} agents");
        Frames(output, city, everyFrame: true, 0f, "every agent plans a new path across the city every frame");
        Frames(output, city, everyFrame: false, 0f, "walking, one agent gets a new destination per frame");
        Frames(output, city, everyFrame: false, 40f, "a crowd within 40 m of a crossroads, one new destination per frame");
        Plans(output, probe);
    }

    /// <param name="crowd">Metres round the crossroads at the city's centre that agents keep to; 0: the whole city.</param>
    static void Frames(TextWriter output, Vector3[][] city, bool everyFrame, float crowd, string what)
    {
        using var world = World.Load("nav-bench", w =>
        {
            w.NavMesh.Build(city);
            var sender = w.CreateObject("Sender").AddComponent<Sender>();
            sender.EveryFrame = everyFrame;
            sender.Crowd = crowd;
            for (int i = 0; i < Agents; i++)
                w.CreateObject("Walker", sender.Pick(w.NavMesh, w.Random)).AddComponent<NavMeshAgent>();
        }, seed: 1, log: new Log { ToConsole = false });
        const float dt = 1f / 60f;
        for (int i = 0; i < Warmup; i++) world.Step(dt);
        long expansions = world.NavMesh.SearchExpansions;
        var times = new double[Measured];
        long allocated = 0;
        for (int i = 0; i < Measured; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            world.Step(dt);
            long t1 = Stopwatch.GetTimestamp();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            times[i] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
        }
        Array.Sort(times);
        output.WriteLine($"  {what}:");
        output.WriteLine($"    ms per frame: median {times[Measured / 2]:F3}, p99 {times[(int)(Measured * 0.99)]:F3}");
        output.WriteLine($"    bytes allocated per frame: {allocated / (double)Measured:F1}");
        output.WriteLine($"    polygons searched per frame: {(world.NavMesh.SearchExpansions - expansions) / (double)Measured:F0}");
    }

    static void Plans(TextWriter output, NavMesh mesh)
    {
        var random = new RandomSource(9);
        var path = new NavMeshPath();
        const int Count = 2000;
        var times = new double[Count];
        double corners = 0, metres = 0;
        long expansions = mesh.SearchExpansions;
        for (int i = 0; i < Count + 200; i++)
        {
            mesh.RandomPoint(random, out var a);
            mesh.RandomPoint(random, out var b);
            long t0 = Stopwatch.GetTimestamp();
            mesh.CalculatePath(a.Position, b.Position, path);
            long t1 = Stopwatch.GetTimestamp();
            if (i < 200) { expansions = mesh.SearchExpansions; continue; }
            times[i - 200] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
            corners += path.Corners.Count;
            metres += path.Length;
        }
        Array.Sort(times);
        output.WriteLine($"  one path between random points ({metres / Count:F1} m, {corners / Count:F1} corners, {(mesh.SearchExpansions - expansions) / (double)Count:F0} polygons searched on average):");
        output.WriteLine($"    ms per path: median {times[Count / 2]:F4}, p99 {times[(int)(Count * 0.99)]:F4}");

        // The spawner's look-up: a random point within 200 m of the centre, onto the nearest surface within 200 m.
        int found = 0;
        for (int i = 0; i < Count + 200; i++)
        {
            var p = CrossroadsCentre + random.InsideUnitSphere * 200f;
            long t0 = Stopwatch.GetTimestamp();
            bool ok = mesh.SamplePosition(p, 200f, out _);
            long t1 = Stopwatch.GetTimestamp();
            if (i < 200) continue;
            if (ok) found++;
            times[i - 200] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
        }
        Array.Sort(times);
        output.WriteLine($"  nearest point within 200 m of a point within 200 m of the centre ({found * 100 / Count}% found):");
        output.WriteLine($"    ms per query: median {times[Count / 2]:F4}, p99 {times[(int)(Count * 0.99)]:F4}");
    }

    /// <summary>Sends the agents to random points of the mesh (or of the crowd's circle): all of them every frame, or one per frame in turn.</summary>
    sealed class Sender : Component
    {
        public bool EveryFrame;
        public float Crowd;
        readonly List<NavMeshAgent> agents = new();
        int next;

        protected internal override void OnFirstFrame() => World.FindAll(agents);

        protected internal override void OnFrame()
        {
            var mesh = World.NavMesh;
            if (EveryFrame)
            {
                foreach (var a in agents) Send(mesh, a);
                return;
            }
            Send(mesh, agents[next]);
            next = (next + 1) % agents.Count;
        }

        void Send(NavMesh mesh, NavMeshAgent agent) => agent.SetDestination(Pick(mesh, Random));

        public Vector3 Pick(NavMesh mesh, RandomSource random)
        {
            if (Crowd <= 0f)
            {
                mesh.RandomPoint(random, out var anywhere);
                return anywhere.Position;
            }
            // Like the spawner: a random point of the circle, onto the nearest sidewalk or crossing.
            for (int i = 0; i < 32; i++)
            {
                var p = CrossroadsCentre + random.InsideUnitSphere * Crowd;
                if (mesh.SamplePosition(p, Crowd, out var hit) && Vector3.Distance(hit.Position, CrossroadsCentre) < Crowd) return hit.Position;
            }
            return CrossroadsCentre;
        }
    }

    /// <summary>The middle of the crossroads nearest the city's centre.</summary>
    static readonly Vector3 CrossroadsCentre = new(496f, 0f, 496f);

    /// <summary>The sidewalks and crossings of a grid city 1 km across, as a city builder emits them.</summary>
    static Vector3[][] City(out int blocks)
    {
        const int N = 10;
        const float Pitch = 100f, Road = 8f, Walk = 3f, Kerb = 0.15f, Slab = 10f;
        var list = new List<Vector3[]>();
        float size = Pitch - Road;
        void Strip(float x0, float z0, float x1, float z1, bool alongX)
        {
            // A long strip cut into slabs, so crossings meet parts of their edges.
            float length = alongX ? x1 - x0 : z1 - z0;
            int pieces = Math.Max(1, (int)MathF.Round(length / Slab));
            for (int i = 0; i < pieces; i++)
            {
                float a = i * length / pieces, b = (i + 1) * length / pieces;
                list.Add(alongX ? Rect(x0 + a, z0, x0 + b, z1, Kerb) : Rect(x0, z0 + a, x1, z0 + b, Kerb));
            }
        }
        for (int bx = 0; bx < N; bx++)
            for (int bz = 0; bz < N; bz++)
            {
                float x0 = bx * Pitch, z0 = bz * Pitch, x1 = x0 + size, z1 = z0 + size;
                // Corner squares, then the four sides between them.
                list.Add(Rect(x0, z0, x0 + Walk, z0 + Walk, Kerb));
                list.Add(Rect(x1 - Walk, z0, x1, z0 + Walk, Kerb));
                list.Add(Rect(x0, z1 - Walk, x0 + Walk, z1, Kerb));
                list.Add(Rect(x1 - Walk, z1 - Walk, x1, z1, Kerb));
                Strip(x0 + Walk, z0, x1 - Walk, z0 + Walk, alongX: true);
                Strip(x0 + Walk, z1 - Walk, x1 - Walk, z1, alongX: true);
                Strip(x0, z0 + Walk, x0 + Walk, z1 - Walk, alongX: false);
                Strip(x1 - Walk, z0 + Walk, x1, z1 - Walk, alongX: false);
                float mid = size * 0.5f;
                if (bx + 1 < N)
                {
                    list.Add(Rect(x1, z0, x1 + Road, z0 + Walk));
                    list.Add(Rect(x1, z1 - Walk, x1 + Road, z1));
                    list.Add(Rect(x1, z0 + mid - 2f, x1 + Road, z0 + mid + 2f));
                }
                if (bz + 1 < N)
                {
                    list.Add(Rect(x0, z1, x0 + Walk, z1 + Road));
                    list.Add(Rect(x1 - Walk, z1, x1, z1 + Road));
                    list.Add(Rect(x0 + mid - 2f, z1, x0 + mid + 2f, z1 + Road));
                }
            }
        blocks = N * N;
        return list.ToArray();
    }

    static Vector3[] Rect(float x0, float z0, float x1, float z1, float y = 0f) =>
        new[] { new Vector3(x0, y, z0), new Vector3(x1, y, z0), new Vector3(x1, y, z1), new Vector3(x0, y, z1) };
}
