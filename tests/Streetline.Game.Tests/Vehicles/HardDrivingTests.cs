/*
 * Drives the car and the bike at their limits and checks that they stay upright, grip plausibly
 * and gain no energy from nowhere. A ride settles if needed, gets up to speed, and is then given
 * fixed inputs while a callback after each frame records extremes or sums. The limits are checked
 * at the end of the run, so a brief excess on the way still counts. The callback returns true for
 * as long as the run should go on.
 */
using System.Numerics;
using Streetline.Content.Vehicles;

namespace Streetline.Game.Tests.Vehicles;

/// <summary>Rough driving: hard turns, a drift, a jump. The vehicles stay on their wheels and obey energy.</summary>
[Collection("Statics")]
public class HardDrivingTests
{
    [Theory]
    [InlineData(110f, false)] // full lock
    [InlineData(171f, true)]  // hand-brake turn
    public void The_car_turning_hard_on_flat_ground_stays_on_its_wheels(float kmh, bool handBrake)
    {
        using var ride = TrackRide.Of(car: true);
        ride.Run(1f);
        Assert.True(ride.AccelerateTo(kmh), $"reached {ride.Kmh} km/h");
        // The full-lock case keeps the throttle open through the turn, while the hand-brake case
        // lets it go.
        ride.Throttle(handBrake ? 0f : 1f);
        ride.Brake(handBrake);
        ride.Steer(1f);
        float tilt = 0f;
        ride.Run(5f, () => { tilt = MathF.Max(tilt, ride.Tilt); return true; });
        ride.Pad.Release();
        // Tilt is also followed while the car rolls out with the pad released, since it could
        // still tip over then.
        ride.Run(4f, () => { tilt = MathF.Max(tilt, ride.Tilt); return true; });
        Assert.True(tilt < 30f, $"tilted to {tilt} degrees");
        Assert.All(ride.Wheels, w => Assert.True(w.IsGrounded));
    }

    [Fact]
    public void Steady_full_lock_corners_at_no_more_than_a_road_cars_grip()
    {
        using var ride = TrackRide.Of(car: true);
        ride.Run(1f);
        Assert.True(ride.AccelerateTo(110f));
        ride.Steer(1f);
        float g = 0f;
        int n = 0;
        ride.Run(5f, () =>
        {
            // Hard cornering costs speed, so the cruise speed is asked for again each frame to
            // keep the mean meaningful.
            ride.Cruise(110f);
            g += ride.LateralG;
            n++;
            return true;
        });
        // The mean over all frames. The lower bound catches a car that slides straight on instead
        // of turning.
        Assert.InRange(g / n, 0.5f, 1.2f);
    }

    [Fact]
    public void Out_of_a_drift_with_no_input_the_car_gains_no_speed()
    {
        using var ride = TrackRide.Of(car: true);
        ride.Run(1f);
        Assert.True(ride.AccelerateTo(100f));
        ride.Brake(true);
        ride.Steer(1f);
        ride.Run(2f);
        ride.Pad.Release();
        // Along the ground: settling on its springs afterwards is no speed.
        float Level() => new Vector2(ride.Body.Velocity.X, ride.Body.Velocity.Z).Length() * 3.6f;
        // The reference speed is taken after the drift. Speeds of 60, 55 and 55.2 km/h give a rise
        // of 0.2, the climb above the lowest value so far, where a limit of 0.3 would apply.
        float start = Level(), low = start, rise = 0f;
        ride.Run(3f, () =>
        {
            rise = MathF.Max(rise, Level() - low);
            low = MathF.Min(low, Level());
            return true;
        });
        // Half a percent of speed is one percent of energy.
        Assert.True(rise < 0.005f * start, $"sped up by {rise} km/h from {low}, let go at {start}");
    }

    [Fact]
    public void The_bike_lands_a_ramp_jump_on_its_wheels_and_rides_on()
    {
        // Lined up with the ramp, full throttle from far back.
        using var ride = TrackRide.Of(car: false, start: new Vector3(-30f, 0f, -150f));
        ride.Throttle(1f);
        float deepest = 0f, lowest = 0f, airborne = 0f;
        ride.Run(30f, () =>
        {
            // Only the stretch beyond z = 66 is judged, so the long run-up adds nothing to the
            // figures.
            if (ride.Position.Z > 66f)
            {
                deepest = MathF.Max(deepest, ride.WheelDepth());
                lowest = MathF.Min(lowest, ride.Position.Y);
                // Time counts as airborne only when both wheels are off the ground; the 0.2 s
                // asked for is ten frames.
                if (!ride.Wheels[0].IsGrounded && !ride.Wheels[1].IsGrounded) airborne += TrackRide.Frame;
            }
            return ride.Position.Z < 200f;
        });
        Assert.True(airborne > 0.2f, $"in the air for {airborne} s");
        Assert.True(deepest < 0.05f, $"a wheel {deepest} m under the road");
        Assert.True(lowest > -0.25f, $"body sank to {lowest}");
        // Reaching z = 200 shows that the run ended by distance and not by its 30 s limit.
        Assert.True(ride.Position.Z >= 200f && ride.Kmh > 60f, $"at z {ride.Position.Z}, {ride.Kmh} km/h");
    }
}
