/*
 * Checks how a road network sets itself up: which mode each node ends with, how nodes are numbered
 * and linked, what is logged for bad data, and how the sorting passes name their children. Each
 * test builds a small world in the callback given to Load, using the NetworkWorld helpers, and
 * then reads node fields or the log. Tests about modes and runtime errors step the world first;
 * those about linking and sorting read the result straight after loading. Nodes are reached
 * through the road's child order, so index 0 is node "1".
 */
using System.Numerics;
using Streetline.Engine;
using Streetline.Game.Traffic;
using static Streetline.Game.Tests.Traffic.NetworkWorld;

namespace Streetline.Game.Tests.Traffic;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, so tests that touch
/// the same static state cannot overlap.
/// </summary>
[Collection("Statics")]
public class RoadNetworkTests
{
    /// <summary>Road "R" of three nodes from junction A to junction B; A lists node "1" with <paramref name="startMode"/> (or not at all), B lists node "3" with <paramref name="endMode"/>.</summary>
    static World AToB(int? startMode, int endMode) => Load(w =>
    {
        // The junctions come before the road because Road stores their transforms as the outer
        // links of its first and last node.
        var a = Junction(w, "A", Vector3.Zero);
        var b = Junction(w, "B", new Vector3(0f, 0f, 60f));
        var road = Road(w, "R", a.Transform, b.Transform, new(0f, 0f, 10f), new(0f, 0f, 30f), new(0f, 0f, 50f));
        // With null, A never refers to the road, so nothing is written on node "1" from that side,
        // though the node still links back to A.
        if (startMode is int m)
        {
            a.way1 = NodeOf(road, 0).Transform;
            a.way1Mode = m;
        }
        // Index 2 is the last of the three nodes, the one named "3" after the link passes.
        b.way1 = NodeOf(road, 2).Transform;
        b.way1Mode = endMode;
    });

    // The mode the junction writes on node "1" spreads along the road, over what the far junction wrote on node "n".
    [Theory]
    [InlineData(1, 0, Node.TwoWay)]
    [InlineData(0, 1, Node.OnWay)]
    [InlineData(2, 1, Node.OnWay)]    // any mode but 1 is one-way
    [InlineData(null, 1, Node.OneWay)] // node "1" untouched: its own default everywhere
    public void A_road_takes_the_mode_of_the_junction_at_its_first_node(int? startMode, int endMode, string mode)
    {
        using var world = AToB(startMode, endMode);
        // One step is enough: the modes are expected to have spread along the whole road by its
        // end.
        world.Step(0.02f);
        var road = world.FindFirst<VehiclePath>()!;
        // The far nodes matter most here. With modes 1 and 0, node "3" must read TwoWay although B
        // lists it with mode 0.
        for (int i = 0; i < 3; i++) Assert.Equal(mode, NodeOf(road, i).mode);
    }

    // Only the node whose next node is a junction is the last before it going forward.
    [Theory]
    [InlineData(0, "1", Node.PreviousPoint, true, false)]
    [InlineData(1, "2", Node.PreviousPoint, false, false)]
    [InlineData(2, "3", Node.NextPoint, false, true)]
    public void The_editor_pass_numbers_and_links_the_nodes_and_each_knows_which_way_the_junction_lies(int index, string name, string state,
        bool first, bool last)
    {
        // The world is not stepped, so everything checked below must already be in place when
        // loading ends.
        using var world = AToB(1, 1);
        var road = world.FindFirst<VehiclePath>()!;
        var node = NodeOf(road, index);
        Assert.Equal(name, node.Name);
        Assert.Equal(state, node.nodeState);
        Assert.Equal((first, last), (node.firistNode, node.lastNode));
        Assert.Equal("R", node.parentPath);
        // Outer links lead to the junctions and inner links to the neighbouring nodes. For index 1
        // the expected names are "1" and "3".
        Assert.Equal(index == 0 ? "A" : NodeOf(road, index - 1).Name, node.previousNode!.GameObject.Name);
        Assert.Equal(index == 2 ? "B" : NodeOf(road, index + 1).Name, node.nextNode!.GameObject.Name);
    }

    [Fact]
    public void A_junction_writes_modes_only_on_the_ways_it_uses()
    {
        using var world = Load(w =>
        {
            var j = Junction(w, "J", Vector3.Zero);
            // Only ways 1 and 2 are in use. Way 3 still gets a node and mode 1, so a junction that
            // ignored this count would turn that node TwoWay.
            j.ways = 2;
            j.way1 = LoneNode(w, "1", Vector3.UnitX, j.Transform).Transform;
            j.way2 = LoneNode(w, "2", Vector3.UnitZ, j.Transform).Transform;
            j.way3 = LoneNode(w, "3", -Vector3.UnitX, j.Transform).Transform;
            j.way1Mode = 1;
            j.way3Mode = 1;
        });
        var j = world.FindFirst<WaysControl>()!;
        // OnWay is what a junction writes for a mode other than 1, as on way 2, whose mode is not
        // set here. OneWay is a node's own default, so finding it on way 3 shows that nothing was
        // written there.
        Assert.Equal((Node.TwoWay, Node.OnWay, Node.OneWay),
            (j.way1!.GameObject.GetComponent<Node>()!.mode, j.way2!.GameObject.GetComponent<Node>()!.mode, j.way3!.GameObject.GetComponent<Node>()!.mode));
    }

    [Fact]
    public void A_node_missing_its_links_says_so_once_when_created()
    {
        // With a single point the same node is first and last, so both null ends land on it and
        // both links are missing.
        using var world = Load(w => Road(w, "Lonely", null, null, Vector3.Zero));
        // Two steps are taken so that an error repeated each frame would show up as extra entries.
        world.Step(0.02f);
        world.Step(0.02f);

        var errors = new List<string>();
        // Entries of other levels are left out, because the list is compared as a whole, including
        // its order: previous link first, then next.
        foreach (var e in world.Log.Entries) if (e.Level == LogLevel.Error) errors.Add(e.Message);
        Assert.Equal(new[] { "previousNode is missing on : Lonely Node 1", "NextNode is missing on : Lonely Node 1" }, errors);
        var node = NodeOf(world.FindFirst<VehiclePath>()!, 0);
        Assert.Null(node.nodeState);
        Assert.True(node.firistNode);
        Assert.False(node.lastNode); // a road of one node: first wins
    }

    // Bad network data is reported and skipped; the rest of the network still works.
    [Theory]
    [InlineData("way without node", "has no Node; it is skipped")]
    [InlineData("road without nodes", "road Empty has no nodes")]
    [InlineData("road child without node", "child Stray has no Node")]
    [InlineData("light without node", "has no currentNode")]
    [InlineData("light on a plain object", "has no Node; it stays dark")]
    public void Malformed_network_data_is_logged_and_skipped(string fault, string logged)
    {
        // Each fault is added to the same healthy base, a junction whose way 2 leads to a proper
        // node, so the last assertion holds for all cases.
        using var world = Load(w =>
        {
            Manager(w, Vector3.Zero);
            var j = Junction(w, "J", Vector3.Zero);
            j.ways = 2;
            j.way2 = LoneNode(w, "Good", Vector3.UnitZ, j.Transform).Transform;
            j.way2Mode = 1;
            var plain = w.CreateObject("Plain").Transform;
            switch (fault)
            {
                case "way without node": j.way1 = plain; break;
                case "road without nodes": w.CreateObject("Empty").AddComponent<VehiclePath>(); break;
                case "road child without node":
                    var road = Road(w, "R", j.Transform, j.Transform, Vector3.Zero, Vector3.UnitX);
                    // Added after Road has made its two link passes, so those passes did not see
                    // this child.
                    w.CreateObject("Stray", road.Transform);
                    break;
                case "light without node": w.CreateObject("Light").AddComponent<TrafficLight>(); break;
                case "light on a plain object": w.CreateObject("Light").AddComponent<TrafficLight>().currentNode = plain; break;
            }
        });
        for (int f = 0; f < 3; f++) world.Step(0.02f);

        Assert.True(world.Log.Contains(logged), string.Join("\n", world.Log.Entries));
        // When way 1 is the faulty one, way 2 still getting its mode shows that the junction
        // carries on past the bad entry.
        Assert.Equal(Node.TwoWay, world.FindFirst<WaysControl>()!.way2!.GameObject.GetComponent<Node>()!.mode);
    }

    [Fact]
    public void The_sorting_passes_number_roads_and_junctions_in_child_order()
    {
        // The old names are out of alphabetical order, and the third already bears a name the pass
        // gives to the first child. By position "b" becomes Path-1, "a" Path-2 and the old
        // "Path-1" becomes Path-3.
        using var world = Load(w =>
        {
            var roads = w.CreateObject("Roads").AddComponent<SortPaths>();
            var ways = w.CreateObject("Junctions").AddComponent<SortWays>();
            foreach (var name in new[] { "b", "a", "Path-1" }) w.CreateObject(name, roads.Transform);
            foreach (var name in new[] { "x", "y" }) w.CreateObject(name, ways.Transform);
            roads.RenameChildren();
            ways.RenameChildren();
        });
        var names = new List<string>();
        foreach (var root in new[] { "Roads", "Junctions" })
            foreach (var child in world.Find(root)!.Transform.Children) names.Add(child.GameObject.Name);
        Assert.Equal(new[] { "Path-1", "Path-2", "Path-3", "Way-1", "Way-2" }, names);
    }
}
