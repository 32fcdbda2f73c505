/*
 * Drives the whole entry sequence of bike and car through simulated input and checks what each
 * stage leaves behind: steps, animator values, parenting, cameras, buttons and cooldowns. Most
 * tests take an EntryRun, tap to get in, wait for the vehicle's status to become Player, and tap
 * again to get out; Running turns false once the sequence is over. The last test builds its own
 * small world far from the origin. GameControl holds static state, which is why the class sits in
 * the "Statics" collection, whose tests do not run in parallel with each other.
 */
using System.Numerics;
using Streetline.Content.Scenes;
using Streetline.Content.Vehicles;
using Streetline.Engine;
using Streetline.Engine.Input;
using Streetline.Engine.Physics;
using Streetline.Game.Vehicles;
using Streetline.Game.Player;
using Streetline.Game.Traffic;

namespace Streetline.Game.Tests.Player;

/// <summary>Getting on the plaza's bike and into its car and off and out again, F pressed as a player presses it.</summary>
[Collection("Statics")]
public class VehicleEntryTests
{
    /// <summary>Every change of step, with the animator's step number and flag, the driving status and (car) the door's angle.</summary>
    public static TheoryData<bool, string[]> Sequences => new()
    {
        {
            false, new[]
            {
                "Idle 0 off EmptyOn", "GettingOn 1 on EmptyOn", "Sit 2 on EmptyOn", "Sit 2 on Player", "GettingOff 3 on EmptyOn",
                "GettingOff 3 off EmptyOn", "Idle 3 off EmptyOn",
            }
        },
        {
            true, new[]
            {
                "Idle 0 off EmptyOn door 0", "OpenDoor 1 on EmptyOn door 0", "inCar 2 on EmptyOn door 45", "RollDoor 3 on EmptyOn door 45",
                "Sit 4 on EmptyOn door 0", "Sit 4 on Player door 0", "OutCar 5 on EmptyOn door 0", "CloseDoor 6 on EmptyOn door 45",
                "CloseDoor 6 off EmptyOn door 45", "Idle 6 off EmptyOn door 0",
            }
        },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Each_sequence_runs_its_steps_in_order_and_driving_moves_the_vehicle(bool car, string[] expected)
    {
        using var run = new EntryRun(car);
        var seen = new List<string>();
        string last = "", lastStep = "", door = "";
        // Adds a line only when the step, number, flag or status differs from the previous sample,
        // so the list does not depend on how many frames a step lasts. The comparison comes before
        // the door's angle is appended; a door swinging within a step therefore adds no line.
        void Record()
        {
            string step = car ? run.Entry.carState.ToString() : run.Entry.bikeState.ToString();
            float number = run.Animator.GetFloat(car ? "CarStatus" : "BikeStatus");
            bool flag = run.Animator.GetBool(car ? "DriveCar" : "DriveBike");
            var line = $"{step} {number} {(flag ? "on" : "off")} {run.Status.vehicleStatus}";
            if (line == last) return;
            last = line;
            // The door's angle as each step begins.
            if (car && step != lastStep) door = $" door {MathF.Round(run.Car!.door!.LocalEulerAngles.Y)}";
            // The door text is refreshed only on a new step, so a second line of the same step
            // repeats the angle at which that step began: CloseDoor shows 45 twice although the
            // door is closing meanwhile.
            lastStep = step;
            line += door;
            seen.Add(line);
        }
        // Sampled before the tap, so the list opens with the idle line.
        Record();
        run.Tap();
        // Recording inside the condition samples while waiting; otherwise the steps passed on the
        // way to Player would be missed.
        Assert.True(run.RunUntil(() => { Record(); return run.Status.vehicleStatus == VehicleStatus.Player; }));
        run.Run(1f, Record);
        var parked = run.Vehicle.Transform.Position;
        run.Pad.SetAxis("Vertical", 1f);
        run.Run(1.5f, Record);
        run.Pad.SetAxis("Vertical", 0f);
        run.Pad.SetButton("Jump", true);
        // Driving and then holding Jump are recorded as well. The expected lists have no entry for
        // them, so neither may alter the step, the flag or the status.
        run.Run(2.5f, Record);
        run.Pad.SetButton("Jump", false);
        Assert.True(Vector3.Distance(parked, run.Vehicle.Transform.Position) > 2f, "driving did not move the vehicle");
        run.Tap();
        Assert.True(run.RunUntil(() => { Record(); return !run.Running; }));
        run.Run(0.5f, Record);

        Assert.Equal(expected, seen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_character_is_handed_to_the_seat_and_back_with_its_walking_collider_and_physics(bool car)
    {
        using var run = new EntryRun(car);
        Assert.True(run.OwnPartsOn(true));
        run.Tap();
        // From the first frame of the sequence: parented to the seat, its own parts off.
        Assert.Equal(run.Seat, run.Player.Parent);
        // The argument is the state asked about: OwnPartsOn(false) is true when the parts are off,
        // so both checks are wrapped in Assert.True.
        Assert.True(run.OwnPartsOn(false));
        Assert.True(run.RunUntil(() => run.Status.vehicleStatus == VehicleStatus.Player));
        run.Run(0.1f);
        Assert.False(run.OnFoot.Enabled);
        Assert.True(run.Driving.Enabled);
        Assert.Equal(run.Vehicle.Transform, run.Driving.target);
        // A run has either a bike or a car, and the other is null, so the fallback picks the one
        // in use.
        var view = run.Bike?.cameraViewSetting ?? run.Car!.cameraViewSetting;
        Assert.Equal((view.distance, view.height, view.Angle), (run.Driving.distance, run.Driving.height, run.Driving.Angle));
        Assert.Same(view.cameraViews, run.Driving.cameraSwitchView);
        Assert.True(Vector3.Distance(run.Seat.Position, run.Player.Position) < 1e-3f, "not on the seat");

        // F tapped once the seated pose has played through.
        run.Run(1f);
        run.Tap();
        Assert.True(run.RunUntil(() => !run.Running));
        // Handed back at the handle point, upright, walking again with the on-foot camera.
        Assert.Null(run.Player.Parent);
        Assert.True(run.OwnPartsOn(true));
        Assert.True(Vector3.Distance(run.Handle.Position, run.Player.Position) < 0.02f);
        var angles = run.Player.EulerAngles;
        // Exact zeros: only the heading may survive from the seat, since a leftover lean or pitch
        // would leave the walking character tilted.
        Assert.Equal((0f, 0f), (angles.X, angles.Z));
        Assert.True(run.OnFoot.Enabled);
        Assert.False(run.Driving.Enabled);
        // It walks off again, out of the zone.
        run.Run(1f);
        var start = run.Player.Position;
        run.Pad.SetKey("s", true);
        run.Run(1.5f);
        Assert.True(Vector3.Distance(start, run.Player.Position) > 1.5f, "the character does not walk after getting off");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Standing_in_the_zone_shows_the_get_in_button_and_leaving_it_hides_it(bool car)
    {
        using var run = new EntryRun(car);
        var button = GameControl.manager!.getInVehicle!;
        // The run starts with the character already in the zone. The button shows without a key
        // press, and showing it must not start the sequence by itself.
        Assert.True(button.ActiveSelf);
        Assert.False(run.Running);
        run.Pad.SetKey("s", true);
        run.Run(2f);
        Assert.False(button.ActiveSelf);
        Assert.False(run.Running);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void In_touch_play_the_buttons_wait_out_their_cooldown(bool car)
    {
        using var run = new EntryRun(car, ControlMode.touch);
        var control = GameControl.manager!;
        control.GetInVehicle();
        run.Run(1f);
        // A second later the wait is not over: the get-out press changes nothing, and the wait goes on.
        control.GetOutVehicle();
        Assert.True(GameControl.driving);
        // About 2 s left after 1 s means the wait began near 3 s. Had the refused press restarted
        // it, the value would be back near 3.
        Assert.InRange(control.buttonCooldown, 1.9f, 2.1f);
        Assert.True(run.RunUntil(() => run.Status.vehicleStatus == VehicleStatus.Player));
        Assert.True(run.RunUntil(() => control.buttonCooldown == 0f));
        control.GetOutVehicle();
        Assert.True(run.RunUntil(() => !run.Running));
        // Out again, in the zone: the get-in button shows, but acts only once its own wait is over.
        run.Run(0.1f);
        Assert.True(control.getInVehicle!.ActiveSelf);
        control.GetInVehicle();
        run.Run(0.5f);
        Assert.False(run.Running);
        Assert.True(run.RunUntil(() => control.buttonCooldown == 0f));
        control.GetInVehicle();
        run.Run(0.1f);
        Assert.True(run.Running);
    }

    [Theory]
    [InlineData(false, 1.2f)]
    [InlineData(true, 0.55f)]
    public void One_long_frame_past_the_window_that_ends_the_driving_pose_still_ends_it_and_shuts_the_door(bool car, float frame)
    {
        using var run = new EntryRun(car);
        run.Tap();
        Assert.True(run.RunUntil(() => run.Status.vehicleStatus == VehicleStatus.Player));
        run.Run(1f);
        run.Tap();
        // Stops at the step whose end switches the driving flag off, so that the long frame below
        // falls inside it.
        Assert.True(run.RunUntil(() => car ? run.Entry.carState == CarEntryState.CloseDoor : run.Entry.bikeState == BikeEntryState.GettingOff));
        // A hitch (a long load, the window dragged) jumps the animation past the whole window at once.
        run.World.Time.MaximumDeltaTime = 2f;
        // The limit on a frame's length has to be raised first, or a step of 1.2 s would be cut to
        // the usual third of a second and would not skip the window.
        run.World.Step(frame);
        run.World.Time.MaximumDeltaTime = 1f / 3f;
        run.World.Step(EntryRun.Frame); // the step reads how far the animation got in the frame before

        Assert.False(run.Running);
        Assert.False(run.Animator.GetBool(car ? "DriveCar" : "DriveBike"));
        // Exact equality: the door must end fully shut, not at whatever angle the skipped frames
        // left it.
        if (car) Assert.Equal(Quaternion.Identity, run.Car!.door!.LocalRotation);
        run.Run(1f);
        Assert.True(run.Animator.GetCurrentStateInfo(0).IsName("Grounded"), "still in the driving pose");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Far_from_the_origin_the_character_still_arrives_at_the_handle_point(bool car)
    {
        // At around 850 m a float moves in steps of about 0.00006 m, against far finer ones near
        // the origin, so an arrival check that demands an exact match could wait forever here.
        var far = new Vector3(612.5f, 0f, -847.25f);
        using var world = World.Load("far", w =>
        {
            var ground = w.CreateObject("Ground", far + new Vector3(0f, -0.5f, 0f));
            ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
            var template = car ? CarBuilder.Template(w, VehicleStatus.EmptyOn) : MotorbikeBuilder.Template(w, VehicleStatus.EmptyOn);
            w.Instantiate(template, far, Quat.Euler(0f, 33f, 0f)).Name = "Vehicle";
            PlayerRig.Build(w, far + new Vector3(-6f, 0f, 0f), Quaternion.Identity, farClip: 400f);
        }, log: new Log { ToConsole = false });
        world.RethrowComponentErrors = true;
        var pad = new LiveInput();
        world.Input.Source = pad;
        var vehicle = world.Find("Vehicle")!.Transform;
        var entry = world.FindFirst<DriveVehicle>()!;
        // Only one of the two components is on the vehicle; the null-conditional lookup lets the
        // bike's handle fall through to the car's.
        var handle = (vehicle.GameObject.GetComponent<BikeComponents>()?.handleTrigger ?? vehicle.GameObject.GetComponent<CarComponents>()!.handleTrigger)!;
        world.Step(EntryRun.Frame);
        // Still settling on its wheels, the vehicle moves the handle point a little every step.
        entry.Transform.Position = handle.Position + Vector3.Transform(new Vector3(-0.4f, 0.05f, 0f), vehicle.Rotation);
        pad.SetKey("f", true);
        // The key stays down while the step is still 0, its starting value, for at most 50 frames.
        // Running out of frames ends the loop quietly, so the checks below are what report a
        // character that never arrived.
        for (int i = 0; i < 50 && (car ? (int)entry.carState : (int)entry.bikeState) == 0; i++) world.Step(EntryRun.Frame);

        Assert.True(entry.enteringBike || entry.enteringCar);
        Assert.NotEqual(0, car ? (int)entry.carState : (int)entry.bikeState);
    }
}
