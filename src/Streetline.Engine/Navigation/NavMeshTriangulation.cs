using System.Numerics;

namespace Streetline.Engine.Navigation;

/// <summary>
/// The navigation surface as triangles: welded vertices (world space), three indices per triangle
/// and each triangle's navigation area. An empty mesh gives empty arrays.
/// </summary>
public sealed class NavMeshTriangulation
{
    public static readonly NavMeshTriangulation Empty = new(Array.Empty<Vector3>(), Array.Empty<int>(), Array.Empty<int>());

    public readonly Vector3[] Vertices;
    public readonly int[] Indices;
    /// <summary>Navigation area (0..31) of each triangle.</summary>
    public readonly int[] Areas;

    public NavMeshTriangulation(Vector3[] vertices, int[] indices, int[] areas)
    {
        Vertices = vertices;
        Indices = indices;
        Areas = areas;
    }
}
