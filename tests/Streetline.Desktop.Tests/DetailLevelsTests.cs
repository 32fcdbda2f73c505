using System.Numerics;
using Streetline.Desktop.Rendering;
using Streetline.Engine.Rendering;

namespace Streetline.Desktop.Tests;

public sealed class DetailLevelsTests
{
    [Theory]
    [InlineData(0.15f, 6f, 0.15f, 0)] // a lamp pole
    [InlineData(0.15f, 0f, 3f, 0)] // a lane mark lying on the road
    [InlineData(0.4f, 0.3f, 20f, 1)] // a ledge along a wall
    [InlineData(1.2f, 1.6f, 0f, 2)] // a window pane
    [InlineData(20f, 30f, 0f, 3)] // a wall
    [InlineData(3f, 3.6f, 3f, 3)] // a crown
    [InlineData(14f, 0.2f, 14f, 3)] // a thin ledge running across the grid: its box is not thin
    public void A_piece_is_as_thin_as_the_middle_of_its_three_sizes(float x, float y, float z, int level)
    {
        Assert.Equal(DetailLevels.Always, DetailLevels.Levels.Length);
        Assert.Equal(level, DetailLevels.LevelOf(new Vector3(x, y, z)));
    }

    [Fact]
    public void Faces_meeting_at_corners_are_one_piece_and_pieces_apart_stay_apart()
    {
        // A box of separate faces (a vertex per face corner), a pole standing on it without sharing
        // its corners, and a kerb face sharing an edge with the box's top: box and kerb are one piece.
        var positions = new List<Vector3>();
        var triangles = new List<int>();
        Add(Primitives.BuildBox(), Matrix4x4.CreateScale(10f, 1f, 10f), positions, triangles);
        int boxTriangles = triangles.Count / 3;
        Add(Primitives.BuildBox(), Matrix4x4.CreateScale(0.15f, 6f, 0.15f) * Matrix4x4.CreateTranslation(0f, 3.5f, 0f), positions, triangles);
        int poleTriangles = triangles.Count / 3 - boxTriangles;
        int k = positions.Count;
        positions.AddRange(new[] { new Vector3(-5f, 0.5f, -5f), new Vector3(5f, 0.5f, -5f), new Vector3(5f, 0.35f, -5.01f), new Vector3(-5f, 0.35f, -5.01f) });
        triangles.AddRange(new[] { k, k + 1, k + 2, k, k + 2, k + 3 });

        var pieceOf = new int[triangles.Count / 3];
        var pieces = DetailLevels.Classify(positions, triangles, pieceOf);

        Assert.Equal(2, pieces.Count);
        Assert.All(pieceOf[..boxTriangles], p => Assert.Equal(pieceOf[0], p));
        Assert.All(pieceOf[^2..], p => Assert.Equal(pieceOf[0], p));
        Assert.All(pieceOf[boxTriangles..(boxTriangles + poleTriangles)], p => Assert.NotEqual(pieceOf[0], p));
        Assert.Equal(DetailLevels.Always, pieces[pieceOf[0]].Level);
        Assert.Equal(0, pieces[pieceOf[boxTriangles]].Level);
    }

    static void Add(Mesh mesh, Matrix4x4 world, List<Vector3> positions, List<int> triangles)
    {
        int start = positions.Count;
        foreach (var v in mesh.Vertices) positions.Add(Vector3.Transform(v, world));
        foreach (int i in mesh.Triangles) triangles.Add(start + i);
    }

    [Theory]
    [InlineData(720f, 60f, 1f)]
    [InlineData(1440f, 60f, 2f)]
    [InlineData(180f, 60f, 0.25f)]
    public void Thin_pieces_reach_farther_in_a_taller_picture(float lines, float fieldOfView, float scale)
    {
        Assert.Equal(scale, DetailLevels.DistanceScale(lines, false, fieldOfView, 0f, 0), 4);
        // A narrower view magnifies: the same piece covers a pixel farther away.
        Assert.True(DetailLevels.DistanceScale(lines, false, fieldOfView / 2f, 0f, 0) > 2f * scale);
    }

    [Fact]
    public void Seen_from_above_orthographically_a_level_is_drawn_when_its_pieces_reach_a_pixel()
    {
        // 720 lines over 200 m: a pixel is 0.28 m, more than the thinnest level, less than the next.
        Assert.Equal(0f, DetailLevels.DistanceScale(720f, true, 60f, 100f, 0));
        Assert.Equal(float.PositiveInfinity, DetailLevels.DistanceScale(720f, true, 60f, 100f, 1));
    }
}
