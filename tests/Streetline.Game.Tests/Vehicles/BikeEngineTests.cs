/*
 * Checks the engine side of the bike: revs in neutral, the torque curve, the wheel rpm asked for
 * by the throttle, and the brake lamps. Most tests load a bike through Track, feed it scripted
 * throttle and let the world run for some seconds. The torque test instead sets the fields and
 * calls EngineTorque without stepping, so nothing can change its inputs.
 */
using System.Numerics;
using Streetline.Engine.Input;
using Streetline.Engine.Physics;
using Streetline.Game.Traffic;

namespace Streetline.Game.Tests.Vehicles;

[Collection("Statics")]
public class BikeEngineTests
{
    [Fact]
    public void In_neutral_the_throttle_revs_the_engine_into_the_limiter_but_drives_nothing()
    {
        var (world, bike) = Track.Load(new ScriptedInput().Axis(0, 10, "Vertical", 1f), manualGearbox: true);
        // A deconstructed variable cannot be declared with using, so this second name is what
        // disposes the world when the test ends.
        using var disposeAtEnd = world;
        float highest = 0f;
        bool cut = false;
        var back = bike.wheels[1].collider;
        Track.Run(world, 2f, () =>
        {
            highest = MathF.Max(highest, bike.motorRPM);
            // An exact comparison works because the limiter puts motorRPM at precisely 5200 when
            // it cuts; one such frame is enough.
            cut |= bike.motorRPM == 5200f;
            Assert.Equal(0f, back.MotorTorque);
        });
        Assert.True(bike.NeutralGear);
        Assert.True(cut);
        Assert.True(highest <= 5500f);
        // 5200 / 250 = 20.8, which falls in band 20, from 5000 up to just below 5250.
        Assert.Equal(20, bike.TorqueBand()); // at 5200 the curve gives 0.1
    }

    [Theory]
    [InlineData(0f, 0.6f)]
    [InlineData(249f, 0.6f)]
    [InlineData(250f, 0.65f)]
    [InlineData(1900f, 1f)]
    [InlineData(2300f, 0.95f)]
    [InlineData(5200f, 0.1f)]
    [InlineData(5499f, 0.05f)]
    [InlineData(9000f, 0.05f)] // beyond the table: its last band
    [InlineData(-10f, 0.6f)]
    public void Torque_follows_the_curve_in_bands_of_250_rpm(float rpm, float factor)
    {
        var (world, bike) = Track.Load();
        using var disposeAtEnd = world;
        bike.motorRPM = rpm;
        bike.curTorque = 120f;
        // At 1900 rpm, 1900 / 250 = 7.6 gives band 7 with factor 1, so the result is 9 * 120 * 1 =
        // 1080. Negative rpm uses the first band.
        Assert.Equal(9f * 120f * factor, bike.EngineTorque(9f), 3);
    }

    [Fact]
    public void Half_throttle_asks_for_2750_wheel_rpm()
    {
        var (world, bike) = Track.Load(new ScriptedInput().Axis(0, 10, "Vertical", 0.5f));
        using var disposeAtEnd = world;
        Track.Run(world, 3f);
        // Precision 0 rounds both values to whole rpm before comparing.
        Assert.Equal(2750f, bike.wantedRPM, 0);
    }

    [Fact]
    public void Brake_lights_glow_while_standing_and_go_fully_dark_once_riding()
    {
        var (world, bike) = Track.Load(new ScriptedInput().Axis(0, 20, "Vertical", 1f));
        using var disposeAtEnd = world;
        var lamp = bike.bikeLights.brakeLights[0];
        var ai = bike.GetComponent<AIVehicle>()!;
        ai.vehicleStatus = VehicleStatus.EmptyOn; // held still, no throttle
        Track.Run(world, 3f);
        Assert.Equal(8f, lamp.Intensity);
        Assert.True(lamp.Enabled);

        ai.vehicleStatus = VehicleStatus.Player;
        var body = bike.GetComponent<Rigidbody>()!;
        // Writing the velocity on every callback keeps the speed at 3 * 2.7 = 8.1 whatever the
        // engine does.
        Track.Run(world, 4f, () => body.Velocity = new Vector3(0f, 0f, 3f)); // speed 8.1 with throttle on
        Assert.Equal(0f, lamp.Intensity);
        Assert.False(lamp.Enabled);
    }
}
