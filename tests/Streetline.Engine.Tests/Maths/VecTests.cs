/*
 * Pins the edge cases of the vector helpers by calling them on inputs small enough to work out by
 * hand: steps that must land on the target, clamped factors, lengths close to zero, plane normals
 * of any length, and the sign of a turn. The tests share no state. Rounded results are compared
 * through Near or to a number of decimals, and results that must be exact use plain equality.
 */
using System.Numerics;

namespace Streetline.Engine.Tests.Maths;

public class VecTests
{
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-5f)
        => Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    [Fact]
    public void MoveTowards_steps_by_the_limit_and_lands_exactly()
    {
        var target = new Vector3(0.3f, 0.1f, -0.7f);
        Vector3 v = Vector3.Zero;
        v = Vec.MoveTowards(v, target, 0.1f);
        Assert.Equal(0.1f, v.Length(), 5);
        // The target is about 0.77 away, so eight steps of 0.1 reach it; the remaining calls show
        // that it then stays put without overshooting.
        for (int i = 0; i < 20; i++) v = Vec.MoveTowards(v, target, 0.1f);
        Assert.Equal(target, v);
        // With start and target equal, dividing by the distance between them would give NaN and
        // fail here.
        Assert.Equal(target, Vec.MoveTowards(target, target, 0f));
    }

    [Fact]
    public void Lerp_clamps_its_factor()
    {
        Assert.Equal(new Vector3(10f, 0f, 0f), Vec.Lerp(Vector3.Zero, new Vector3(10f, 0f, 0f), 3f));
        Assert.Equal(new Vector3(2.5f, 0f, 0f), Vec.Lerp(Vector3.Zero, new Vector3(10f, 0f, 0f), 0.25f));
    }

    /// <summary>
    /// A length of exactly 1e-5 still counts as zero, while 2e-5 is scaled up to a full unit
    /// vector.
    /// </summary>
    [Theory]
    [InlineData(3f, 4f, 0f, 0.6f, 0.8f, 0f)]
    [InlineData(0f, 0f, 1e-5f, 0f, 0f, 0f)]
    [InlineData(1e-6f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 2e-5f, 0f, 0f, 1f)]
    public void Normalized_gives_zero_at_or_below_1e5(float x, float y, float z, float ex, float ey, float ez)
        => Near(new Vector3(ex, ey, ez), Vec.Normalized(new Vector3(x, y, z)));

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, 5f, 0f)]
    [InlineData(0f, -2f, 0f)]
    public void ProjectOnPlane_drops_the_part_along_any_length_normal(float nx, float ny, float nz)
    {
        var n = new Vector3(nx, ny, nz);
        // For the normal (0, -2, 0) the dot product is -4 and the squared length 4, so the part
        // along it is -1 times the normal, (0, 2, 0).
        Near(new Vector3(1f, 0f, 3f), Vec.ProjectOnPlane(new Vector3(1f, 2f, 3f), n));
        Near(new Vector3(0f, 2f, 0f), Vec.Project(new Vector3(1f, 2f, 3f), n));
    }

    [Fact]
    public void Project_on_a_zero_normal_is_zero() => Assert.Equal(Vector3.Zero, Vec.Project(Vector3.One, Vector3.Zero));

    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 90f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, -3f, 180f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, 2f, 0f)]
    [InlineData(1f, 0f, 0f, 1f, 1f, 0f, 45f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f)]
    public void Angle_is_unsigned_degrees(float ax, float ay, float az, float bx, float by, float bz, float expected)
        => Assert.Equal(expected, Vec.Angle(new Vector3(ax, ay, az), new Vector3(bx, by, bz)), 3);

    [Fact]
    public void SignedAngle_is_positive_from_forward_to_right_about_up()
    {
        Assert.Equal(90f, Vec.SignedAngle(Vec.Forward, Vec.Right, Vec.Up), 3);
        Assert.Equal(-90f, Vec.SignedAngle(Vec.Forward, Vec.Left, Vec.Up), 3);
        // Same sign as a positive yaw.
        Assert.Equal(30f, Vec.SignedAngle(Vec.Forward, Quat.Forward(Quat.Euler(0f, 30f, 0f)), Vec.Up), 3);
    }

    [Theory]
    [InlineData(3f, 4f, 0f, 2f, 2f)]
    [InlineData(3f, 4f, 0f, 10f, 5f)]
    [InlineData(0f, 0f, 0f, 1f, 0f)]
    public void ClampMagnitude_shortens_only_long_vectors(float x, float y, float z, float max, float expectedLength)
    {
        var v = new Vector3(x, y, z);
        Vector3 c = Vec.ClampMagnitude(v, max);
        Assert.Equal(expectedLength, c.Length(), 5);
        // Length alone would accept a flipped vector, so the direction is checked too, except for
        // the zero vector, whose dot product is 0.
        if (expectedLength > 0f) Assert.True(Vector3.Dot(c, v) > 0f);
    }
}
