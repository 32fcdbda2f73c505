namespace Streetline.Game.Traffic;

/// <summary>Layers of the road network.</summary>
public static class TrafficLayers
{
    /// <summary>Road-node colliders, searched by the traffic spawner; they collide with nothing.</summary>
    public const int RoadNode = 8;
}
