/*
 * Rides the bike for many seconds under scripted keys and checks the outcome: speed, position,
 * heading, gears and boost reserve. Input times count from the start of the world, so successive
 * Track.Run calls continue one ride, and a test can split it where the input changes. The
 * assertions use limits and ranges instead of exact values wherever the physics decides the
 * number. The last test swaps the keyboard for the AI inputs to show which of them is obeyed.
 */
using Streetline.Engine;
using Streetline.Engine.Input;
using Streetline.Game.Traffic;

namespace Streetline.Game.Tests.Vehicles;

/// <summary>The bike on the track under scripted keyboard input, with the real wheel physics.</summary>
[Collection("Statics")]
public class BikeRideTests
{
    [Fact]
    public void Full_throttle_climbs_through_the_automatic_gears_and_keeps_accelerating()
    {
        var (world, bike) = Track.Load(new ScriptedInput().Axis(0, 40, "Vertical", 1f));
        using var disposeAtEnd = world;
        // Holds the starting gear and then each new one as it appears, so the list is the full
        // shift history and a skipped gear or a shift back would make it differ.
        var gears = new List<int> { bike.currentGear };
        float at15 = 0f;
        int frame = 0;
        Track.Run(world, 30f, () =>
        {
            if (gears.Count == 0 || gears[^1] != bike.currentGear) gears.Add(bike.currentGear);
            // Frame 750 is the middle of the 30-second ride, which gives a speed to compare the
            // final one with.
            if (++frame == 750) at15 = bike.speed;
        });
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, gears); // one gear at a time, never back down
        Assert.True(bike.speed > at15, $"speed {bike.speed} at 30 s, {at15} at 15 s");
        Assert.True(bike.speed < bike.bikeSetting.LimitForwardSpeed + 5f);
        Assert.True(bike.Transform.Position.Z > 100f);
    }

    [Fact]
    public void Letting_go_and_braking_brings_it_to_a_stop()
    {
        // Throttle ends and the brake begins at 8 s, exactly where the first run stops and the
        // second starts.
        var input = new ScriptedInput().Axis(0, 8, "Vertical", 1f).Button(8, 20, "Jump");
        var (world, bike) = Track.Load(input);
        using var disposeAtEnd = world;
        Track.Run(world, 8f);
        // Makes sure there is real speed to lose, since a bike that never got going would pass the
        // stopping check too.
        Assert.True(bike.speed > 40f, $"speed {bike.speed} after 8 s");
        Track.Run(world, 8f);
        Assert.True(bike.speed < 1f, $"speed {bike.speed} after braking");
    }

    [Fact]
    public void Holding_back_from_rest_reverses_no_faster_than_the_reverse_limit()
    {
        var (world, bike) = Track.Load(new ScriptedInput().Axis(0, 30, "Vertical", -1f));
        using var disposeAtEnd = world;
        float top = 0f;
        // The speed reads positive in reverse as well; the direction shows in Backward and in the
        // falling z.
        Track.Run(world, 12f, () => top = MathF.Max(top, bike.speed));
        Assert.Equal(0, bike.currentGear);
        Assert.True(bike.Backward);
        Assert.True(bike.Transform.Position.Z < -20f, $"z {bike.Transform.Position.Z}");
        Assert.True(top > 30f, $"top reverse speed {top}");
        // Allows five per cent over the limit.
        Assert.True(top <= bike.bikeSetting.LimitBackwardSpeed * 1.05f, $"top reverse speed {top}");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Steering_turns_it_that_way(float side)
    {
        // The first three seconds only build up speed; the steering key covers exactly the second
        // run.
        var input = new ScriptedInput().Axis(0, 8, "Vertical", 0.6f).Axis(3, 6, "Horizontal", side);
        var (world, bike) = Track.Load(input);
        using var disposeAtEnd = world;
        Track.Run(world, 3f);
        float turned = 0f, last = bike.Transform.EulerAngles.Y;
        Track.Run(world, 3f, () =>
        {
            float yaw = bike.Transform.EulerAngles.Y;
            // Yaw wraps round at a full circle, so small differences are added up frame by frame.
            // Subtracting the first heading from the last would misread any turn of more than 180
            // degrees.
            turned += Mathx.DeltaAngle(last, yaw);
            last = yaw;
        });
        // Multiplying by side makes a turn the right way positive in both cases: -60 * -1 = 60.
        Assert.True(turned * side > 45f, $"turned {turned} degrees");
    }

    [Fact]
    public void A_short_steer_at_speed_turns_a_little_then_rides_straight_on()
    {
        // A spinning back wheel must not lose its side grip and spin the bike round.
        var input = new ScriptedInput().Axis(0, 12, "Vertical", 0.6f).Axis(6, 6.6f, "Horizontal", 0.3f);
        var (world, bike) = Track.Load(input);
        using var disposeAtEnd = world;
        Track.Run(world, 6f);
        float before = bike.speed;
        // Covers the steer from 6 to 6.6 s and leaves 2.4 s for the bike to straighten up before
        // its heading is taken.
        Track.Run(world, 3f);
        float heading = bike.Transform.EulerAngles.Y;
        Track.Run(world, 2f);
        Assert.InRange(heading, 5f, 45f);
        // The float 1f is a tolerance of one degree, not a number of decimals.
        Assert.Equal(heading, bike.Transform.EulerAngles.Y, 1f);
        Assert.True(bike.speed > before, $"slowed from {before} to {bike.speed}");
    }

    [Fact]
    public void Boost_drains_the_reserve_with_the_stronger_torque_and_refills_it_after()
    {
        // The throttle is held throughout and only the boost key ends at 15 s, so the refill takes
        // place while still riding.
        var input = new ScriptedInput().Axis(0, 40, "Vertical", 1f).Key(0, 15, "left shift");
        var (world, bike) = Track.Load(input);
        using var disposeAtEnd = world;
        float lowest = 100f;
        bool strong = false;
        Track.Run(world, 15f, () =>
        {
            lowest = MathF.Min(lowest, bike.powerShift);
            // Both must hold in the same frame: boosting on, and the torque at the boost setting.
            strong |= bike.boosting && bike.curTorque == bike.bikeSetting.shiftPower;
        });
        Assert.True(strong);
        Assert.True(lowest < 50f, $"reserve fell to {lowest}");
        // The nitro sound is expected at the end of the boost, unless the reserve ran out
        // completely on the way.
        Assert.True(bike.bikeSounds.nitro!.Volume > 0f || lowest == 0f);
        Track.Run(world, 12f);
        Assert.Equal(100f, bike.powerShift);
        Assert.False(bike.boosting);
        Assert.Equal(0f, bike.bikeSounds.nitro!.Volume);
    }

    [Theory]
    [InlineData(VehicleStatus.AI)]
    [InlineData(VehicleStatus.EmptyOn)]
    public void Under_AI_it_drives_on_the_AI_inputs_and_parked_it_ignores_the_keyboard(VehicleStatus status)
    {
        // The keyboard asks for full reverse and the AI for full forward, so the sign of z tells
        // which one was obeyed.
        var (world, bike) = Track.Load(new ScriptedInput().Axis(0, 10, "Vertical", -1f));
        using var disposeAtEnd = world;
        var ai = bike.GetComponent<AIVehicle>()!;
        ai.vehicleStatus = status;
        ai.AIAccel = 1f;
        Track.Run(world, 5f);
        // In both cases the speed is passed on to AIVehicle, also for a parked bike, where the two
        // must be equal.
        if (status == VehicleStatus.AI) Assert.True(bike.Transform.Position.Z > 10f && ai.vehicleSpeed > 20f);
        else Assert.True(bike.speed < 1f && ai.vehicleSpeed == bike.speed);
    }
}
