/*
 * Calls ShiftUp and ShiftDown directly and compares the resulting gear states. The world is still
 * stepped between calls, because passing time is what releases the lock each shift sets. Parked
 * supplies the disabled bike, Call turns a word into a shift, and State folds the gear number and
 * the neutral flag into one symbol, so that a whole sequence can be compared as a string.
 */
using Streetline.Engine;
using Streetline.Game.Vehicles;

namespace Streetline.Game.Tests.Vehicles;

/// <summary>The gear operations alone: the bike is switched off so only the calls change its gear.</summary>
[Collection("Statics")]
public class BikeGearboxTests
{
    static (World world, BikeControl bike) Parked(bool manual)
    {
        var (world, bike) = Track.Load(manualGearbox: manual);
        bike.Enabled = false;
        // Raises the cap on a single step, so that steps of 1.5 or 2 seconds count in full; cut
        // short, they could leave the lock on.
        world.Time.MaximumDeltaTime = 10f;
        return (world, bike);
    }

    /// <summary>
    /// Neutral is tested first because it holds whatever the gear number is; gear 0 means reverse
    /// only without it.
    /// </summary>
    static string State(BikeControl b) => b.NeutralGear ? "N" : b.currentGear == 0 ? "R" : b.currentGear.ToString();

    static void Call(BikeControl bike, string op)
    {
        if (op == "up") bike.ShiftUp();
        else bike.ShiftDown();
    }

    /// <summary>
    /// The states run R, N, 1, 2 and so on for a manual gearbox, while the automatic one passes
    /// straight between R and 1. At either end a further call changes nothing, as in "5 5" and "R
    /// R".
    /// </summary>
    [Theory]
    [InlineData(false, "", "N")] // a new manual gearbox starts in neutral
    [InlineData(false, "up down down down up", "1 N R R N")]
    [InlineData(false, "up up down down down", "1 2 1 N R")]
    [InlineData(true, "", "R")] // the automatic one in gear 0, neutral cleared
    [InlineData(true, "down up up up up up up down", "R 1 2 3 4 5 5 4")]
    public void Each_call_after_the_lock_moves_one_state(bool automatic, string ops, string states)
    {
        var (world, bike) = Parked(!automatic);
        using var disposeAtEnd = world;
        var seen = new List<string>();
        foreach (var op in ops.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Longer than the one-second lock after an up-shift, so each call is free to act.
            world.Step(1.5f);
            Call(bike, op);
            seen.Add(State(bike));
        }
        // With no operations the list stays empty, so the starting state is compared instead.
        Assert.Equal(states, ops.Length == 0 ? State(bike) : string.Join(' ', seen));
    }

    /// <summary>
    /// An up-shift locks for 1 second and a down-shift for 0.1, and a wait of exactly that length
    /// already frees the next call.
    /// </summary>
    [Theory]
    [InlineData("up", 0.5f, "up", false)]
    [InlineData("up", 1.0f, "up", true)]
    [InlineData("up", 0.5f, "down", false)] // the up-shift lock holds both kinds
    [InlineData("down", 0.05f, "down", false)]
    [InlineData("down", 0.1f, "down", true)]
    [InlineData("down", 0.1f, "up", true)]
    public void A_gear_change_locks_the_next_one(string first, float wait, string second, bool taken)
    {
        var (world, bike) = Parked(manual: true);
        using var disposeAtEnd = world;
        // Gear 3 leaves room on both sides, so a refused second call can only come from the lock.
        bike.currentGear = 3;
        bike.NeutralGear = false;
        world.Step(2f);
        Call(bike, first);
        int after = bike.currentGear;
        world.Step(wait);
        Call(bike, second);
        Assert.Equal(taken, bike.currentGear != after);
    }

    [Fact]
    public void Up_at_the_top_gear_does_nothing_and_keeps_the_lock_time()
    {
        var (world, bike) = Parked(manual: false);
        using var disposeAtEnd = world;
        bike.currentGear = bike.bikeSetting.gears.Length - 1;
        world.Step(2f);
        bike.ShiftUp();
        Assert.Equal(5, bike.currentGear);
        // The refused shift sets no lock, which is why the down-shift right after it works without
        // any time passing.
        Assert.Equal(0f, bike.shiftDelay);
        bike.ShiftDown();
        Assert.Equal(4, bike.currentGear);
    }
}
