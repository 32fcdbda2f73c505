/*
 * Fixes the rotation conventions the engine builds on: Euler signs and order, which way the axes
 * point, and how quaternions are blended, compared and rebuilt from directions. Angles are in
 * degrees in a frame with +x right, +y up and +z forward. Near compares vectors and SameRotation
 * compares turns, so the tests can be strict about the result without depending on a quaternion's
 * sign. Many rows sit on the awkward cases, such as looking straight up or down, half turns, and
 * zero or NaN input.
 */
using System.Numerics;

namespace Streetline.Engine.Tests.Maths;

public class QuatTests
{
    /// <summary>
    /// The tolerance is an absolute distance, so the callers pass unit vectors or short ones.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-5f)
        => Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares by the angle between the two, because q and -q are the same rotation and a
    /// comparison by component would reject one of them.
    /// </summary>
    static void SameRotation(Quaternion expected, Quaternion actual, float tolDegrees = 1e-3f)
    {
        Assert.True(float.IsFinite(actual.X + actual.Y + actual.Z + actual.W), $"not finite: {actual}");
        float angle = Quat.Angle(expected, actual);
        Assert.True(angle <= tolDegrees, $"expected {expected}, got {actual} ({angle} degrees apart)");
    }

    static void IsUnit(Quaternion q) => Assert.Equal(1f, q.Length(), 5);

    // Euler angles, the axis turned, where it must end up.
    [Theory]
    [InlineData(0f, 90f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)]   // yaw right: forward turns to +x
    [InlineData(0f, -90f, 0f, 0f, 0f, 1f, -1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, 0f, 1f, 0f, -1f, 0f)]  // pitch positive looks down
    [InlineData(-90f, 0f, 0f, 0f, 0f, 1f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]   // roll positive lifts +x to +y
    [InlineData(0f, 0f, 90f, 0f, 1f, 0f, -1f, 0f, 0f)]
    [InlineData(45f, 90f, 0f, 0f, 0f, 1f, 0.70710677f, -0.70710677f, 0f)] // pitch, then yaw about world up
    [InlineData(0f, 90f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]  // roll before yaw: +x lifted, then yaw leaves up alone
    public void Euler_signs_and_order(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez)
        => Near(new Vector3(ex, ey, ez), Quat.Multiply(Quat.Euler(x, y, z), new Vector3(vx, vy, vz)));

    [Fact]
    public void Euler_is_yaw_times_pitch_times_roll_and_products_apply_the_right_factor_first()
    {
        Quaternion yaw = Quat.AngleAxis(40f, Vec.Up), pitch = Quat.AngleAxis(30f, Vec.Right), roll = Quat.AngleAxis(50f, Vec.Forward);
        SameRotation(yaw * pitch * roll, Quat.Euler(30f, 40f, 50f));
        // The library call takes yaw, pitch and roll in radians, while Quat.Euler takes pitch, yaw
        // and roll in degrees, hence the changed order of the numbers.
        SameRotation(Quaternion.CreateFromYawPitchRoll(40f * Mathx.Deg2Rad, 30f * Mathx.Deg2Rad, 50f * Mathx.Deg2Rad), Quat.Euler(new Vector3(30f, 40f, 50f)));

        // world = parent * local: the local turn acts first, then the parent's.
        var v = new Vector3(0.2f, -0.5f, 0.8f);
        Near(Quat.Multiply(yaw, Quat.Multiply(pitch, v)), Quat.Multiply(yaw * pitch, v));
        // Concatenate is the reverse order of the product.
        SameRotation(pitch * yaw, Quaternion.Concatenate(yaw, pitch));
    }

    [Fact]
    public void Axes_follow_the_rotation()
    {
        Quaternion q = Quat.Euler(0f, 90f, 0f);
        Near(Vec.Right, Quat.Forward(q));
        Near(Vec.Up, Quat.Up(q));
        // A right turn of 90 degrees carries forward onto +x and right onto -z.
        Near(Vec.Back, Quat.Right(q));
    }

    // Written angles and the angles read back.
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f, 10f, 20f, 30f)]
    [InlineData(-10f, -20f, -30f, 350f, 340f, 330f)]
    [InlineData(0f, 450f, -360f, 0f, 90f, 0f)]
    [InlineData(89f, 200f, 300f, 89f, 200f, 300f)]
    [InlineData(90f, 30f, 0f, 90f, 30f, 0f)]
    [InlineData(-90f, 30f, 0f, 270f, 30f, 0f)]
    [InlineData(270f, 0f, 0f, 270f, 0f, 0f)]
    [InlineData(90f, 30f, 20f, 90f, 10f, 0f)]   // looking down, roll folds into yaw (y - z)
    [InlineData(-90f, 30f, 20f, 270f, 50f, 0f)] // looking up: (y + z)
    [InlineData(180f, 0f, 0f, 0f, 180f, 180f)]  // upside down reads as yaw and roll of 180
    [InlineData(120f, 10f, 0f, 60f, 190f, 180f)]
    public void ToEuler_reads_back_in_range(float x, float y, float z, float ex, float ey, float ez)
    {
        Vector3 e = Quat.ToEuler(Quat.Euler(x, y, z));
        // Compared by shortest turn, so that a result a hair below 360 matches an expected 0.
        Assert.True(MathF.Abs(Mathx.DeltaAngle(ex, e.X)) < 1e-3f
            && MathF.Abs(Mathx.DeltaAngle(ey, e.Y)) < 1e-3f
            && MathF.Abs(Mathx.DeltaAngle(ez, e.Z)) < 1e-3f, $"expected ({ex}, {ey}, {ez}), got {e}");
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(90f, 0f, 0f)]
    [InlineData(-90f, 0f, 0f)]
    [InlineData(180f, 0f, 0f)]
    [InlineData(270f, 0f, 0f)]
    [InlineData(90f, 123f, 45f)]
    [InlineData(-90f, 300f, 200f)]
    [InlineData(89.999f, 17f, 33f)]
    [InlineData(-89.9999f, 250f, 10f)]
    [InlineData(37.5f, -141.25f, 263f)]
    [InlineData(-63f, 721f, -1000f)]
    [InlineData(181f, 359.9f, 0.05f)]
    [InlineData(0.001f, 0f, 179.999f)]
    public void Euler_round_trip_keeps_the_rotation_and_the_ranges(float x, float y, float z)
    {
        Quaternion q = Quat.Euler(x, y, z);
        Vector3 e = Quat.ToEuler(q);
        // The angles may differ from those written, such as a pitch of 181, but they have to
        // rebuild the same rotation.
        SameRotation(q, Quat.Euler(e));
        Assert.True(e.X <= 90f || e.X >= 270f, $"pitch {e.X} outside [-90, 90]");
        foreach (float a in new[] { e.X, e.Y, e.Z }) Assert.InRange(a, 0f, 359.99997f);
        // Reading back is stable, except that just off the poles the yaw/roll split is ill-conditioned.
        bool nearPole = MathF.Abs(Mathx.DeltaAngle(0f, e.X)) is > 89.9f and < 90f;
        if (!nearPole) Assert.Equal(e, Quat.ToEuler(Quat.Euler(e)), new Vec3Tolerance(2e-3f));
    }

    /// <summary>
    /// Treats two sets of angles as equal when they differ by at most tol degrees per axis,
    /// measured across the 360 seam.
    /// </summary>
    sealed class Vec3Tolerance(float tol) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b)
            => MathF.Abs(Mathx.DeltaAngle(a.X, b.X)) <= tol && MathF.Abs(Mathx.DeltaAngle(a.Y, b.Y)) <= tol
            && MathF.Abs(Mathx.DeltaAngle(a.Z, b.Z)) <= tol;
        /// <summary>
        /// Values that count as equal must share a hash code, and nearby angles cannot be hashed to
        /// match, so one constant serves for them.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    [Fact]
    public void LookRotation_of_zero_forward_is_identity()
        => Assert.Equal(Quaternion.Identity, Quat.LookRotation(Vector3.Zero, Vec.Up));

    /// <summary>
    /// Neither vector has to be of unit length, and up need not be at right angles to forward. The
    /// last rows leave no usable up, and there the result must still be a unit quaternion that
    /// points forward.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, -4f, 0f, 1f, 0f)]
    [InlineData(1f, -2f, 3f, 0f, 1f, 0f)]
    [InlineData(-3f, 1f, 0.5f, 0.3f, 1f, -0.2f)]
    [InlineData(0f, 1f, 0f, 0f, 1f, 0f)]     // forward along up
    [InlineData(0f, -5f, 0f, 0f, 2f, 0f)]    // forward against up
    [InlineData(1f, 0f, 0f, 0f, 0f, 0f)]     // no up
    public void LookRotation_points_forward_and_keeps_up_on_its_side(float fx, float fy, float fz, float ux, float uy, float uz)
    {
        var forward = new Vector3(fx, fy, fz);
        var up = new Vector3(ux, uy, uz);
        Quaternion q = Quat.LookRotation(forward, up);
        IsUnit(q);
        Near(Vector3.Normalize(forward), Quat.Forward(q));
        Vector3 side = Vector3.Cross(up, forward);
        // Up crossed with forward is +x for a level view. It shrinks to zero when the two are
        // parallel or up is zero, and then no side is defined to check.
        if (side.Length() > 1e-3f)
        {
            Assert.True(Vector3.Dot(Quat.Up(q), up) > 0f, "up turned over");
            Near(Vector3.Normalize(side), Quat.Right(q), 1e-4f); // +x is to the right of forward
        }
    }

    [Theory]
    [InlineData(0f, 90f, 0f)]
    [InlineData(30f, 200f, 10f)]
    [InlineData(-60f, 45f, -120f)]
    public void LookRotation_of_a_rotations_axes_gives_it_back(float x, float y, float z)
    {
        Quaternion q = Quat.Euler(x, y, z);
        SameRotation(q, Quat.LookRotation(Quat.Forward(q), Quat.Up(q)));
    }

    /// <summary>
    /// With up along the view direction the heading is open; these cases settle it as no yaw and no
    /// roll, which keeps the result predictable.
    /// </summary>
    [Fact]
    public void LookRotation_straight_up_or_down_is_a_pure_pitch()
    {
        SameRotation(Quat.Euler(-90f, 0f, 0f), Quat.LookRotation(Vec.Up, Vec.Up));
        SameRotation(Quat.Euler(90f, 0f, 0f), Quat.LookRotation(Vec.Down, Vec.Up));
    }

    [Fact]
    public void Slerp_and_Nlerp_take_the_short_way()
    {
        Quaternion a = Quat.Euler(0f, 350f, 0f);
        // The negated quaternion has a negative dot product with a, so a blend that did not flip
        // one of them would go the long way, through 180 instead of 0.
        Quaternion b = -Quat.Euler(0f, 10f, 0f); // same rotation, far side of the sphere
        SameRotation(Quaternion.Identity, Quat.Slerp(a, b, 0.5f));
        SameRotation(Quaternion.Identity, Quat.Nlerp(a, b, 0.5f));
        // A quarter of the 20 degrees from 350 to 10 is 5, hence 355.
        SameRotation(Quat.Euler(0f, 355f, 0f), Quat.Slerp(a, b, 0.25f));
    }

    /// <summary>
    /// Identity and a half turn have a dot product of zero, so both ways round are equally long.
    /// The rows therefore ask for 90 degrees from either end and leave the direction open.
    /// </summary>
    [Theory]
    [InlineData(0f, 180f, 0f)]
    [InlineData(180f, 0f, 0f)]
    [InlineData(0f, 0f, 180f)]
    public void Slerp_half_way_to_a_half_turn_is_a_quarter_turn(float x, float y, float z)
    {
        Quaternion to = Quat.Euler(x, y, z);
        Quaternion mid = Quat.Slerp(Quaternion.Identity, to, 0.5f);
        IsUnit(mid);
        Assert.Equal(90f, Quat.Angle(Quaternion.Identity, mid), 3);
        Assert.Equal(90f, Quat.Angle(mid, to), 3);
    }

    [Fact]
    public void Slerp_between_opposite_signs_of_one_rotation_stays_put()
    {
        Quaternion q = Quat.Euler(20f, 30f, 40f);
        // Averaging q and -q directly gives a zero quaternion that cannot be normalized; taking
        // the short way first makes both ends the same.
        SameRotation(q, Quat.Slerp(q, -q, 0.5f));
        SameRotation(q, Quat.Nlerp(q, -q, 0.5f));
    }

    [Fact]
    public void Slerp_clamps_t_and_SlerpUnclamped_extrapolates()
    {
        Quaternion b = Quat.Euler(0f, 40f, 0f);
        SameRotation(b, Quat.Slerp(Quaternion.Identity, b, 3f));
        SameRotation(Quaternion.Identity, Quat.Slerp(Quaternion.Identity, b, -1f));
        SameRotation(Quat.Euler(0f, 80f, 0f), Quat.SlerpUnclamped(Quaternion.Identity, b, 2f));
    }

    [Theory]
    [InlineData(30f, 30f)]
    [InlineData(89f, 89f)]
    [InlineData(200f, 90f)]
    public void RotateTowards_turns_at_most_the_limit_and_lands_exactly(float maxDegrees, float expectedTurn)
    {
        Quaternion to = Quat.Euler(0f, 90f, 0f);
        Quaternion r = Quat.RotateTowards(Quaternion.Identity, to, maxDegrees);
        Assert.Equal(expectedTurn, Quat.Angle(Quaternion.Identity, r), 2);
        Assert.Equal(90f - expectedTurn, Quat.Angle(r, to), 2);
        // Once the limit covers the remaining turn, the target itself is returned, so the
        // comparison is exact.
        if (expectedTurn == 90f) Assert.Equal(to, r);
    }

    [Fact]
    public void RotateTowards_in_steps_arrives_on_the_target_itself()
    {
        Quaternion to = Quat.Euler(10f, 170f, -20f), q = Quaternion.Identity;
        // 40 steps of 5 degrees make 200, more than the 180 that can separate two rotations, so
        // the target must have been reached.
        for (int i = 0; i < 40; i++) q = Quat.RotateTowards(q, to, 5f);
        Assert.Equal(to, q);
    }

    /// <summary>
    /// The 0.01 degree row guards precision: the cosine of half that angle rounds to 1 in a float,
    /// so an angle taken from the dot product by arccosine would read 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f, 90f)]
    [InlineData(0f, 180f, 0f, 180f)]
    [InlineData(0f, 270f, 0f, 90f)]
    [InlineData(0f, 0.01f, 0f, 0.01f)]
    public void Angle_between_rotations_is_the_shortest_turn(float x, float y, float z, float expected)
        => Assert.Equal(expected, Quat.Angle(Quaternion.Identity, Quat.Euler(x, y, z)), 3);

    [Fact]
    public void Angle_ignores_the_quaternion_sign()
    {
        Quaternion q = Quat.Euler(20f, 30f, 40f);
        Assert.Equal(0f, Quat.Angle(q, -q), 3);
    }

    /// <summary>
    /// For opposite vectors the cross product is zero and gives no axis, so one at right angles has
    /// to be chosen. The lengths differ in some rows and must not affect the turn.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, -1f)] // opposite: a half turn
    [InlineData(0f, 1f, 0f, 0f, -2f, 0f)]
    [InlineData(1f, 2f, 3f, -3f, 0.5f, 2f)]
    public void FromToRotation_turns_a_onto_b(float ax, float ay, float az, float bx, float by, float bz)
    {
        var a = new Vector3(ax, ay, az);
        var b = new Vector3(bx, by, bz);
        Quaternion q = Quat.FromToRotation(a, b);
        IsUnit(q);
        Near(Vector3.Normalize(b), Vector3.Normalize(Quat.Multiply(q, a)));
    }

    /// <summary>
    /// A half turn about any level axis at right angles to forward would also map it onto back;
    /// this settles on the up axis, so that a reversed heading stays upright.
    /// </summary>
    [Fact]
    public void FromToRotation_of_forward_onto_back_is_a_yaw()
        => SameRotation(Quat.Euler(0f, 180f, 0f), Quat.FromToRotation(Vec.Forward, Vec.Back));

    [Fact]
    public void Inverse_undoes_and_degenerate_input_gives_identity()
    {
        Quaternion q = Quat.Euler(20f, 30f, 40f);
        SameRotation(Quaternion.Identity, q * Quat.Inverse(q));
        // A default quaternion is all zeros and has no inverse or direction, so identity stands in
        // and keeps NaN out of later products.
        Assert.Equal(Quaternion.Identity, Quat.Inverse(default));
        Assert.Equal(Quaternion.Identity, Quat.Normalize(default));
        Assert.Equal(Quaternion.Identity, Quat.Normalize(new Quaternion(float.NaN, 0f, 0f, 1f)));
        IsUnit(Quat.Normalize(new Quaternion(1f, 2f, 3f, 4f)));
    }

    [Fact]
    public void AngleAxis_turns_about_any_length_axis_and_zero_axis_is_identity()
    {
        // The axis is three units long and the turn is still 90 degrees, so the axis must be
        // normalized before use.
        Near(Vec.Right, Quat.Multiply(Quat.AngleAxis(90f, new Vector3(0f, 3f, 0f)), Vec.Forward));
        Near(Vec.Left, Quat.Multiply(Quat.AngleAxis(-90f, Vec.Up), Vec.Forward));
        Assert.Equal(Quaternion.Identity, Quat.AngleAxis(45f, Vector3.Zero));
    }
}
