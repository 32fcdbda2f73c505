using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.Navigation;
using Streetline.Engine.Physics;
using Streetline.Engine.Rendering;
using Streetline.Game.Traffic;

namespace Streetline.Content.City;

/// <summary>
/// Builds the city of a <see cref="CityPlan"/> into a world: streets, blocks, props, the road network
/// with its junctions and traffic lights, and the "City" object with its <see cref="CityMap"/>.
/// All scenery is static; node colliders sit on their own layer, which collides with nothing.
/// </summary>
public static class CityBuilder
{
    public static (CityMap Map, RoadNetwork Network) Build(World world, CityPlan plan)
    {
        for (int layer = 0; layer < 32; layer++) world.Physics.LayerMatrix.SetCollides(TrafficLayers.RoadNode, layer, false);

        var city = world.CreateObject("City");
        city.IsStatic = true;
        var map = city.AddComponent<CityMap>();
        map.HalfExtent = plan.HalfExtent;

        var streets = world.CreateObject("Streets", city.Transform);
        streets.IsStatic = true;
        var crossings = StreetBuilder.Build(world, plan, map, streets.Transform);
        var blocks = world.CreateObject("Blocks", city.Transform);
        blocks.IsStatic = true;
        BlockBuilder.Build(world, plan, map, crossings, blocks.Transform);

        var network = RoadNetworkBuilder.Build(world, plan);
        network.Roads.Transform.SetParent(city.Transform);
        network.JunctionRoot.Transform.SetParent(city.Transform);
        foreach (var (junction, control) in network.Junctions)
            if (junction.Signalled) TrafficSignalBuilder.Build(world, network, junction, control);
        map.Roads = network.Roads;
        map.Junctions = network.JunctionRoot;
        BuildNavMesh(world, map);
        return (map, network);
    }

    /// <summary>
    /// The walkable ground becomes the world's navigation mesh. Pedestrians walk the crossings on the
    /// asphalt, so those are laid down to the road, a kerb below the sidewalks they join.
    /// </summary>
    static void BuildNavMesh(World world, CityMap map)
    {
        var polygons = new List<Vector3[]>(map.Walkable.Count);
        for (int i = 0; i < map.Walkable.Count; i++)
        {
            var polygon = map.Walkable[i];
            if (map.Kinds[i] == WalkableKind.Crossing)
            {
                polygon = (Vector3[])polygon.Clone();
                for (int k = 0; k < polygon.Length; k++) polygon[k].Y = 0f;
            }
            polygons.Add(polygon);
        }
        world.NavMesh.Build(polygons);
    }

    /// <summary>A static object drawing a mesh given in world coordinates.</summary>
    public static GameObject Static(World world, string name, Mesh mesh, Material material, Transform parent)
    {
        var go = world.CreateObject(name, parent);
        go.IsStatic = true;
        // The mesh is in world coordinates: the object sits at the origin whatever its parent.
        go.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return go;
    }

    /// <summary>A static box collider (no drawing) of <paramref name="size"/> centred at <paramref name="centre"/>; the tag names the ground for the vehicles.</summary>
    public static GameObject Solid(World world, string name, string tag, Vector3 centre, Vector3 size, Transform? parent = null)
    {
        var go = world.CreateObject(name, parent);
        go.IsStatic = true;
        go.Tag = tag;
        go.Transform.Position = centre;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    /// <summary>A static box collider over a ground rectangle between two heights.</summary>
    public static GameObject Solid(World world, string name, string tag, Area area, float bottom, float top, Transform parent) =>
        Solid(world, name, tag, new Vector3(area.Centre.X, (bottom + top) * 0.5f, area.Centre.Y), new Vector3(area.Width, top - bottom, area.Depth), parent);

    /// <summary>A colour made lighter or darker, keeping it opaque.</summary>
    public static Color Tint(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}
