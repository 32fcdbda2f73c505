using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.Physics;
using Streetline.Game.Traffic;

namespace Streetline.Content.City;

/// <summary>What the road network builder made: each road's nodes in order and each junction's component.</summary>
public sealed class RoadNetwork
{
    public readonly Dictionary<RoadSegment, List<Node>> Nodes = new();
    public readonly Dictionary<JunctionPlan, WaysControl> Junctions = new();
    public readonly List<TrafficLight> Lights = new();
    public GameObject Roads = null!, JunctionRoot = null!;

    /// <summary>The node by which a road meets a junction: node "1" where it starts, node "n" where it ends.</summary>
    public Node EndNode(RoadSegment road, JunctionPlan junction)
    {
        var nodes = Nodes[road];
        return road.Start == junction ? nodes[0] : nodes[^1];
    }
}

/// <summary>
/// Lays the road network over the plan: one road of nodes per segment along its centre line, node
/// "1" and node "n" on the stop lines and linked by hand to their junctions; one junction per
/// crossing with its ways (the roads one can leave by first, then the one-way roads that only come in)
/// and, on four-way crossings, a two-phase signal cycle. Then the editor passes number and link
/// everything, as they would have in the stored scene.
/// </summary>
public static class RoadNetworkBuilder
{
    /// <summary>
    /// Half-width of a node on a two-way road: cars keep 3 to 4.5 m right of the centre line, in their
    /// two lanes, so a 1.9 m van drawn to the outer edge still runs a metre clear of the 6.5 m kerb
    /// when it swings wide out of a turn.
    /// </summary>
    public const float TwoWayNodeWidth = 4.5f;
    /// <summary>On a one-way road cars spread over both lanes: up to one lane's half from the centre line.</summary>
    public const float OneWayNodeWidth = 1.75f;

    public static RoadNetwork Build(World world, CityPlan plan)
    {
        var network = new RoadNetwork();
        var junctions = world.CreateObject("Junctions");
        junctions.IsStatic = true;
        junctions.AddComponent<SortWays>();
        var roads = world.CreateObject("Roads");
        roads.IsStatic = true;
        roads.AddComponent<SortPaths>();
        network.Roads = roads;
        network.JunctionRoot = junctions;

        foreach (var j in plan.Junctions)
        {
            if (j.ArmCount == 0) continue;
            var go = world.CreateObject("Junction", j.Centre + new Vector3(0f, CityPlan.NodeHeight, 0f), junctions.Transform);
            go.IsStatic = true;
            network.Junctions[j] = go.AddComponent<WaysControl>();
        }

        foreach (var road in plan.Segments)
        {
            var path = world.CreateObject("Road", roads.Transform);
            path.IsStatic = true;
            path.AddComponent<VehiclePath>();
            float from = road.Line.OneWay < 0 ? road.HighStop : road.LowStop;
            float to = road.Line.OneWay < 0 ? road.LowStop : road.HighStop;
            int steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(to - from) / CityPlan.NodeSpacing));
            var nodes = new List<Node>(steps + 1);
            for (int k = 0; k <= steps; k++)
            {
                var go = world.CreateObject("Node", road.Point(from + (to - from) * k / steps, 0f, CityPlan.NodeHeight), path.Transform);
                go.IsStatic = true;
                go.Layer = TrafficLayers.RoadNode;
                var node = go.AddComponent<Node>();
                node.widthDistance = road.Line.TwoWay ? TwoWayNodeWidth : OneWayNodeWidth;
                // The spawner finds nodes by their colliders; these sit 3 m under the asphalt, out of the way of every ray cast above it.
                var marker = go.AddComponent<BoxCollider>();
                marker.Center = new Vector3(0f, -3f, 0f);
                nodes.Add(node);
            }
            nodes[0].previousNode = network.Junctions[road.Start].Transform;
            nodes[^1].nextNode = network.Junctions[road.End].Transform;
            network.Nodes[road] = nodes;
        }

        foreach (var (junction, control) in network.Junctions) SetUpJunction(network, junction, control);

        // The editor passes: roads and junctions numbered, nodes named and linked (twice: a node's
        // next neighbour gets its name only after the node's own turn).
        roads.GetComponent<SortPaths>()!.RenameChildren();
        junctions.GetComponent<SortWays>()!.RenameChildren();
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < roads.Transform.ChildCount; i++)
                roads.Transform.GetChild(i).GameObject.GetComponent<VehiclePath>()!.LinkNodes();
        return network;
    }

    static void SetUpJunction(RoadNetwork network, JunctionPlan plan, WaysControl control)
    {
        // Ways one can leave by come first (the driven ways), then one-way roads that only come in:
        // those take part in the signals only.
        var slots = new List<Slot>(4);
        for (int pass = 0; pass < 2; pass++)
            for (int h = 0; h < 4; h++)
            {
                var road = plan.Arms[h];
                if (road == null) continue;
                bool leaves = road.Line.TwoWay || road.Start == plan;
                if (leaves != (pass == 0)) continue;
                bool entry = road.Line.TwoWay || road.End == plan;
                slots.Add(new Slot(network.EndNode(road, plan).Transform, road.Line.TwoWay ? 1 : 0, (Heading)h, leaves, entry));
            }
        int driven = 0;
        foreach (var slot in slots) if (slot.Leaves) driven++;
        control.ways = driven;
        control.way1 = Way(slots, 0, out control.way1Mode);
        control.way2 = Way(slots, 1, out control.way2Mode);
        control.way3 = Way(slots, 2, out control.way3Mode);
        control.way4 = Way(slots, 3, out control.way4Mode);

        if (!plan.Signalled) return;
        int eastWest = 0, northSouth = 0;
        for (int k = 0; k < slots.Count; k++)
        {
            if (!slots[k].Entry) continue;
            if (slots[k].Arm is Heading.East or Heading.West) eastWest |= 1 << k;
            else northSouth |= 1 << k;
        }
        control.TCActive = true;
        control.TrafficWays = 2;
        control.trafficNumbers = new[] { eastWest, northSouth, 0 };
        // Phase lengths and starts differ from one crossing to the next, so the city is not in lock step.
        control.TrafficTime = 10f + 2f * ((plan.Street + plan.Avenue) % 3);
        control.TrafficNumber = (plan.Street + plan.Avenue) % 2 == 1 ? 1 : 2;
    }

    readonly record struct Slot(Transform Way, int Mode, Heading Arm, bool Leaves, bool Entry);

    static Transform? Way(List<Slot> slots, int k, out int mode)
    {
        // Unused slots keep the component's own defaults (0, 0, 0, 1).
        mode = k == 3 ? 1 : 0;
        if (k >= slots.Count) return null;
        mode = slots[k].Mode;
        return slots[k].Way;
    }
}
