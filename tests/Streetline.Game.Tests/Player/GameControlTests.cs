/*
 * Exercises the static control state that GameControl's handlers write and the cooldown shared by
 * its get-in and get-out buttons. Load builds a world holding one GameControl, and the tests call
 * its handlers directly, then read the static fields back. Because those fields outlive a world,
 * the class belongs to the "Statics" collection, whose tests do not run in parallel with each
 * other. Time moves only through World.Step, so the cooldown can be checked at exact values.
 */
using Streetline.Engine;
using Streetline.Game.Player;

namespace Streetline.Game.Tests.Player;

[Collection("Statics")]
public class GameControlTests
{
    static (World world, GameControl control) Load()
    {
        var world = World.Load("test", w => w.CreateObject("GameControl").AddComponent<GameControl>());
        world.RethrowComponentErrors = true;
        // The cooldown tests step up to 2.9 s at once, and the cap on a frame's length must not
        // cut that short.
        world.Time.MaximumDeltaTime = 10f; // frames of whole seconds
        return (world, world.FindFirst<GameControl>()!);
    }

    [Fact]
    public void It_publishes_itself_when_created_and_a_new_scene_starts_from_a_clean_state()
    {
        var (world, first) = Load();
        using var disposeAtEnd = world;
        Assert.Same(first, GameControl.manager);
        first.VehicleAccelForward(1f);
        first.VehicleHandBrake(true);
        first.GetInVehicle();

        // The first world is still alive here, so the clean state has to come from loading the
        // second, not from disposing the first.
        var (next, second) = Load();
        using var disposeNext = next;
        Assert.Same(second, GameControl.manager);
        Assert.Equal(0f, GameControl.accelFwd);
        Assert.False(GameControl.brake);
        Assert.False(GameControl.driving);
    }

    /// <summary>
    /// The flag handlers get 1 for true, and Jumping takes no argument, so its value goes unused.
    /// </summary>
    [Theory]
    [InlineData(nameof(GameControl.VehicleAccelForward), 0.7f)]
    [InlineData(nameof(GameControl.VehicleAccelBack), -0.4f)]
    [InlineData(nameof(GameControl.VehicleSteer), -1.5f)] // stored as given, not clamped
    [InlineData(nameof(GameControl.VehicleHandBrake), 1f)]
    [InlineData(nameof(GameControl.VehicleShift), 1f)]
    [InlineData(nameof(GameControl.Jumping), 1f)]
    public void Each_handler_only_stores_its_value(string handler, float value)
    {
        var (world, control) = Load();
        using var disposeAtEnd = world;
        switch (handler)
        {
            case nameof(GameControl.VehicleAccelForward): control.VehicleAccelForward(value); break;
            case nameof(GameControl.VehicleAccelBack): control.VehicleAccelBack(value); break;
            case nameof(GameControl.VehicleSteer): control.VehicleSteer(value); break;
            case nameof(GameControl.VehicleHandBrake): control.VehicleHandBrake(value != 0f); break;
            case nameof(GameControl.VehicleShift): control.VehicleShift(value != 0f); break;
            case nameof(GameControl.Jumping): control.Jumping(); break;
        }
        // All six fields are compared together, so a handler that also wrote to a neighbouring
        // field would fail.
        var state = (GameControl.accelFwd, GameControl.accelBack, GameControl.steerAmount, GameControl.brake, GameControl.shift, GameControl.jump);
        var expected = handler switch
        {
            nameof(GameControl.VehicleAccelForward) => (value, 0f, 0f, false, false, false),
            nameof(GameControl.VehicleAccelBack) => (0f, value, 0f, false, false, false),
            nameof(GameControl.VehicleSteer) => (0f, 0f, value, false, false, false),
            nameof(GameControl.VehicleHandBrake) => (0f, 0f, 0f, true, false, false),
            nameof(GameControl.VehicleShift) => (0f, 0f, 0f, false, true, false),
            _ => (0f, 0f, 0f, false, false, true),
        };
        Assert.Equal(expected, state);
        Assert.False(GameControl.driving);
        // Storing a value must leave the cooldown alone; otherwise steering or braking would block
        // the get-in button.
        Assert.Equal(0f, control.buttonCooldown);
    }

    [Fact]
    public void Camera_switch_changes_nothing()
    {
        var (world, control) = Load();
        using var disposeAtEnd = world;
        control.VehicleSteer(0.5f);
        control.CameraSwitch();
        Assert.Equal(0.5f, GameControl.steerAmount);
        Assert.Equal(0f, control.buttonCooldown);
        Assert.False(GameControl.driving);
    }

    [Fact]
    public void The_first_get_in_acts_at_once_and_starts_the_cooldown()
    {
        var (world, control) = Load();
        using var disposeAtEnd = world;
        control.GetInVehicle();
        Assert.True(GameControl.driving);
        Assert.Equal(3f, control.buttonCooldown);
    }

    [Fact]
    public void One_cooldown_blocks_both_buttons_for_three_seconds()
    {
        var (world, control) = Load();
        using var disposeAtEnd = world;
        // Getting out while not driving leaves driving false but still starts the 3 s wait, which
        // is what blocks the get-in below.
        control.GetOutVehicle();
        Assert.False(GameControl.driving);
        world.Step(1f);
        control.GetInVehicle();
        Assert.False(GameControl.driving);
        // 3 s less the 1 s step leaves 2 s: the refused press neither restarted the wait at 3 nor
        // cleared it.
        Assert.Equal(2f, control.buttonCooldown); // still counting from where it was
        world.Step(2f);
        Assert.Equal(0f, control.buttonCooldown);
        control.GetInVehicle();
        Assert.True(GameControl.driving);
    }

    [Fact]
    public void A_frame_longer_than_the_rest_of_the_cooldown_ends_it_at_exactly_zero()
    {
        var (world, control) = Load();
        using var disposeAtEnd = world;
        control.GetInVehicle();
        // About 0.1 s is left after this step, so the next one overshoots by 0.6 s; the cooldown
        // must stop at 0 rather than go negative, and the get-out below must work.
        world.Step(2.9f);
        world.Step(0.7f);
        Assert.Equal(0f, control.buttonCooldown);
        control.GetOutVehicle();
        Assert.False(GameControl.driving);
    }
}
