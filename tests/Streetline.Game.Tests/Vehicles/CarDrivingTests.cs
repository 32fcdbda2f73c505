/*
 * Drives the car from scripted input through acceleration, braking, reversing, steering, hand
 * brake and boost, and checks the outcome against ranges instead of exact values. Each test loads
 * a fresh world with its script, runs it to the moment of interest, notes a starting value and
 * runs on, often sampling the car in a callback. Script times count from the start of the level,
 * so the lengths of successive runs must add up to the times in the script.
 */
using Streetline.Engine;
using Streetline.Engine.Input;
using Streetline.Engine.Particles;
using Streetline.Game.Traffic;
using Streetline.Game.Vehicles;
using Xunit.Abstractions;

namespace Streetline.Game.Tests.Vehicles;

/// <summary>
/// The car on the track under scripted keys, real physics throughout. The car is dropped 1 m at its
/// set-up; every script waits <see cref="Settle"/> seconds for it to come to rest first.
/// </summary>
[Collection("Statics")]
public class CarDrivingTests(ITestOutputHelper output)
{
    const float Settle = 1.5f;

    /// <summary>Real km/h (the controller's unit is m/s × 2.7).</summary>
    static float Kmh(VehicleControl car) => car.speed / 2.7f * 3.6f;

    static (World world, VehicleControl car) Drive(ScriptedInput input, bool manualGearbox = false) =>
        CarTrack.Load(input, manualGearbox);

    [Fact]
    public void Full_throttle_climbs_through_the_gears_and_holds_its_line()
    {
        var (world, car) = Drive(new ScriptedInput().Axis(Settle, 60, "Vertical", 1));
        using var disposeAtEnd = world;
        // Stops one frame short of the throttle opening, so the clock for 0-100 starts with the
        // input and not after it.
        CarTrack.Run(world, Settle - CarTrack.Frame);
        float start = world.Time.TimeSinceLevelLoad;
        float to100 = float.NaN;
        int topGear = 0;
        CarTrack.Run(world, 12f, () =>
        {
            topGear = Math.Max(topGear, car.currentGear);
            // The NaN check keeps the first crossing only. If 100 km/h is never reached, the value
            // stays NaN and the range check below fails.
            if (float.IsNaN(to100) && Kmh(car) >= 100f) to100 = world.Time.TimeSinceLevelLoad - start;
        });
        output.WriteLine($"0-100 km/h: {to100:F2} s, after 12 s: {Kmh(car):F1} km/h, heading {CarTrack.Heading(car):F2}");
        Assert.Equal(5, topGear);
        Assert.InRange(to100, 5f, 9f); // a road car's 0-100 km/h
        Assert.InRange(Kmh(car), 130f, 200f);
        // DeltaAngle wraps the heading around zero, so 359 degrees counts as -1 and not as a large
        // turn.
        Assert.InRange(Mathx.DeltaAngle(0f, CarTrack.Heading(car)), -3f, 3f);
        Assert.False(car.carLights.brakeLights[0].Enabled);
    }

    [Fact]
    public void Pulling_back_brakes_to_a_stop_with_the_brake_lights_lit_then_drives_backwards()
    {
        var input = new ScriptedInput().Axis(Settle, Settle + 5, "Vertical", 1).Axis(Settle + 5, 60, "Vertical", -1);
        var (world, car) = Drive(input);
        using var disposeAtEnd = world;
        CarTrack.Run(world, Settle + 5f - CarTrack.Frame);
        // Speed at the end of the throttle phase, from which the light check below measures how
        // far the car has slowed.
        float braking = car.speed;
        var from = CarTrack.Position(car);
        float stopTime = float.NaN, stopDistance = 0f;
        // Judged only between 10 below the starting speed and 10 above zero, which leaves out the
        // change of pedal at one end and the change into reverse at the other.
        bool litWhileBraking = true;
        CarTrack.Run(world, 8f, () =>
        {
            // Once stopped, later frames are ignored, or driving backwards would keep overwriting
            // the stop time and distance.
            if (!float.IsNaN(stopTime)) return;
            // Stopped once it no longer rolls forwards (the gearbox then takes it straight into reverse).
            if (System.Numerics.Vector3.Dot(car.myRigidbody.Velocity, car.Transform.Forward) <= 0.05f)
            {
                // Takes off the settling time and the 5 s of throttle: a stop at level time 9.5 s
                // gives 9.5 - 1.5 - 5 = 3 s of braking.
                stopTime = world.Time.TimeSinceLevelLoad - Settle - 5f;
                stopDistance = (CarTrack.Position(car) - from).Length();
            }
            else if (car.speed < braking - 10f && car.speed > 10f) litWhileBraking &= car.carLights.brakeLights[0].Enabled && car.carLights.brakeLights[1].Intensity == 8f;
        });
        output.WriteLine($"stop from {braking:F1}: {stopTime:F2} s over {stopDistance:F1} m");
        Assert.True(litWhileBraking);
        Assert.InRange(stopTime, 1f, 6f);

        // Still pulling back: gear 0, the reverse ratio drives it backwards up to the reverse limit.
        float z = CarTrack.Position(car).Z;
        // The run before this lasted 8 s and the stop took at most 6, so the car has already been
        // reversing for about 2 s or more.
        CarTrack.Run(world, 4f);
        Assert.Equal(0, car.currentGear);
        Assert.True(CarTrack.Position(car).Z < z - 10f);
        // The speed is positive in reverse too, so the direction has to be proved by the falling Z
        // above.
        Assert.InRange(car.speed, 20f, car.carSetting.LimitBackwardSpeed + 5f);
        Assert.True(car.carLights.reverseLights[0].Enabled);
        Assert.False(car.carLights.brakeLights[0].Enabled);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Steering_turns_the_car_its_way(float side)
    {
        var input = new ScriptedInput().Axis(Settle, 60, "Vertical", 1).Axis(Settle + 2, 60, "Horizontal", side);
        var (world, car) = Drive(input);
        using var disposeAtEnd = world;
        CarTrack.Run(world, Settle + 2f);
        // Adds up the small turn of each frame. Comparing only first and last heading would wrap
        // once the car had turned past 180 degrees.
        float turned = 0f, last = CarTrack.Heading(car);
        CarTrack.Run(world, 2f, () =>
        {
            float now = CarTrack.Heading(car);
            turned += Mathx.DeltaAngle(last, now);
            last = now;
        });
        // Near 50 km/h a road tyre's grip allows about 40 degrees a second.
        Assert.True(turned * side > 60f, $"turned {turned}");
    }

    [Fact]
    public void Hand_brake_locks_the_back_wheels_and_slides_the_tail_with_marks_and_smoke()
    {
        var input = new ScriptedInput().Axis(Settle, Settle + 4, "Vertical", 1)
            .Axis(Settle + 4, 60, "Horizontal", 1).Button(Settle + 4, 60, "Jump");
        var (world, car) = Drive(input);
        using var disposeAtEnd = world;
        var marks = world.FindFirst<Skidmarks>()!;
        CarTrack.Run(world, Settle + 4f);
        // Marks left while pulling away are taken off, so only those made under the hand brake
        // count.
        int marksBefore = marks.markCount;
        float maxBackSlip = 0f;
        bool smokeBack = false;
        // The front wheels turn in slowly under the hand brake, so the tail swings out over two seconds.
        CarTrack.Run(world, 2f, () =>
        {
            car.wheels[2].collider.GetGroundHit(out var hit);
            // The largest slip of any frame, without its sign, since the moment at which the tail
            // lets go is not fixed.
            maxBackSlip = MathF.Max(maxBackSlip, MathF.Abs(hit.SidewaysSlip));
            smokeBack |= car.wheelParticles[2]!.GetComponent<ParticleSystem>()!.EmissionEnabled;
        });
        Assert.Equal(car.carSetting.brakePower, car.wheels[2].collider.BrakeTorque);
        Assert.Equal(car.carSetting.brakePower, car.wheels[3].collider.BrakeTorque);
        Assert.Equal(0f, car.wheels[2].collider.MotorTorque);
        Assert.True(maxBackSlip > 0.4f, $"back slip {maxBackSlip}");
        Assert.True(marks.markCount > marksBefore + 10, $"{marks.markCount - marksBefore} marks");
        Assert.True(smokeBack);
        Assert.True(car.carLights.brakeLights[0].Enabled);
    }

    [Fact]
    public void Boost_drains_while_held_at_speed_and_refills_after()
    {
        var input = new ScriptedInput().Axis(Settle, 60, "Vertical", 1).Key(Settle + 5, Settle + 7, "left shift");
        var (world, car) = Drive(input);
        using var disposeAtEnd = world;
        CarTrack.Run(world, Settle + 5f);
        // The boost is to be tested at speed. If the car accelerates too slowly, the test stops
        // here and not at a puzzling torque value.
        Assert.True(car.speed > 50f && car.currentGear >= 2);
        CarTrack.Run(world, 1.5f);
        Assert.Equal(car.carSetting.shiftPower, car.curTorque);
        // 1.5 s at 40 per second uses 60 and leaves about 40. The bounds allow for 1.3 to 1.6 s of
        // draining, that is 48 down to 36.
        Assert.InRange(car.powerShift, 100f - 40f * 1.6f, 100f - 40f * 1.3f); // 40 per second
        Assert.True(car.carSounds.nitro!.IsPlaying);
        // The key is released 0.5 s into this run. Power falls to about 20 and is back near 50 at
        // the end, so the next second of refilling stays clear of the full 100.
        CarTrack.Run(world, 2f);
        Assert.Equal(car.carSetting.carPower, car.curTorque);
        float low = car.powerShift;
        CarTrack.Run(world, 1f);
        Assert.InRange(car.powerShift - low, 19f, 21f); // 20 per second
    }

    [Fact]
    public void The_parked_bike_ignores_the_keyboard()
    {
        var (world, car) = Drive(new ScriptedInput().Axis(0, 60, "Vertical", 1));
        using var disposeAtEnd = world;
        var bike = world.FindFirst<BikeControl>()!;
        var parked = bike.Transform.Position;
        CarTrack.Run(world, 4f);
        Assert.Equal(VehicleStatus.EmptyOn, bike.GetComponent<AIVehicle>()!.vehicleStatus);
        Assert.InRange((bike.Transform.Position - parked).Length(), 0f, 1.5f);
        // Shows that the throttle did reach this world. Without it, a script that moved nothing
        // would pass as well.
        Assert.True(car.speed > 30f);
    }
}
