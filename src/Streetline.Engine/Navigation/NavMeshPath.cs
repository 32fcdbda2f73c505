using System.Numerics;

namespace Streetline.Engine.Navigation;

/// <summary>
/// A planned path: its corners from the start (the first) to the end (the last), the polygons it crosses, and whether it
/// reaches the goal (a partial path ends at the reachable point nearest to it). Reusable: planning
/// into it again keeps its lists.
/// </summary>
public sealed class NavMeshPath
{
    internal readonly List<Vector3> corners = new();
    internal readonly List<int> polygons = new();

    public IReadOnlyList<Vector3> Corners => corners;
    /// <summary>The polygons from the start's to the end's, each one a neighbour of the one before.</summary>
    public IReadOnlyList<int> Polygons => polygons;
    /// <summary>True when the path ends at the goal; false when it is partial or empty.</summary>
    public bool Complete { get; internal set; }

    /// <summary>Metres along the corners.</summary>
    public float Length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < corners.Count; i++) sum += Vector3.Distance(corners[i - 1], corners[i]);
            return sum;
        }
    }

    public void Clear()
    {
        corners.Clear();
        polygons.Clear();
        Complete = false;
    }
}
