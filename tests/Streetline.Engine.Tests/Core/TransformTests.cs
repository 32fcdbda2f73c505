/*
 * Checks positions, rotations and parenting of transforms in a small world. A pose can be written
 * in world or local terms, and the tests read it back through the other side, through a changed
 * parent or through point and direction conversion. Rotations come from Quat.Euler in degrees,
 * with x as pitch, y as yaw and z as roll.
 */
using System.Numerics;

namespace Streetline.Engine.Tests.Core;

public class TransformTests
{
    static World NewWorld() => new World { };

    [Fact]
    public void World_pose_written_under_a_parent_reads_back_exactly_until_the_parent_moves()
    {
        using var w = NewWorld();
        var parent = w.CreateObject("p");
        parent.Transform.Position = new Vector3(1.1f, 2.3f, -4.7f);
        parent.Transform.Rotation = Quat.Euler(13, 47, 171);
        parent.Transform.LocalScale = new Vector3(1.5f, 0.7f, 2f);
        var child = w.CreateObject("c", parent.Transform).Transform;
        var pos = new Vector3(0.123f, -9.87f, 33.3f);
        var rot = Quaternion.Normalize(Quat.Euler(-33, 251, 7));
        child.Position = pos;
        child.Rotation = rot;
        // Exact equality: going through the parent's rotation and uneven scale and back would add
        // rounding. Once the parent moves, the world pose has to be derived again, so the last
        // check allows a small error.
        Assert.Equal(pos, child.Position);
        Assert.Equal(rot, child.Rotation);
        parent.Transform.Position += Vector3.UnitX;
        Assert.True(Vector3.Distance(pos + Vector3.UnitX, child.Position) < 1e-4f);
    }

    /// <summary>
    /// Angles read back in 0 to 360, with pitch kept within 90 degrees of level. A pitch of 120
    /// therefore reads as 60 with yaw and roll of 180, which is the same rotation.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 0)]
    [InlineData(30, 45, 60, 30, 45, 60)]
    [InlineData(-30, -45, -60, 330, 315, 300)]
    [InlineData(0, 720, 0, 0, 0, 0)]
    [InlineData(0, 370, 0, 0, 10, 0)]
    [InlineData(120, 0, 0, 60, 180, 180)]
    public void Euler_angles_read_back_in_range(float x, float y, float z, float ex, float ey, float ez)
    {
        using var w = NewWorld();
        var t = w.CreateObject("t").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        var e = t.EulerAngles;
        Assert.Equal(ex, e.X, 0.01f);
        Assert.Equal(ey, e.Y, 0.01f);
        Assert.Equal(ez, e.Z, 0.01f);
    }

    [Fact]
    public void Reparenting_keeps_world_or_local_values_as_asked()
    {
        using var w = NewWorld();
        var a = w.CreateObject("a");
        a.Transform.Position = new Vector3(10, 0, 0);
        a.Transform.Rotation = Quat.Euler(0, 90, 0);
        var b = w.CreateObject("b").Transform;
        b.Position = new Vector3(1, 2, 3);
        b.SetParent(a.Transform);
        Assert.Equal(new Vector3(1, 2, 3), b.Position);
        // About (-3, 2, -9): the offset from the parent is (-9, 2, 3), and after its 90 degree yaw
        // the parent's forward is +x and its right is -z.
        var local = b.LocalPosition;
        b.SetParent(a.Transform); // same parent: nothing changes
        Assert.Equal(local, b.LocalPosition);
        // With keepWorld false the local numbers are kept, so without a parent they become the
        // world position and the object jumps.
        b.SetParent(null, keepWorld: false);
        Assert.Equal(local, b.Position);
    }

    [Fact]
    public void Directions_and_points_convert_both_ways_in_the_left_handed_frame()
    {
        using var w = NewWorld();
        var t = w.CreateObject("t").Transform;
        t.Rotation = Quat.Euler(0, 90, 0); // a right turn
        Assert.True(Vector3.Distance(Vector3.UnitX, t.Forward) < 1e-5f);
        t.Position = new Vector3(5, 0, 0);
        // Two units ahead is two along +x after the turn, so (5, 0, 0) becomes (7, 0, 0).
        var p = t.TransformPoint(new Vector3(0, 0, 2));
        Assert.True(Vector3.Distance(new Vector3(7, 0, 0), p) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 2), t.InverseTransformPoint(p)) < 1e-5f);
        t.LookAt(new Vector3(5, 0, 10));
        Assert.True(Vector3.Distance(Vector3.UnitZ, t.Forward) < 1e-5f);
    }
}
