/*
 * Tests the navigation mesh by itself, with no world or frames: building it from polygons, finding
 * the nearest point, planning paths and drawing random points. The layouts come from NavScenes in
 * round metres, so expected corners, areas and distances can be worked out by hand. Paths are
 * written into a NavMeshPath that the caller owns and may pass again for the next query. Random
 * tests use fixed seeds, so a failure repeats.
 */
using System.Numerics;
using Streetline.Engine.Navigation;
using static Streetline.Engine.Tests.Navigation.NavScenes;

namespace Streetline.Engine.Tests.Navigation;

public class NavMeshTests
{
    public static TheoryData<float, float, float, float, bool, float, float> SampleCases => new()
    {
        // query x, y, z, radius -> found, found x, distance
        { 5f, 1f, 5f, 2f, true, 5f, 1f },      // above the square: straight down
        { 12f, 0f, 5f, 3f, true, 10f, 2f },    // beside it: onto the rim
        { 13f, 0f, 5f, 3f, true, 10f, 3f },    // exactly at the radius counts
        { 15f, 0f, 5f, 3f, false, 15f, float.PositiveInfinity }, // beyond the radius: the query point back
        { 5f, 4f, 5f, 3f, false, 5f, float.PositiveInfinity },   // high above, out of reach
    };

    [Theory]
    [MemberData(nameof(SampleCases))]
    public void Nearest_point_within_a_radius_and_its_flag(float x, float y, float z, float radius, bool found, float hitX, float distance)
    {
        var mesh = Mesh(Rect(0, 0, 10, 10));
        bool ok = mesh.SamplePosition(new Vector3(x, y, z), radius, out var hit);
        Assert.Equal(found, ok);
        Assert.Equal(found, hit.Hit);
        Assert.Equal(hitX, hit.Position.X, 3);
        // A hit lies on the square at height 0, while a miss hands back the query's own height.
        Assert.Equal(found ? 0f : y, hit.Position.Y, 3);
        Assert.Equal(distance, hit.Distance, 3);
    }

    [Fact]
    public void An_empty_mesh_finds_nothing_and_gives_empty_triangles_and_finite_bounds()
    {
        var mesh = new NavMesh();
        var q = new Vector3(3, 4, 5);
        Assert.False(mesh.SamplePosition(q, 1000f, out var hit));
        Assert.Equal(q, hit.Position);
        Assert.False(mesh.RandomPoint(new RandomSource(1), out _));
        Assert.False(mesh.CalculatePath(q, q, new NavMeshPath()));
        var tri = mesh.Triangulation();
        Assert.Empty(tri.Vertices);
        Assert.Empty(tri.Indices);
        Assert.Empty(tri.Areas);
        // Bounds grown from infinite limits would stay infinite or turn into NaN when there are no
        // vertices to grow them.
        Assert.True(float.IsFinite(mesh.Bounds.Size.X) && float.IsFinite(mesh.Bounds.Center.Y));
    }

    [Fact]
    public void Either_winding_is_walkable_degenerate_polygons_are_dropped_and_shared_corners_welded()
    {
        // Of these five polygons only the two squares have any area, so the other three must
        // vanish without an error.
        var mesh = Mesh(
            Rect(0, 0, 10, 10),
            Rect(10, 0, 20, 10, clockwise: true),
            new[] { new Vector3(0, 0, 20), new Vector3(5, 0, 20), new Vector3(10, 0, 20) },   // on a line
            new[] { new Vector3(0, 0, 30), new Vector3(0.001f, 0, 30), new Vector3(1, 0, 30) },
            new[] { new Vector3(0, 0, 40), new Vector3(1, 0, 40) });
        Assert.Equal(2, mesh.PolygonCount);
        // The squares share one edge, and it counts as two links.
        Assert.Equal(2, mesh.LinkCount);
        var tri = mesh.Triangulation();
        // Eight corners less the two welded ones leave 6 vertices, and two squares of two
        // triangles each need 12 indices.
        Assert.Equal(6, tri.Vertices.Length);
        Assert.Equal(12, tri.Indices.Length);
        Assert.Equal(200f, mesh.SurfaceArea, 2);
        Assert.True(mesh.SamplePosition(new Vector3(15, 0, 5), 0.1f, out _));
        // The corner at (5, 0, 2) makes a dent in the outline. Such a polygon is refused with an
        // exception, unlike the degenerate ones, which are dropped.
        Assert.Throws<ArgumentException>(() => Mesh(new[]
        {
            new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(5, 0, 2), new Vector3(10, 0, 10), new Vector3(0, 0, 10),
        }));
    }

    [Fact]
    public void The_funnel_turns_once_at_the_inner_corner_of_an_L()
    {
        var mesh = Mesh(LCorridor());
        var path = new NavMeshPath();
        Assert.True(mesh.CalculatePath(new Vector3(1, 0, 1), new Vector3(11, 0, 11), path));
        Assert.True(path.Complete);
        Assert.Equal(3, path.Polygons.Count);
        // The corners include start and goal, and the turn sits exactly on the inner corner, with
        // no margin for an agent's width.
        Assert.Equal(new[] { new Vector3(1, 0, 1), new Vector3(2, 0, 10), new Vector3(11, 0, 11) }, path.Corners);
    }

    /// <summary>
    /// A kerb of exactly 0.25 m still joins; the limit is inclusive.
    /// </summary>
    public static TheoryData<float, bool> KerbCases => new() { { 0.15f, true }, { 0.25f, true }, { 0.4f, false } };

    [Theory]
    [MemberData(nameof(KerbCases))]
    public void A_sidewalk_joins_the_crossings_along_part_of_its_edge_over_a_kerb_up_to_a_quarter_metre(float kerb, bool joined)
    {
        var mesh = Mesh(StreetWithCrossings(kerb));
        var path = new NavMeshPath();
        Assert.True(mesh.CalculatePath(new Vector3(25, kerb, 1.5f), new Vector3(25, kerb, 11.5f), path));
        // CalculatePath returns true even when the far sidewalk cannot be reached, so callers must
        // read Complete. The path then stays on the starting polygon.
        Assert.Equal(joined, path.Complete);
        if (!joined)
        {
            Assert.Single(path.Polygons);
            return;
        }
        // Over the nearer (east) crossing, inside its 20..23 m portal on both sides of the road.
        Assert.Equal(new[] { 0, 2, 3 }, path.Polygons);
        // The limits reach 0.1 m beyond the road, so corners lying on its edges at z 3 and z 10
        // are checked too.
        foreach (var c in path.Corners)
            if (c.Z > 2.9f && c.Z < 10.1f) Assert.InRange(c.X, 20f, 23f);
        Assert.Equal(4, path.Corners.Count);
        // Both ends are at x 25, so the shortest way hugs the crossing's near side at x 23. Height
        // is left out of the comparison, as kerb and road meet at different levels here.
        Assert.Equal(new Vector2(23, 3), new Vector2(path.Corners[1].X, path.Corners[1].Z));
        Assert.Equal(new Vector2(23, 10), new Vector2(path.Corners[2].X, path.Corners[2].Z));
    }

    [Fact]
    public void Paths_across_city_blocks_stay_on_the_mesh()
    {
        var mesh = Mesh(Blocks(4, 4));
        var random = new RandomSource(7);
        var path = new NavMeshPath();
        for (int i = 0; i < 60; i++)
        {
            Assert.True(mesh.RandomPoint(random, out var a));
            Assert.True(mesh.RandomPoint(random, out var b));
            Assert.True(mesh.CalculatePath(a.Position, b.Position, path));
            Assert.True(path.Complete);
            Assert.True(Vector3.Distance(b.Position, path.Corners[^1]) < 1e-4f);
            Assert.True(Vector3.Distance(a.Position, path.Corners[0]) < 1e-4f);
            var from = a.Position;
            foreach (var c in path.Corners)
            {
                // Checks each leg at a quarter, half and three quarters of its length, as both
                // ends can be on the mesh while the line between them cuts through a building.
                for (float t = 0.25f; t < 1f; t += 0.25f)
                    Assert.True(OnMesh(mesh, Vector3.Lerp(from, c, t)), $"path {i}: {from} -> {c} leaves the mesh; {a.Position} to {b.Position}: {string.Join(" ", path.Corners)} via {string.Join(",", path.Polygons)}");
                from = c;
            }
            // Never longer than going along both streets and once round a block.
            var d = b.Position - a.Position;
            // A path shorter than the straight line would have skipped part of the way; the 1e-3
            // only absorbs rounding.
            Assert.InRange(path.Length, d.Length() - 1e-3f, MathF.Abs(d.X) + MathF.Abs(d.Z) + 40f);
        }
    }

    [Fact]
    public void Random_points_lie_on_the_mesh_spread_by_area()
    {
        var mesh = Mesh(Rect(0, 0, 10, 10), Rect(20, 0, 50, 10, 2f));
        var random = new RandomSource(3);
        int big = 0;
        const int Draws = 4000;
        for (int i = 0; i < Draws; i++)
        {
            Assert.True(mesh.RandomPoint(random, out var hit));
            Assert.True(mesh.SamplePosition(hit.Position, 1e-3f, out _));
            if (hit.Position.X > 15f) { big++; Assert.Equal(2f, hit.Position.Y, 4); }
        }
        // The areas are 100 and 300 square metres, so three quarters of the points belong on the
        // larger one. Choosing polygons evenly would give 0.5, and chance alone moves the share by
        // about 0.007 in 4000 draws.
        Assert.InRange(big / (float)Draws, 0.72f, 0.78f);
    }
}
