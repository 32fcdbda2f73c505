using System.Numerics;
using Streetline.Game.Player;
using Streetline.Game.Traffic;
using Streetline.Game.Vehicles;

namespace Streetline.Game.Tests.Hud;

/// <summary>Touch play in the city: the on-screen controls worked by one finger, as a player works them.</summary>
[Collection("Statics")]
public class TouchControlsTests
{
    [Fact]
    public void The_throttle_pedal_drives_while_held_and_the_steering_buttons_steer()
    {
        using var run = new CityHudRun();
        run.GetOn();
        var bike = run.Bike.GetComponent<BikeControl>()!;

        run.Hold("Throttle");
        Assert.Equal(1f, GameControl.accelFwd);
        run.Run(3f);
        float fast = run.KilometresPerHour;
        Assert.InRange(fast, 30f, 120f);
        // Let go: the throttle passes 0 and the bike rolls out.
        run.LetGo();
        Assert.Equal(0f, GameControl.accelFwd);
        run.Run(1.5f);
        Assert.True(run.KilometresPerHour < fast - 5f, $"{run.KilometresPerHour} km/h after {fast}");
        Assert.Matches(@"^[1-9]\d* km/h$", run.World.FindFirst<Streetline.Game.Hud.DriveReadout>()!.speedLine!.Text);

        // Each steering button steers its way while held, and back to straight when let go.
        foreach (var (button, side) in new[] { ("Steer Right", 1f), ("Steer Left", -1f) })
        {
            run.Hold(button);
            Assert.Equal(side, GameControl.steerAmount);
            run.Run(0.3f);
            Assert.True(bike.steer * side > 0.5f, $"{button}: steer {bike.steer}");
            run.LetGo();
            Assert.Equal(0f, GameControl.steerAmount);
            run.Run(0.5f);
            Assert.InRange(bike.steer, -0.05f, 0.05f);
        }

        // Standing, the back pedal backs the bike away.
        run.Hold("Back Pedal");
        Assert.Equal(-1f, GameControl.accelBack);
        run.LetGo();
        Assert.Equal(0f, GameControl.accelBack);
    }

    [Fact]
    public void A_held_pedal_or_steering_button_lets_go_when_its_panel_hides()
    {
        using var run = new CityHudRun();
        run.GetOn();
        // Throttle held, the big map opened with its key: the pedal lets go and the bike rolls out.
        run.Hold("Throttle");
        run.Run(2f);
        run.TapKey("m");
        Assert.True(run.Hud.panels.bigMap!.ActiveSelf);
        Assert.Equal(0f, GameControl.accelFwd);
        float speed = run.KilometresPerHour;
        run.Run(1f);
        Assert.True(run.KilometresPerHour < speed - 3f);
        // Back from the map with the finger still down: nothing comes back on by itself.
        run.TapKey("m");
        run.Run(0.5f);
        Assert.Equal(0f, GameControl.accelFwd);
        run.LetGo();
        run.RunUntil(() => run.KilometresPerHour < 1f);

        // Steering held while getting off (a second finger on the get-out button): the steering lets go too.
        run.Hold("Steer Right");
        Assert.True(run.RunUntil(() => run.Control.buttonCooldown == 0f));
        run.Control.GetOutVehicle();
        Assert.True(run.RunUntil(() => !run.Hud.panels.vehicleControl!.ActiveSelf));
        Assert.Equal(0f, GameControl.steerAmount);
        run.LetGo();
    }

    [Fact]
    public void The_get_in_and_get_out_buttons_act_once_their_wait_is_over()
    {
        using var run = new CityHudRun();
        run.StandAtTheBike();
        run.Tap("Get In Button");
        Assert.True(GameControl.driving);
        Assert.True(run.RunUntil(() => run.BikeStatus.vehicleStatus == VehicleStatus.Player && run.Entry.bikeState == BikeEntryState.Sit));
        // Seated before the 3 s are over: get-out does nothing yet.
        Assert.True(run.Control.buttonCooldown > 0f);
        run.Tap("Get Out");
        Assert.True(GameControl.driving);
        run.Run(0.5f);
        Assert.Equal(BikeEntryState.Sit, run.Entry.bikeState);
        Assert.True(run.RunUntil(() => run.Control.buttonCooldown == 0f));
        run.Tap("Get Out");
        Assert.False(GameControl.driving);
        Assert.True(run.RunUntil(() => run.Hud.panels.playerControl!.ActiveSelf && !run.Entry.enteringBike));
        Assert.Equal(VehicleStatus.EmptyOn, run.BikeStatus.vehicleStatus);
    }

    [Fact]
    public void The_sticks_walk_the_player_and_turn_the_camera()
    {
        using var run = new CityHudRun();
        var start = run.Player.Position;
        float yaw = run.World.MainCamera!.Transform.EulerAngles.Y;
        // The walking stick pushed all the way up: ahead, the way the camera looks (south at the start).
        run.Hold(run.Centre("Move Stick") + new Vector2(0f, -100f));
        run.Run(1.5f);
        run.LetGo();
        var walked = run.Player.Position - start;
        Assert.True(walked.Z < -3f && MathF.Abs(walked.X) < 1f, $"walked {walked}");
        // The look stick pushed right turns the camera to the right, slowly: 10 x 0.02 degrees a frame, 10 a second.
        run.Hold(run.Centre("Look Stick") + new Vector2(100f, 0f));
        run.Run(1f);
        run.LetGo();
        run.Run(0.5f);
        Assert.InRange(Streetline.Engine.Mathx.DeltaAngle(yaw, run.World.MainCamera.Transform.EulerAngles.Y), 9f, 12f);
        // Held while the big map opens, the walking stick lets go: the player stops.
        run.Hold(run.Centre("Move Stick") + new Vector2(0f, -100f));
        run.Run(0.5f);
        run.TapKey("m");
        Assert.Equal(0f, Streetline.Engine.UI.TouchJoystick.GetAxis(run.World, "VerticalJoystick"));
        run.Run(1f);
        var stopped = run.Player.Position;
        run.Run(0.5f);
        Assert.True(Vector3.Distance(stopped, run.Player.Position) < 0.05f);
        run.LetGo();
        run.TapKey("m");

        // The jump button jumps.
        run.Run(0.5f);
        float ground = run.Player.Position.Y;
        run.Tap("Jump");
        run.Run(0.2f);
        Assert.True(run.Player.Position.Y > ground + 0.2f);
    }
}
