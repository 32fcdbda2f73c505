using System.Numerics;
using Streetline.Engine;
using Streetline.Game.Cameras;
using Streetline.Game.Traffic;

namespace Streetline.Game.Tests.Traffic;

/// <summary>Small road networks for the traffic tests: a population manager whose player stands where asked, junctions, roads and lone nodes.</summary>
static class NetworkWorld
{
    public static World Load(Action<World> build)
    {
        var world = World.Load("network", build, log: new Log { ToConsole = false });
        world.RethrowComponentErrors = true;
        return world;
    }

    /// <summary>The population manager, measuring from a player object at <paramref name="player"/>.</summary>
    public static AIContoller Manager(World world, Vector3 player)
    {
        // Without a target the on-foot camera stays where it is put: only its transform is read.
        var camera = world.CreateObject("Player Camera", player).AddComponent<PlayerCamera>();
        var manager = world.CreateObject("AI Controller").AddComponent<AIContoller>();
        manager.playerCamera = camera;
        return manager;
    }

    public static WaysControl Junction(World world, string name, Vector3 at) => world.CreateObject(name, at).AddComponent<WaysControl>();

    /// <summary>A node outside any road, linked to <paramref name="junction"/> both ways.</summary>
    public static Node LoneNode(World world, string name, Vector3 at, Transform junction)
    {
        var node = world.CreateObject(name, at).AddComponent<Node>();
        node.previousNode = junction;
        node.nextNode = junction;
        return node;
    }

    /// <summary>A road of children named "Node" at the given points, numbered and linked by two editor passes; its ends link to the junctions given.</summary>
    public static VehiclePath Road(World world, string name, Transform? start, Transform? end, params Vector3[] points)
    {
        var road = world.CreateObject(name).AddComponent<VehiclePath>();
        var nodes = new List<Node>();
        foreach (var p in points) nodes.Add(world.CreateObject("Node", p, road.Transform).AddComponent<Node>());
        nodes[0].previousNode = start;
        nodes[^1].nextNode = end;
        road.LinkNodes();
        road.LinkNodes();
        return road;
    }

    public static Node NodeOf(VehiclePath road, int index) => road.Transform.GetChild(index).GameObject.GetComponent<Node>()!;
}
