using Streetline.Content.Vehicles;
namespace Streetline.Game.Tests.Vehicles;

/// <summary>Letting go of the throttle slows a vehicle like an engine in gear, and it still steers.</summary>
[Collection("Statics")]
public class CoastingTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Off_the_throttle_it_slows_gently_and_still_turns(bool car)
    {
        using var ride = TrackRide.Of(car);
        ride.Run(0.5f);
        Assert.True(ride.AccelerateTo(90f));
        ride.Throttle(0f);
        float before = ride.Kmh;
        ride.Run(2f);
        // Engine braking and drag: a tenth to a third of a g, far from a locked-wheel stop.
        float g = (before - ride.Kmh) / 3.6f / 2f / 9.81f;
        Assert.InRange(g, 0.05f, 0.4f);

        float heading = Heading(ride);
        ride.Steer(0.5f);
        ride.Run(1.5f);
        Assert.True(Heading(ride) - heading > 10f, $"turned {Heading(ride) - heading} degrees off the throttle");
    }

    [Theory]
    [InlineData(false, 3000f)]
    [InlineData(true, 1000f)]
    public void Standing_with_no_input_every_wheel_holds_its_full_brake(bool car, float hold)
    {
        using var ride = TrackRide.Of(car);
        ride.Run(1.5f);
        Assert.All(ride.Wheels, w => Assert.Equal(hold, w.BrakeTorque));
    }

    static float Heading(TrackRide ride) => MathF.Atan2(ride.Body.Transform.Forward.X, ride.Body.Transform.Forward.Z) * (180f / MathF.PI);
}
