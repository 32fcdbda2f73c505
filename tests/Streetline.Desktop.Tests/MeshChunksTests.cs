/*
 * Splits a grid with more vertices than 16-bit indices can address and puts it together again, to
 * show that no triangle is lost, changed or moved.
 */
using Streetline.Desktop.Rendering;
using Streetline.Engine.Rendering;

namespace Streetline.Desktop.Tests;

public sealed class MeshChunksTests
{
    [Fact]
    public void A_mesh_past_16_bit_indices_splits_into_chunks_that_keep_every_triangle_in_order()
    {
        var grid = Primitives.BuildPlane(300); // 301 x 301 = 90601 vertices
        var chunks = MeshChunks.Split(grid.Vertices.Length, grid.Triangles);

        Assert.Equal(2, chunks.Count);
        var rebuilt = new List<int>();
        foreach (var chunk in chunks)
        {
            Assert.InRange(chunk.Vertices.Length, 1, MeshChunks.MaxVertices);
            foreach (int local in chunk.Triangles)
            {
                Assert.InRange(local, 0, chunk.Vertices.Length - 1);
                // A chunk's Vertices maps its local index back to the vertex number in the whole
                // mesh.
                rebuilt.Add(chunk.Vertices[local]);
            }
        }
        Assert.Equal(grid.Triangles, rebuilt);
    }
}
