using System.Numerics;

namespace Streetline.Engine.Navigation;

/// <summary>
/// Answer of a nearest-point query. When <see cref="Hit"/> is false nothing was found: the position is
/// the query point, the distance infinite and the polygon -1, so callers must check the flag.
/// </summary>
public struct NavMeshHit
{
    public Vector3 Position;
    /// <summary>Metres from the query point to <see cref="Position"/>.</summary>
    public float Distance;
    public bool Hit;
    public int Polygon;
    /// <summary>Navigation area of the polygon found (0 when nothing was found).</summary>
    public int Area;
}
