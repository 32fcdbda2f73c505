using Streetline.Content.Vehicles;
namespace Streetline.Game.Tests.Vehicles;

/// <summary>Vehicles that stood still for a while drive off again when asked, like they do from the start.</summary>
[Collection("Statics")]
public class StandingStartTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Throttle_after_standing_three_seconds_drives_off(bool car)
    {
        using var ride = TrackRide.Of(car);
        ride.Run(3f);
        var parked = ride.Position;
        ride.Throttle(1f);
        ride.Run(4f);
        Assert.True(ride.Position.Z - parked.Z > 15f, $"moved {ride.Position.Z - parked.Z} m, {ride.Kmh} km/h");
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Braked_to_a_halt_it_drives_off_again_after_a_wait(bool car, bool backInput)
    {
        using var ride = TrackRide.Of(car);
        ride.Run(1f);
        Assert.True(ride.AccelerateTo(40f));
        // Space, or the back input let go of once it stands.
        ride.Throttle(backInput ? -1f : 0f);
        ride.Brake(!backInput);
        ride.Run(10f, () => ride.ForwardKmh > 0.5f);
        Assert.True(ride.Kmh <= 1f, $"still {ride.Kmh} km/h");
        ride.Throttle(0f);
        ride.Brake(false);
        ride.Run(3f);
        float z = ride.Position.Z;
        ride.Throttle(1f);
        ride.Run(4f);
        Assert.True(ride.Position.Z - z > 15f, $"moved {ride.Position.Z - z} m");
    }
}
