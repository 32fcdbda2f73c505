/*
 * Checks the loaded city against the plan it was built from. CityFixture loads the scene and steps
 * it once; CityTests then reads the shared world: walkable polygons, road nodes, junctions and
 * signals, scenery flags and the player's start. Geometry is judged on the ground plane through
 * the small helpers at the end, which reduce corners to rounded X and Z or polygons to bounding
 * boxes. Because the tests share one world and have no promised order, each must leave it
 * unchanged.
 */
using System.Numerics;
using Streetline.Content.City;
using Streetline.Content.Scenes;
using Streetline.Engine;
using Streetline.Engine.Physics;
using Streetline.Engine.Rendering;
using Streetline.Game.Cameras;
using Streetline.Game.Player;
using Streetline.Game.Traffic;

namespace Streetline.Game.Tests.Scenes;

/// <summary>The city scene, loaded once and run for one frame.</summary>
public sealed class CityFixture : IDisposable
{
    /// <summary>
    /// One world serves all the tests of the class; a test that stepped or edited it would change
    /// what the others see.
    /// </summary>
    public readonly World World;
    public readonly CityMap Map;

    public CityFixture()
    {
        World = SceneCatalog.Load("city", log: new Log { ToConsole = false });
        // One frame runs the components' first update, so tests see objects after start-up rather
        // than as merely placed.
        World.Step(1f / 60f);
        Map = World.FindFirst<CityMap>()!;
    }

    public void Dispose() => World.Dispose();
}

[Collection("Statics")]
public class CityTests : IClassFixture<CityFixture>
{
    readonly CityFixture city;
    static CityPlan Plan => CityScene.Plan;

    public CityTests(CityFixture city) => this.city = city;

    [Fact]
    public void It_is_the_default_scene_and_loads_without_a_complaint()
    {
        Assert.Equal("city", SceneCatalog.Default);
        Assert.Equal(0, city.World.Log.Count(LogLevel.Error) + city.World.Log.Count(LogLevel.Warning));
        Assert.InRange(Plan.HalfExtent * 2f, 900f, 1100f);
    }

    [Fact]
    public void The_walkable_ground_is_convex_pieces_meeting_edge_to_edge_in_one_connected_whole()
    {
        var polygons = city.Map.Walkable;
        Assert.True(polygons.Count > 500);
        // Keyed by start and end in that order, so A to B and B to A are different edges.
        var edges = new Dictionary<(Vector2, Vector2), int>();
        foreach (var polygon in polygons)
        {
            for (int k = 0; k < polygon.Length; k++)
            {
                // Three corners in a row, wrapping at the end, give one turn. For (0,0), (1,0),
                // (1,1) in X and Z the product is 1 * 1 - 0 * 0 = 1. A straight run gives 0 and
                // fails too, so a piece may have no needless corner along a side.
                var a = polygon[k];
                var b = polygon[(k + 1) % polygon.Length];
                var c = polygon[(k + 2) % polygon.Length];
                // Counter-clockwise seen from above (from +x towards +z), flat at sidewalk height.
                Assert.True((b.X - a.X) * (c.Z - b.Z) - (b.Z - a.Z) * (c.X - b.X) > 0f);
                Assert.Equal(CityPlan.SidewalkHeight, a.Y);
                edges[(Flat(a), Flat(b))] = edges.GetValueOrDefault((Flat(a), Flat(b))) + 1;
            }
        }
        // An edge is shared by at most two pieces, which run along it in opposite senses.
        foreach (var (edge, count) in edges) Assert.Equal(1, count);

        // Both orders of each pair are visited, since the corner check looks only at the first
        // piece's corners against the second's edges.
        for (int i = 0; i < polygons.Count; i++)
            for (int j = 0; j < polygons.Count; j++)
            {
                if (i == j) continue;
                Assert.False(Overlap(Box(polygons[i]), Box(polygons[j])) > 0.01f, $"pieces {i} and {j} overlap");
                // No corner of one piece lies inside an edge of another: neighbours share whole edges.
                foreach (var corner in polygons[i]) Assert.False(InsideAnEdge(Flat(corner), polygons[j]), $"piece {i} meets piece {j} part way along an edge");
            }

        // Flood fill from piece 0 across shared edges; pieces that touch only at a corner do not
        // count as connected.
        var reached = new HashSet<int> { 0 };
        var queue = new Queue<int>(reached);
        while (queue.Count > 0)
        {
            var p = polygons[queue.Dequeue()];
            for (int j = 0; j < polygons.Count; j++)
                if (!reached.Contains(j) && SharesAnEdge(p, polygons[j])) { reached.Add(j); queue.Enqueue(j); }
        }
        Assert.Equal(polygons.Count, reached.Count);
    }

    [Fact]
    public void Only_the_crossings_lie_on_the_carriageways_and_they_span_them()
    {
        var carriageways = new List<(float, float, float, float)>();
        foreach (var road in Plan.Segments)
        {
            // The strip runs past both stop positions by StopOffset and covers the full width of
            // the road, so the ground beyond the stops is counted as carriageway too.
            var a = StreetBuilder.ToArea(road, road.LowStop - CityPlan.StopOffset, road.HighStop + CityPlan.StopOffset, -road.Line.HalfWidth, road.Line.HalfWidth);
            carriageways.Add((a.X0, a.Z0, a.X1, a.Z1));
        }
        foreach (var j in Plan.Junctions)
            carriageways.Add((j.Centre.X - j.HalfX, j.Centre.Z - j.HalfZ, j.Centre.X + j.HalfX, j.Centre.Z + j.HalfZ));
        int crossings = 0;
        for (int i = 0; i < city.Map.Walkable.Count; i++)
        {
            var box = Box(city.Map.Walkable[i]);
            float onRoad = 0f;
            // Summed over roads and junctions, so a piece lying partly on several of them is still
            // measured in full.
            foreach (var c in carriageways) onRoad += Overlap(box, c);
            if (city.Map.Kinds[i] != WalkableKind.Crossing) Assert.True(onRoad < 0.01f, $"piece {i} ({city.Map.Kinds[i]}) lies on a road");
            else
            {
                crossings++;
                // A crossing's whole area must lie on carriageway: a 3 by 12 m piece needs an
                // overlap of 36. Any part reaching onto the sidewalk would lower the sum.
                Assert.Equal((box.Item3 - box.Item1) * (box.Item4 - box.Item2), onRoad, 1);
            }
        }
        Assert.Equal(Plan.Segments.Count * 2, crossings);
    }

    [Fact]
    public void Every_road_is_a_chain_of_nodes_from_junction_to_junction_that_keeps_the_traffic_in_its_lanes()
    {
        var roads = city.World.FindAll<VehiclePath>();
        Assert.Equal(Plan.Segments.Count, roads.Count);
        foreach (var road in roads)
        {
            var nodes = road.Transform.Children;
            Assert.True(nodes.Count >= 2);
            var line = LineOf(nodes[0].Position, nodes[^1].Position);
            for (int i = 0; i < nodes.Count; i++)
            {
                var node = nodes[i].GameObject.GetComponent<Node>()!;
                // Names count from 1 while the children count from 0, so the first node is "1".
                Assert.Equal((i + 1).ToString(), node.Name);
                Assert.Equal(line.TwoWay ? Node.TwoWay : Node.OnWay, node.mode);
                // Only the ends of the chain may link to a junction; every link between them has
                // to lead to another node.
                Assert.NotNull(i == 0 ? node.previousNode!.GameObject.GetComponent<WaysControl>() : node.previousNode!.GameObject.GetComponent<Node>());
                Assert.NotNull(i == nodes.Count - 1 ? node.nextNode!.GameObject.GetComponent<WaysControl>() : node.nextNode!.GameObject.GetComponent<Node>());
                if (i > 0) Assert.InRange(Vector3.Distance(nodes[i - 1].Position, nodes[i].Position), 5f, CityPlan.NodeSpacing);
                // A car's centre keeps 0.9 m (half its width) inside the kerb; on two-way roads at least 3 m right of the centre line.
                float widest = line.TwoWay ? line.HalfWidth - 0.9f : line.LaneWidth * 0.5f;
                Assert.InRange(node.widthDistance, line.TwoWay ? 3f : 0.5f, widest);
                // The spawner finds the node by its collider, on its own layer, under the asphalt.
                var marker = node.GetComponent<Collider>()!;
                Assert.Equal(TrafficLayers.RoadNode, node.GameObject.Layer);
                Assert.True(marker.Bounds.Max.Y < 0f);
            }
        }
        // The markers are there to be found by queries, so their layer must collide with none of
        // the 32, itself included.
        for (int layer = 0; layer < 32; layer++) Assert.False(city.World.Physics.LayerMatrix.Collides(TrafficLayers.RoadNode, layer));
    }

    [Fact]
    public void Every_junction_can_be_left_by_another_way_and_signalled_ones_show_every_way_in_its_light()
    {
        int signalled = 0;
        foreach (var j in city.World.FindAll<WaysControl>())
        {
            Assert.InRange(j.ways, 2, 4);
            // Collects the ways that some light of this junction points at, to be looked up way by
            // way below.
            var lit = new HashSet<Transform>();
            foreach (var light in j.GameObject.GetComponentsInChildren<TrafficLight>()) lit.Add(light.currentNode!);
            // Ways are numbered from 1. Those up to j.ways must exist; a higher one may be null,
            // but if present it is held to the same rule.
            for (int k = 1; k <= 4; k++)
            {
                var way = j.Way(k);
                if (k <= j.ways) Assert.NotNull(way);
                if (way == null) continue;
                var node = way.GameObject.GetComponent<Node>()!;
                // A light is needed only where traffic arrives: at the road's end facing the
                // junction, or on any two-way road. A one-way road leading out needs none.
                bool comesIn = node.nodeState == Node.NextPoint || node.mode == Node.TwoWay;
                if (j.TCActive && comesIn) Assert.Contains(way, lit);
            }
            if (!j.TCActive) continue;
            signalled++;
            Assert.Equal(2, j.TrafficWays);
            // The two numbers are compared as bit masks and may share no bit: 5 and 10 (0101 and
            // 1010) pass, 5 and 4 do not.
            Assert.Equal(0, j.trafficNumbers[0] & j.trafficNumbers[1]);
        }
        int fourWays = 0;
        foreach (var j in Plan.Junctions) if (j.ArmCount == 4) fourWays++;
        Assert.Equal(fourWays, signalled);
    }

    [Fact]
    public void The_scenery_is_static_except_the_signal_lamps()
    {
        var renderers = new List<MeshRenderer>();
        city.World.Find("City")!.GetComponentsInChildren(renderers, includeInactive: true);
        Assert.InRange(renderers.Count, 500, 2500);
        foreach (var r in renderers)
        {
            bool lamp = r.GameObject.Name is "Red" or "Yellow" or "Green";
            // Works both ways: scenery must be static, and a lamp must not be.
            Assert.Equal(!lamp, r.GameObject.IsStatic);
            // Vertex colours are optional, but a mesh that has them needs exactly one per vertex.
            if (r.Mesh!.Colors.Length > 0) Assert.Equal(r.Mesh.Vertices.Length, r.Mesh.Colors.Length);
        }
    }

    [Fact]
    public void The_player_starts_on_foot_on_the_sidewalk_beside_the_parked_bike_and_car_at_a_red_light()
    {
        Assert.Contains(city.Map.Walkable, p => Inside(Flat(CityScene.PlayerStart), p));
        var player = city.World.FindFirst<ThirdPersonCharacter>()!;
        Assert.True(Vector3.Distance(CityScene.PlayerStart, player.Transform.Position) < 0.1f);
        Assert.True(city.World.FindFirst<PlayerCamera>()!.Enabled);
        Assert.False(city.World.FindFirst<AIContoller>()!.vehicleCamera!.Enabled);
        var bike = CityScene.Bike(city.World)!;
        Assert.Equal(VehicleStatus.EmptyOn, bike.GetComponent<AIVehicle>()!.vehicleStatus);
        Assert.Equal(VehicleStatus.EmptyOn, city.World.Find("Car")!.GetComponent<AIVehicle>()!.vehicleStatus);
        // Junctions are numbered row by row from 1: with 5 lines, street 2 and avenue 3 give 2 * 5
        // + 3 + 1 = 14.
        var light = city.World.Find($"Way-{CityScene.StartStreet * CityPlan.LineCount + CityScene.StartAvenue + 1} Light North")!.GetComponent<TrafficLight>()!;
        Assert.Equal("red", light.Lit);
    }

    /// <summary>
    /// The longer span tells the road's direction, and the coordinate that stays constant picks the
    /// line within 1 cm. A road matching no line throws, so the calling test fails instead of
    /// checking against the wrong one.
    /// </summary>
    static StreetLine LineOf(Vector3 a, Vector3 b)
    {
        bool alongX = MathF.Abs(a.X - b.X) > MathF.Abs(a.Z - b.Z);
        foreach (var line in alongX ? Plan.Streets : Plan.Avenues)
            if (MathF.Abs((alongX ? a.Z : a.X) - line.Centre) < 0.01f) return line;
        throw new InvalidOperationException("a road off the grid");
    }

    /// <summary>
    /// Puts Z into the vector's Y and rounds to a millimetre, so that corners differing only by
    /// float error, such as 1.0001 and 1.0004, compare and hash as equal.
    /// </summary>
    static Vector2 Flat(Vector3 p) => new(MathF.Round(p.X, 3), MathF.Round(p.Z, 3));

    /// <summary>
    /// Bounds in the order X0, Z0, X1, Z1, which Overlap relies on through Item1 to Item4.
    /// </summary>
    static (float, float, float, float) Box(Vector3[] p)
    {
        float x0 = float.MaxValue, z0 = float.MaxValue, x1 = float.MinValue, z1 = float.MinValue;
        foreach (var v in p) { x0 = MathF.Min(x0, v.X); z0 = MathF.Min(z0, v.Z); x1 = MathF.Max(x1, v.X); z1 = MathF.Max(z1, v.Z); }
        return (x0, z0, x1, z1);
    }

    /// <summary>
    /// Shared area of two boxes: (0,0,4,4) and (3,3,6,6) share 1 * 1 = 1, and boxes that only touch
    /// share 0. Each side is clamped on its own, because two negative gaps would otherwise multiply
    /// into a positive area.
    /// </summary>
    static float Overlap((float, float, float, float) a, (float, float, float, float) b) =>
        MathF.Max(0f, MathF.Min(a.Item3, b.Item3) - MathF.Max(a.Item1, b.Item1)) * MathF.Max(0f, MathF.Min(a.Item4, b.Item4) - MathF.Max(a.Item2, b.Item2));

    /// <summary>
    /// Projects the point onto each edge: (4,0) on the edge from (0,0) to (10,0) gives t = 0.4 at
    /// distance 0, a hit. The ends are left out so that shared corners do not count, and the
    /// squared limit of 1e-4 means within 1 cm.
    /// </summary>
    static bool InsideAnEdge(Vector2 p, Vector3[] polygon)
    {
        for (int k = 0; k < polygon.Length; k++)
        {
            Vector2 a = Flat(polygon[k]), b = Flat(polygon[(k + 1) % polygon.Length]);
            float t = Vector2.Dot(p - a, b - a) / (b - a).LengthSquared();
            if (t > 1e-3f && t < 1f - 1e-3f && Vector2.DistanceSquared(a + (b - a) * t, p) < 1e-4f) return true;
        }
        return false;
    }

    /// <summary>
    /// Compares one piece's edge with the other's reversed, since two counter-clockwise neighbours
    /// run along it in opposite directions.
    /// </summary>
    static bool SharesAnEdge(Vector3[] p, Vector3[] q)
    {
        for (int i = 0; i < p.Length; i++)
            for (int k = 0; k < q.Length; k++)
                if (Flat(p[i]) == Flat(q[(k + 1) % q.Length]) && Flat(p[(i + 1) % p.Length]) == Flat(q[k])) return true;
        return false;
    }

    /// <summary>
    /// Tests the bounding box, which is exact only for rectangles along the axes; a point on the
    /// border counts as outside.
    /// </summary>
    static bool Inside(Vector2 p, Vector3[] polygon)
    {
        var (x0, z0, x1, z1) = Box(polygon);
        return p.X > x0 && p.X < x1 && p.Y > z0 && p.Y < z1;
    }
}
