using System.Numerics;
using Streetline.Content.Vehicles;

namespace Streetline.Game.Tests.Vehicles;

/// <summary>Stopping from 100 km/h as a rider does: full throttle up to the speed, then the brakes.</summary>
[Collection("Statics")]
public class BrakingTests
{
    [Theory]
    [InlineData(false, true, 30f, 65f)]   // the back input brakes both wheels
    [InlineData(false, false, 20f, 120f)] // Space alone brakes the back wheel only
    [InlineData(true, true, 30f, 65f)]
    public void From_100_kmh_it_stops_within_a_real_vehicles_distance(bool car, bool backInput, float least, float most)
    {
        using var ride = TrackRide.Of(car);
        ride.Run(1f);
        Assert.True(ride.AccelerateTo(100f), $"reached {ride.Kmh} km/h");
        var from = ride.Position;
        ride.Throttle(backInput ? -1f : 0f);
        ride.Brake(!backInput);
        float slowest = ride.Kmh;
        ride.Run(20f, () =>
        {
            slowest = MathF.Min(slowest, ride.Kmh);
            return ride.ForwardKmh > 0.5f;
        });
        float distance = Vector3.Distance(from, ride.Position);
        Assert.True(ride.ForwardKmh <= 0.5f, $"holds {ride.Kmh} km/h (slowest {slowest}) after {distance} m");
        Assert.InRange(distance, least, most);
    }
}
