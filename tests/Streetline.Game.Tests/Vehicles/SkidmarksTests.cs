/*
 * Exercises the Skidmarks ring directly: tests lay marks with AddSkidMark, turn them into geometry
 * with RebuildMesh or a world step, then compare the mesh arrays and mark records. AddSkidMark
 * returns a running index that the caller hands back as the previous mark of the next call, while
 * -1 starts a new trail. A mark linked to a previous one still in the ring gives one quad of four
 * vertices. Make builds a fresh world per call, and the calling test disposes it through s.World.
 */
using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.Rendering;
using Streetline.Game.Vehicles;

namespace Streetline.Game.Tests.Vehicles;

public class SkidmarksTests
{
    static Skidmarks Make(int maxMarks = 4, Vector3? at = null)
    {
        var w = new World();
        w.Log.ToConsole = false;
        // A failure inside a component then reaches the test as an exception.
        w.RethrowComponentErrors = true;
        var go = w.CreateObject("Skidmarks", at ?? Vector3.Zero);
        go.AddComponent<MeshRenderer>();
        var s = go.AddComponent<Skidmarks>();
        // Created calls run inside AddComponent: size the ring again as a scene would have set it.
        s.maxMarks = maxMarks;
        // Length and maxMarks must agree, because a mark's slot is its running index modulo
        // maxMarks.
        s.marks = new SkidmarkRecord[maxMarks];
        for (int i = 0; i < maxMarks; i++) s.marks[i] = new SkidmarkRecord();
        return s;
    }

    [Fact]
    public void Two_marks_of_a_trail_make_one_quad_of_the_exact_layout()
    {
        var s = Make();
        using var disposeAtEnd = s.World;
        Assert.Equal(0, s.AddSkidMark(new Vector3(0, 0, 0), Vector3.UnitY, 0.3f, -1));
        Assert.Equal(1, s.AddSkidMark(new Vector3(0, 0, 1), Vector3.UnitY, 0.8f, 0));
        s.RebuildMesh();
        var m = s.Mesh!;
        // Each mark gives a left and a right vertex, half the width to either side of its point
        // and raised by groundOffset.
        float h = s.markWidth * 0.5f, y = s.groundOffset;
        Assert.Equal((4, 6), (m.VertexCount, m.IndexCount));
        // Travelling +z with y up, the side vector points left (-x).
        Assert.Equal(new[]
        {
            new Vector3(-h, y, 0), new Vector3(h, y, 0), new Vector3(-h, y, 1), new Vector3(h, y, 1),
        }, m.Vertices[..4]);
        // The two triangles share the diagonal between vertices 1 and 2, and both wind the same
        // way.
        Assert.Equal(new[] { 0, 2, 1, 2, 3, 1 }, m.Triangles[..6]);
        Assert.Equal(new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1), new Vector2(1, 1) }, m.UV[..4]);
        // Intensity ends up as vertex alpha, the same on both sides of a mark, so this quad fades
        // from 0.3 to 0.8 along its length.
        Assert.Equal(new[] { 0.3f, 0.3f, 0.8f, 0.8f }, m.Colors[..4].Select(c => c.A));
        Assert.All(m.Colors[..4], c => Assert.Equal(0f, c.R + c.G + c.B));
        Assert.All(m.Tangents[..4], t => Assert.Equal(new Vector4(-1, 0, 0, 1), t));
    }

    [Fact]
    public void Ring_wraps_and_drops_segments_whose_previous_mark_is_gone()
    {
        var s = Make(maxMarks: 4);
        using var disposeAtEnd = s.World;
        int last = -1;
        // Feeding each result into the next call makes one unbroken trail of marks 0 to 4. The
        // fifth mark lands in slot 4 % 4 = 0 and overwrites mark 0.
        for (int i = 0; i < 5; i++) last = s.AddSkidMark(new Vector3(0, 0, i), Vector3.UnitY, 1f, last);
        Assert.Equal(4, last); // running index keeps growing
        Assert.Equal(3, s.marks[0].previousIndex); // slot 0 holds the newest mark (4, after 3)
        s.RebuildMesh();
        // markCount - maxMarks = 1: a segment needs a previous mark above 1, so only 2-3 and 3-4 are drawn.
        Assert.Equal(2 * 4, s.Mesh!.VertexCount);
    }

    [Theory]
    [InlineData(-0.01f, -1)]
    [InlineData(float.NaN, -1)]
    [InlineData(0f, 0)]
    [InlineData(3f, 0)]
    public void Intensity_is_limited_and_negative_adds_nothing(float intensity, int expected)
    {
        var s = Make();
        using var disposeAtEnd = s.World;
        // NaN needs its own case because every ordered comparison with it is false, so a plain
        // "below zero" test would let it through. An intensity of 3 is accepted but must be stored
        // within 0 to 1.
        Assert.Equal(expected, s.AddSkidMark(Vector3.Zero, Vector3.UnitY, intensity, -1));
        if (expected == 0) Assert.InRange(s.marks[0].intensity, 0f, 1f);
    }

    [Fact]
    public void Bad_previous_index_or_empty_ring_is_rejected()
    {
        var s = Make();
        using var disposeAtEnd = s.World;
        // Only -1 stands for "no previous mark"; -2 is refused even though the ring has room.
        Assert.Equal(-1, s.AddSkidMark(Vector3.Zero, Vector3.UnitY, 0.5f, -2));
        // With no slots, taking an index modulo maxMarks would divide by zero, so the call has to
        // return -1 before that.
        var empty = Make(maxMarks: 0);
        using var disposeEmpty = empty.World;
        Assert.Equal(-1, empty.AddSkidMark(Vector3.Zero, Vector3.UnitY, 0.5f, -1));
    }

    [Fact]
    public void Two_marks_at_one_point_give_no_NaN()
    {
        var s = Make();
        using var disposeAtEnd = s.World;
        int a = s.AddSkidMark(Vector3.One, Vector3.UnitY, 0.5f, -1);
        // The direction between the two marks is the zero vector, and normalising that without a
        // guard gives NaN.
        s.AddSkidMark(Vector3.One, Vector3.UnitY, 0.5f, a);
        s.RebuildMesh();
        // A sum is enough here, since a NaN or infinity in one coordinate makes the total
        // non-finite.
        Assert.All(s.Mesh!.Vertices[..s.Mesh.VertexCount], v => Assert.True(float.IsFinite(v.X + v.Y + v.Z)));
    }

    [Fact]
    public void A_single_mark_draws_nothing_and_the_object_moves_to_the_origin()
    {
        var s = Make(at: new Vector3(5, 1, 2));
        using var disposeAtEnd = s.World;
        s.AddSkidMark(Vector3.Zero, Vector3.UnitY, 0.5f, -1);
        s.World.Step(0.02f);
        // Vertices hold the mark positions as given, so an object left at (5, 1, 2) would draw its
        // marks shifted by that amount.
        Assert.Equal(Vector3.Zero, s.Transform.Position);
        Assert.Equal(0, s.Mesh!.VertexCount);
    }

    [Fact]
    public void Trails_starting_and_ending_refill_the_mesh_in_place()
    {
        var s = Make(maxMarks: 64);
        using var disposeAtEnd = s.World;
        int last = -1;
        Vector3[]? arrays = null;
        for (int i = 0; i < 200; i++)
        {
            // A trail broken every fifth mark: the segment count changes from one rebuild to the next.
            last = s.AddSkidMark(new Vector3(0, 0, i), Vector3.UnitY, 0.5f, i % 5 == 0 ? -1 : last);
            s.RebuildMesh();
            // Keeps the array of the first rebuild; a later rebuild that allocated a new one would
            // fail the Same check.
            arrays ??= s.Mesh!.Vertices;
            Assert.Same(arrays, s.Mesh!.Vertices);
        }
        // Marks 136-199 are in the ring: 63 of them follow a mark, less 137 (its previous mark is gone) and 12 trail starts.
        Assert.Equal(4 * 50, s.Mesh!.VertexCount);
    }
}
