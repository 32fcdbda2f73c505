/*
 * Fixes the numeric behaviour of the scalar, angle and smoothing helpers in Mathx, above all at
 * borders: exact landing, the seam at 360 degrees, equal ends, zero time steps and tiny smoothing
 * times. Angles are in degrees. The functions work from their arguments alone, but the SmoothDamp
 * family carries its state in a velocity passed by reference, which the caller must keep from one
 * call to the next. The loops therefore feed both the value and the velocity back in.
 */
using System.Numerics;

namespace Streetline.Engine.Tests.Maths;

public class MathxTests
{
    /// <summary>
    /// Compared without a tolerance: when the remaining distance is within maxDelta, the target
    /// itself must come back, not current plus a step.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(9f, 10f, 3f, 10f)]
    [InlineData(10f, 0f, 4f, 6f)]
    [InlineData(0.1f, 0.3f, 0.2f, 0.3f)]
    [InlineData(5f, 5f, 0f, 5f)]
    public void MoveTowards_steps_and_lands_exactly(float current, float target, float maxDelta, float expected)
        => Assert.Equal(expected, Mathx.MoveTowards(current, target, maxDelta));

    [Fact]
    public void MoveTowards_repeated_steps_reach_the_target_exactly()
    {
        // Ten additions of 0.1f alone would miss 1 by a rounding step.
        float v = 0f;
        for (int i = 0; i < 10; i++) v = Mathx.MoveTowards(v, 1f, 0.1f);
        Assert.Equal(1f, v);
    }

    /// <summary>
    /// From 350 to 10 is 20 degrees upward, so a step of 5 gives 355 and a step of 30 lands on the
    /// target as written, 10 rather than 370. The exact half turn from 0 to 180 goes upward.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 5f, 355f)]
    [InlineData(350f, 10f, 30f, 10f)]
    [InlineData(10f, 350f, 5f, 5f)]
    [InlineData(0f, 180f, 10f, 10f)]
    public void MoveTowardsAngle_goes_the_short_way(float current, float target, float maxDelta, float expected)
        => Assert.Equal(expected, Mathx.MoveTowardsAngle(current, target, maxDelta), 4);

    /// <summary>
    /// 1e9 is 2777777 whole turns plus 280 degrees, and its negative wraps to 360 - 280 = 80.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-90f, 270f)]
    [InlineData(360f, 0f)]
    [InlineData(720.5f, 0.5f)]
    [InlineData(-720f, 0f)]
    [InlineData(359.5f, 359.5f)]
    [InlineData(1e9f, 280f)]
    [InlineData(-1e9f, 80f)]
    [InlineData(-1e-8f, 0f)] // would round up to 360 itself
    public void Wrap360_lands_in_0_to_360(float degrees, float expected)
    {
        float w = Mathx.Wrap360(degrees);
        Assert.Equal(expected, w, 3);
        // The upper bound is the largest float below 360, so a result of 360 itself fails.
        Assert.InRange(w, 0f, 359.99997f);
    }

    /// <summary>
    /// Results lie above -180 and up to 180: a half turn reads as +180 from both sides, and 181
    /// flips to -179.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(180f, 0f, 180f)]
    [InlineData(0f, 181f, -179f)]
    [InlineData(0f, 540f, 180f)]
    [InlineData(-720f, 45f, 45f)]
    [InlineData(1e6f, 1e6f + 90f, 90f)]
    public void DeltaAngle_is_the_shortest_turn(float current, float target, float expected)
        => Assert.Equal(expected, Mathx.DeltaAngle(current, target), 3);

    /// <summary>
    /// The result is not wrapped: half way from 350 to 10 is 350 + 20 x 0.5 = 360. t is clamped, so
    /// 2 gives the end, reported as 370, and -1 the start.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(350f, 10f, 2f, 370f)]
    [InlineData(0f, 90f, -1f, 0f)]
    public void LerpAngle_crosses_the_seam_the_short_way(float a, float b, float t, float expected)
        => Assert.Equal(expected, Mathx.LerpAngle(a, b, t), 4);

    [Theory]
    [InlineData(0f, 10f, 0.25f, 2.5f, 2.5f)]
    [InlineData(0f, 10f, 2f, 10f, 20f)]
    [InlineData(0f, 10f, -1f, 0f, -10f)]
    public void Lerp_clamps_and_LerpUnclamped_does_not(float a, float b, float t, float clamped, float unclamped)
    {
        Assert.Equal(clamped, Mathx.Lerp(a, b, t));
        Assert.Equal(unclamped, Mathx.LerpUnclamped(a, b, t));
    }

    /// <summary>
    /// Swapped ends work too: (3.5 - 4) / (2 - 4) = 0.25. Equal ends give 0 where the plain formula
    /// would divide zero by zero.
    /// </summary>
    [Theory]
    [InlineData(2f, 4f, 3f, 0.5f)]
    [InlineData(2f, 4f, 9f, 1f)]
    [InlineData(4f, 2f, 3.5f, 0.25f)]
    [InlineData(2f, 2f, 2f, 0f)]
    public void InverseLerp_is_clamped_and_safe_for_equal_ends(float a, float b, float v, float expected)
        => Assert.Equal(expected, Mathx.InverseLerp(a, b, v));

    /// <summary>
    /// The curve is 3t² - 2t³, so t = 0.25 gives 0.1875 - 0.03125 = 0.15625. Outside 0 to 1 it
    /// holds the end values.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0.5f, 5f)]
    [InlineData(0f, 1f, 0.25f, 0.15625f)]
    [InlineData(0f, 10f, -1f, 0f)]
    [InlineData(0f, 10f, 2f, 10f)]
    public void SmoothStep_eases_between_the_ends(float from, float to, float t, float expected)
        => Assert.Equal(expected, Mathx.SmoothStep(from, to, t), 5);

    /// <summary>
    /// A velocity worked out by dividing by the time step would become NaN at a step of zero. The
    /// value and the velocity must come back unchanged instead.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0f)]
    [InlineData(3f, 3f, 0f)]
    [InlineData(3f, 3f, 0.02f)]
    [InlineData(3f, 3f, 0f, 1e-9f)]
    public void SmoothDamp_stays_finite_at_zero_step_and_at_rest(float current, float target, float dt, float smoothTime = 0.3f)
    {
        float velocity = 0f;
        float v = Mathx.SmoothDamp(current, target, ref velocity, smoothTime, dt);
        Assert.Equal(current, v);
        Assert.Equal(0f, velocity);
    }

    [Theory]
    [InlineData(0.3f, 0.02f)]
    [InlineData(0.3f, 1f)]
    [InlineData(1e-4f, 0.02f)]
    [InlineData(0f, 0.02f)]
    [InlineData(1e-9f, 1e-6f)]
    [InlineData(2f, 1e-6f)]
    public void SmoothDamp_approaches_without_overshoot(float smoothTime, float dt)
    {
        // Both directions are tried, since an overshoot guard that tests one sign would let the
        // other through.
        foreach (float target in new[] { 10f, -10f })
        {
            float v = 0f, velocity = 0f;
            for (int i = 0; i < 200; i++)
            {
                float next = Mathx.SmoothDamp(v, target, ref velocity, smoothTime, dt);
                Assert.True(float.IsFinite(next) && float.IsFinite(velocity));
                Assert.True(MathF.Abs(target - next) <= MathF.Abs(target - v), "moved away");
                // The value starts at 0, so target minus value keeps the target's sign until it
                // lands, where the sign is 0. The opposite sign means it went past.
                Assert.True(MathF.Sign(target - next) != -MathF.Sign(target), "overshot");
                v = next;
            }
        }
    }

    [Fact]
    public void SmoothDamp_settles_on_the_target_within_a_few_smooth_times()
    {
        float v = 0f, velocity = 0f;
        // 2 s is more than six smooth times of 0.3 s, enough to be within the two decimals
        // checked.
        for (int i = 0; i < 100; i++) v = Mathx.SmoothDamp(v, 10f, ref velocity, 0.3f, 0.02f); // 2 s
        Assert.Equal(10f, v, 2);
    }

    [Fact]
    public void SmoothDampAngle_crosses_the_seam_the_short_way()
    {
        float a = 350f, velocity = 0f;
        for (int i = 0; i < 200; i++)
        {
            a = Mathx.SmoothDampAngle(a, 10f, ref velocity, 0.2f, 0.02f);
            Assert.InRange(a, 350f, 370f);
        }
        // The angle climbs through 360 without wrapping and ends near 370, so it is compared by
        // shortest turn rather than by value.
        Assert.Equal(0f, Mathx.DeltaAngle(a, 10f), 2);
    }

    [Theory]
    [InlineData(0.3f, 0.02f)]
    [InlineData(1e-9f, 0.02f)]
    [InlineData(0.3f, 0f)]
    public void SmoothDamp_vector_approaches_without_overshoot(float smoothTime, float dt)
    {
        var target = new Vector3(3f, -4f, 12f);
        Vector3 v = Vector3.Zero, velocity = Vector3.Zero;
        for (int i = 0; i < 200; i++)
        {
            Vector3 next = Mathx.SmoothDamp(v, target, ref velocity, smoothTime, dt);
            // A NaN or an infinity in one component carries into the sum, so one check covers the
            // position and the velocity.
            Assert.True(float.IsFinite(next.X + next.Y + next.Z + velocity.X + velocity.Y + velocity.Z));
            Assert.True(Vector3.Distance(next, target) <= Vector3.Distance(v, target));
            // The start is the origin, so -target points from the target back to the start. A
            // negative dot product means the point has passed the plane through the target.
            Assert.True(Vector3.Dot(next - target, -target) >= 0f, "overshot");
            v = next;
        }
        // With a time step of zero nothing moves, so arrival is asked for just when time passes.
        if (dt > 0f) Assert.True(Vector3.Distance(v, target) < 1e-3f);
    }

    /// <summary>
    /// The fraction is rate x dt, held to 1: 5 x 0.1 covers half of the way, while 100 x 0.1 = 10
    /// is cut to 1 and lands on the goal.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 5f, 0.1f, 5f)]
    [InlineData(0f, 10f, 100f, 0.1f, 10f)]
    [InlineData(2f, 10f, 5f, 0f, 2f)]
    public void Smooth_moves_a_clamped_fraction_per_second(float value, float goal, float rate, float dt, float expected)
    {
        Assert.Equal(expected, Mathx.Smooth(value, goal, rate, dt), 5);
        Assert.Equal(new Vector3(expected), Mathx.Smooth(new Vector3(value), new Vector3(goal), rate, dt));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(-2f, -1f)]
    public void Sign_counts_zero_as_positive(float value, float expected)
    {
        Assert.Equal(expected, Mathx.Sign(value));
        if (value == 0f) Assert.Equal(1f, Mathx.Sign(-value)); // negative zero too
    }

    /// <summary>
    /// The allowed gap grows with the size of the numbers: about 0.0001 passes at 1000, while 0.001
    /// fails at 1. Near zero there is hardly a gap left, so even 1e-30 differs from 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0000001f, true)]
    [InlineData(1000f, 1000.0001f, true)]
    [InlineData(1f, 1.001f, false)]
    [InlineData(0f, 1e-30f, false)]
    public void Approximately_is_relative(float a, float b, bool expected) => Assert.Equal(expected, Mathx.Approximately(a, b));
}
