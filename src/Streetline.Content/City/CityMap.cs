using System.Numerics;
using Streetline.Engine;

namespace Streetline.Content.City;

public enum WalkableKind { Sidewalk, Crossing, Square, ParkPath }

/// <summary>
/// What the city builder leaves for the rest of the game to read, on the "City" object: the walkable
/// ground as convex polygons in world space, the extent of the city and the road network's roots.
/// Polygons list their corners counter-clockwise seen from above (from +x towards +z) at the height
/// one walks at; neighbours share whole edges (the same two corners), and none crosses a road except
/// the crossings, which lie at sidewalk height so that their ends meet the kerbs.
/// </summary>
public sealed class CityMap : Component
{
    public readonly List<Vector3[]> Walkable = new();
    /// <summary>What each polygon of <see cref="Walkable"/> is, by index.</summary>
    public readonly List<WalkableKind> Kinds = new();
    /// <summary>Everything built lies within this distance of the origin along x and z.</summary>
    public float HalfExtent;
    /// <summary>The parents of all roads (with their nodes) and of all junctions.</summary>
    public GameObject? Roads, Junctions;

    public void AddWalkable(WalkableKind kind, Vector3[] polygon)
    {
        Walkable.Add(polygon);
        Kinds.Add(kind);
    }
}
