/*
 * Finds out which source drives the bike by giving keyboard, touch and AI different values and
 * reading back what the bike took after a frame. Touch values and the control mode live in static
 * GameControl members, which each test sets after Track.Load and before the first step. InGearTwo
 * takes gear changes and reverse out of the picture where the throttle value matters. The
 * remaining tests cover steering rates, the boost keys, the gear keys and the values mirrored to
 * AIVehicle.
 */
using Streetline.Engine.Input;
using Streetline.Game.Player;
using Streetline.Game.Traffic;
using Streetline.Game.Vehicles;

namespace Streetline.Game.Tests.Vehicles;

/// <summary>Whose input drives the bike in one physics step, by driving status and control mode.</summary>
[Collection("Statics")]
public class BikeInputTests
{
    // Keyboard: throttle 0.8, steering right, "Jump" held. Touch: throttle 0.6 (or the back pedal -0.4),
    // steering left, hand brake on, shift off. AI: 0.3, 0.5, brake. Before the step: 0.25, 0.2, no brake, shift on.
    [Theory]
    [InlineData(VehicleStatus.Player, ControlMode.simple, false, 0.8f, 0.3f, true, false)]
    [InlineData(VehicleStatus.Player, ControlMode.simple, true, 0f, 0f, false, false)] // crashed: keyboard ignored
    [InlineData(VehicleStatus.Player, ControlMode.touch, false, 0.6f, 0.13f, true, false)]
    [InlineData(VehicleStatus.Player, (ControlMode)0, false, 0.25f, 0.2f, false, true)] // unknown mode: nothing taken
    [InlineData(VehicleStatus.AI, ControlMode.simple, false, 0.3f, 0.5f, true, true)] // shift left alone
    [InlineData(VehicleStatus.EmptyOn, ControlMode.simple, false, 0f, 0f, false, false)]
    [InlineData(VehicleStatus.EmptyOff, ControlMode.simple, false, 0.25f, 0.2f, false, true)] // inputs keep their values
    public void Inputs_come_from_the_driving_status(VehicleStatus status, ControlMode mode, bool crashed,
        float accel, float steer, bool brake, bool shift)
    {
        var input = new ScriptedInput().Axis(0, 10, "Vertical", 0.8f).Axis(0, 10, "Horizontal", 1f).Button(0, 10, "Jump");
        var (world, bike) = Track.Load(input);
        using var disposeAtEnd = world;
        GameControl.manager!.controlMode = mode;
        // The touch values are set in every case, also under keyboard or AI, so that taking them
        // by mistake would show.
        GameControl.accelFwd = 0.6f;
        GameControl.accelBack = -0.4f;
        GameControl.steerAmount = -1f;
        GameControl.brake = true;
        GameControl.shift = false;
        var ai = bike.GetComponent<AIVehicle>()!;
        ai.vehicleStatus = status;
        ai.AIAccel = 0.3f;
        ai.AISteer = 0.5f;
        ai.AIBrake = true;
        InGearTwo(bike);
        bike.crash = crashed;
        // These four starting values differ from what the sources offer, so a row that expects
        // them back proves that nothing was taken.
        bike.accel = 0.25f;
        bike.steer = 0.2f;
        bike.brake = false;
        bike.shift = true;

        world.Step(Track.Frame);

        Assert.Equal(accel, bike.accel, 4);
        // Steering moves towards its target by one step: 0.2 + 0.1 = 0.3 on the keyboard, 0.2 -
        // 0.07 = 0.13 on touch. The AI value is taken at once, and a crash or EmptyOn sets it
        // straight to 0.
        Assert.Equal(steer, bike.steer, 4);
        Assert.Equal(brake, bike.brake);
        Assert.Equal(shift, bike.shift);
    }

    /// <summary>
    /// The pair to the touch row above, where a forward value of 0.6 wins although the back pedal
    /// is also at -0.4.
    /// </summary>
    [Fact]
    public void Touch_throttle_falls_back_to_the_back_pedal_only_while_it_is_zero()
    {
        var (world, bike) = Track.Load();
        using var disposeAtEnd = world;
        GameControl.manager!.controlMode = ControlMode.touch;
        InGearTwo(bike);
        GameControl.accelFwd = 0f;
        GameControl.accelBack = -0.4f;
        world.Step(Track.Frame);
        Assert.Equal(-0.4f, bike.accel);
    }

    [Theory]
    [InlineData("left shift")]
    [InlineData("right shift")]
    public void Either_shift_key_holds_the_boost(string key)
    {
        var (world, bike) = Track.Load(new ScriptedInput().Key(0, 10, key));
        using var disposeAtEnd = world;
        world.Step(Track.Frame);
        Assert.True(bike.shift);
    }

    /// <summary>
    /// On touch, 14 steps reach 14 * 0.07 = 0.98, and the fifteenth adds only the missing 0.02.
    /// </summary>
    [Theory]
    [InlineData(ControlMode.simple, 10)] // 0.1 per step
    [InlineData(ControlMode.touch, 15)] // 0.07 per step, the last one shorter
    public void Steering_reaches_full_lock_at_a_fixed_rate_per_step(ControlMode mode, int steps)
    {
        var (world, bike) = Track.Load(new ScriptedInput().Axis(0, 10, "Horizontal", 1f));
        using var disposeAtEnd = world;
        GameControl.manager!.controlMode = mode;
        GameControl.steerAmount = 1f;
        // Runs one step fewer than needed, so that the check below sees the steering still short
        // of full lock.
        for (int i = 1; i < steps; i++) world.Step(Track.Frame);
        Assert.True(bike.steer < 1f);
        world.Step(Track.Frame);
        // An exact match, since the last step stops at the target instead of passing it.
        Assert.Equal(1f, bike.steer);
    }

    [Theory]
    [InlineData(VehicleStatus.EmptyOff, false)]
    [InlineData(VehicleStatus.EmptyOn, false)]
    [InlineData(VehicleStatus.AI, true)]
    [InlineData(VehicleStatus.Player, false)]
    public void Every_frame_the_AI_flag_follows_the_status_and_only_the_player_gets_the_gear_mirror(VehicleStatus status, bool aiActive)
    {
        var (world, bike) = Track.Load();
        using var disposeAtEnd = world;
        var ai = bike.GetComponent<AIVehicle>()!;
        ai.vehicleStatus = status;
        world.Step(Track.Frame);
        // Turned the wrong way round after the first step, so the second one has to write it
        // again.
        ai.AIActive = !aiActive;
        bike.currentGear = 3;
        bike.motorRPM = 2000f; // between the shift thresholds: the automatic gearbox stays in 3
        world.Step(Track.Frame);
        Assert.Equal(aiActive, ai.AIActive);
        bool player = status == VehicleStatus.Player;
        // The status was set before any step, so for the others no mirror has been written and the
        // fields still hold 0 and false.
        Assert.Equal(player ? 3 : 0, ai.currentGear);
        Assert.Equal(player, ai.automaticGear);
        Assert.Equal(player ? bike.powerShift : 0f, ai.powerShift);
    }

    [Theory]
    [InlineData(false, "page up", "1")]
    [InlineData(false, "page down", "R")]
    [InlineData(true, "page up", "R")] // the automatic gearbox ignores the keys
    public void Page_keys_shift_a_manual_gearbox_once_per_press(bool automatic, string key, string state)
    {
        var (world, bike) = Track.Load(new ScriptedInput().Key(0, 0.5f, key), manualGearbox: !automatic);
        using var disposeAtEnd = world;
        GameControl.manager!.controlMode = ControlMode.simple;
        // The key stays down until 0.5 s, beyond the end of this run. A shift per frame would move
        // "page up" past gear 1 once the lock ran out only on longer runs, but the neutral start
        // makes one press end in 1 or R.
        Track.Run(world, 0.4f); // held over many frames: one press
        Assert.Equal(state, bike.NeutralGear ? "N" : bike.currentGear == 0 ? "R" : bike.currentGear.ToString());
    }

    static void InGearTwo(BikeControl bike)
    {
        // Out of the automatic gearbox and out of gear 0, so neither shifts nor reverses the throttle.
        bike.bikeSetting.automaticGear = false;
        // Neutral counts whatever the gear number is, so setting currentGear alone would not put
        // the bike in gear.
        bike.NeutralGear = false;
        bike.currentGear = 2;
    }
}
