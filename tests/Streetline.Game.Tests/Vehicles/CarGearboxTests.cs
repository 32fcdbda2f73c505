/*
 * Checks ShiftUp and ShiftDown: the order of the gears and the time for which one change blocks
 * the next. Parked supplies a car that no longer updates itself, and world.Step then serves only
 * to move the clock between calls.
 */
using Streetline.Engine;
using Streetline.Game.Vehicles;

namespace Streetline.Game.Tests.Vehicles;

/// <summary>The car's gear operations alone: after its set-up the car is switched off so only the calls change its gear.</summary>
[Collection("Statics")]
public class CarGearboxTests
{
    static (World world, VehicleControl car) Parked(bool manual)
    {
        var (world, car) = CarTrack.Load(manualGearbox: manual);
        car.Enabled = false;
        // Lets a single long step count in full. With a lower cap, Step(1.5f) would advance the
        // clock by less and the lock might still hold.
        world.Time.MaximumDeltaTime = 10f;
        return (world, car);
    }

    /// <summary>
    /// Neutral is a flag beside the gear number, so it is tested first. Gear 0 means reverse only
    /// when the flag is off.
    /// </summary>
    static string State(VehicleControl c) => c.NeutralGear ? "N" : c.currentGear == 0 ? "R" : c.currentGear.ToString();

    static void Call(VehicleControl car, string op)
    {
        if (op == "up") car.ShiftUp();
        else car.ShiftDown();
    }

    [Theory]
    [InlineData(false, "", "N")] // a manual car starts in neutral
    [InlineData(false, "down up up up up up up up", "R N 1 2 3 4 5 5")]
    [InlineData(false, "up down down down up", "1 N R R N")]
    [InlineData(true, "", "R")] // an automatic one in gear 0 without neutral
    [InlineData(true, "down up up down down down", "R 1 2 1 R R")]
    public void Each_call_after_the_lock_moves_one_state(bool automatic, string ops, string states)
    {
        var (world, car) = Parked(!automatic);
        using var disposeAtEnd = world;
        var seen = new List<string>();
        foreach (var op in ops.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Longer than the 1 s after which an up-shift is known to allow the next change, so a
            // state that repeats marks the end of the range and not a lock.
            world.Step(1.5f);
            Call(car, op);
            seen.Add(State(car));
        }
        Assert.Equal(states, ops.Length == 0 ? State(car) : string.Join(' ', seen));
    }

    [Theory]
    [InlineData("up", 0.5f, "up", false)]
    [InlineData("up", 1.0f, "up", true)]
    [InlineData("up", 0.5f, "down", false)] // the up-shift lock holds both kinds
    [InlineData("down", 0.05f, "down", false)]
    [InlineData("down", 0.2f, "down", true)]
    public void A_gear_change_locks_the_next_one(string first, float wait, string second, bool taken)
    {
        var (world, car) = Parked(manual: true);
        using var disposeAtEnd = world;
        // Gear 3 has neighbours on both sides, so only the lock can refuse a shift.
        car.currentGear = 3;
        car.NeutralGear = false;
        // Lets any lock left from set-up run out before the first change.
        world.Step(2f);
        Call(car, first);
        int after = car.currentGear;
        world.Step(wait);
        Call(car, second);
        Assert.Equal(taken, car.currentGear != after);
    }

    [Fact]
    public void Up_at_the_top_gear_does_nothing_and_keeps_the_lock_time()
    {
        var (world, car) = Parked(manual: false);
        using var disposeAtEnd = world;
        car.currentGear = car.carSetting.gears.Length - 1;
        world.Step(2f);
        float lockTime = car.shiftDelay;
        car.ShiftUp();
        Assert.Equal(5, car.currentGear);
        // A refused shift must not start a new lock, or it would delay the next real one.
        Assert.Equal(lockTime, car.shiftDelay);
    }
}
