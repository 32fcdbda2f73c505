/*
 * Exercises the bike's frame update in two ways. Where world.Step is used, the whole component
 * cycle runs; where UpdateFrame is called directly, only that method advances, so a speed, steer
 * or boost value written by the test stays put while angles build up. Spawn supplies the bike and
 * its world, and the caller has to dispose the world. The crash sound is tried first by calling
 * Crash with a collider and then by riding into the tank on the Track course.
 */
using System.Numerics;
using Streetline.Content.Vehicles;
using Streetline.Engine;
using Streetline.Engine.Input;
using Streetline.Engine.Physics;
using Streetline.Game.Traffic;
using Streetline.Game.Vehicles;

namespace Streetline.Game.Tests.Vehicles;

/// <summary>The bike's every-frame update: sounds by status, AI flag, gear keys, handlebar, lean, wheelie, roll, crash sound.</summary>
[Collection("Statics")]
public class BikeFrameTests
{
    /// <summary>
    /// One frame in seconds, so 50 updates make one second in the sums below.
    /// </summary>
    const float Dt = 0.02f;

    /// <summary>A bike on a street plane, made from the template (changed first by <paramref name="edit"/>) after the scene loaded.</summary>
    static (World world, BikeControl bike) Spawn(VehicleStatus status, bool automaticGear = true, ScriptedInput? input = null,
        Action<BikeControl>? edit = null)
    {
        // Only the ground is part of the loaded scene; the bike is added afterwards, which tests
        // that a bike created at run time sets itself up fully.
        var world = World.Load("test", w =>
        {
            var ground = w.CreateObject("Ground", new Vector3(0f, -0.5f, 0f));
            ground.Tag = "street";
            ground.Transform.LocalScale = new Vector3(100f, 1f, 100f);
            ground.AddComponent<BoxCollider>();
        });
        world.RethrowComponentErrors = true;
        world.Log.ToConsole = false;
        world.Input.Source = input;
        var template = MotorbikeBuilder.Template(world, status, automaticGear);
        // The edit has to come before Instantiate, so that the bike is created from the changed
        // template and already starts without, say, its engine sound.
        edit?.Invoke(template.GetComponent<BikeControl>()!);
        var bike = world.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<BikeControl>()!;
        return (world, bike);
    }

    [Fact]
    public void A_parked_bike_is_silent_and_is_unmuted_once_when_ridden()
    {
        var (world, bike) = Spawn(VehicleStatus.EmptyOff);
        using var disposeAtEnd = world;
        var engine = bike.bikeSounds.IdleEngine!;
        var nitro = bike.bikeSounds.nitro!;
        world.Step(Dt);
        Assert.True(engine.Mute && nitro.Mute);

        bike.aiVehicle!.vehicleStatus = VehicleStatus.Player;
        world.Step(Dt);
        Assert.False(engine.Mute || nitro.Mute);
        // The flag records that the unmuting has been done, which is why the next frame leaves a
        // source muted by someone else alone.
        Assert.False(bike.soundsMuted);

        engine.Mute = true; // someone else mutes it: the bike does not unmute it a second time
        world.Step(Dt);
        Assert.True(engine.Mute);

        bike.aiVehicle.vehicleStatus = VehicleStatus.EmptyOff;
        world.Step(Dt);
        // Only nitro is telling here: the engine source was muted by the test itself, while nitro
        // was audible until this frame.
        Assert.True(nitro.Mute);
    }

    [Fact]
    public void A_bike_without_engine_and_nitro_sources_still_runs_its_frame_update()
    {
        var (world, bike) = Spawn(VehicleStatus.EmptyOff, edit: b =>
        {
            b.bikeSounds.IdleEngine = null;
            b.bikeSounds.nitro = null;
        });
        using var disposeAtEnd = world;
        bike.steer = 1f;
        world.Step(Dt);
        // The bar turns against the sign of steer, so a negative angle shows that the steering
        // part of the update still ran with both sources null.
        Assert.True(bike.steer2 < 0f, $"steer2 {bike.steer2}");
    }

    [Theory]
    [InlineData(VehicleStatus.EmptyOff, false)]
    [InlineData(VehicleStatus.EmptyOn, false)]
    [InlineData(VehicleStatus.AI, true)]
    [InlineData(VehicleStatus.Player, false)]
    public void AIActive_is_set_only_under_AI(VehicleStatus status, bool active)
    {
        var (world, bike) = Spawn(status);
        using var disposeAtEnd = world;
        // Starting from the opposite value proves that the update writes the flag in both
        // directions, not only when it should be true.
        bike.aiVehicle!.AIActive = !active;
        world.Step(Dt);
        Assert.Equal(active, bike.aiVehicle.AIActive);
    }

    [Theory]
    [InlineData(VehicleStatus.Player, false, true)]
    [InlineData(VehicleStatus.Player, true, false)]
    [InlineData(VehicleStatus.EmptyOn, false, false)]
    [InlineData(VehicleStatus.AI, false, false)]
    public void Page_up_shifts_and_the_gear_state_is_mirrored_only_for_a_manual_players_bike(VehicleStatus status, bool automatic,
        bool shifts)
    {
        // The key is down from 0.1 to 0.2 s and the loop below covers 15 * 0.02 = 0.3 s, so the
        // press and the release both fall inside it.
        var (world, bike) = Spawn(status, automatic, new ScriptedInput().Key(0.1f, 0.2f, "page up"));
        using var disposeAtEnd = world;
        int gearBefore = bike.currentGear;
        bool neutralBefore = bike.NeutralGear;
        var ai = bike.aiVehicle!;
        // No gear has this number, so it survives only if the mirror is not written.
        ai.currentGear = -7;
        for (int i = 0; i < 15; i++) world.Step(Dt);
        // A shift may show in the gear number, in the neutral flag or in both, so a change in
        // either counts.
        Assert.Equal(shifts, bike.currentGear != gearBefore || bike.NeutralGear != neutralBefore);
        if (status == VehicleStatus.Player)
        {
            Assert.Equal(bike.currentGear, ai.currentGear);
            Assert.Equal(bike.NeutralGear, ai.neutralGear);
            Assert.Equal(bike.motorRPM, ai.motorRPM);
            Assert.Equal(bike.powerShift, ai.powerShift);
            Assert.Equal(bike.bikeSetting.automaticGear, ai.automaticGear);
        }
        else Assert.Equal(-7, ai.currentGear);
    }

    /// <summary>
    /// The lean grows with speed up to 100 and then stays at 45 degrees: at 50 it is 45 * 50 / 100
    /// = 22.5. The bar reaches 30 degrees at any speed, even standing. Both are negative for a
    /// positive steer.
    /// </summary>
    [Theory]
    [InlineData(200f, -45f)]
    [InlineData(100f, -45f)]
    [InlineData(50f, -22.5f)]
    [InlineData(0f, 0f)]
    public void Full_steer_turns_the_bar_to_minus_30_and_leans_by_speed(float speed, float lean)
    {
        var (world, bike) = Spawn(VehicleStatus.EmptyOff);
        using var disposeAtEnd = world;
        bike.steer = 1f;
        bike.speed = speed;
        // 300 frames are 6 seconds, long enough for the bar and the lean to settle at their end
        // values.
        for (int i = 0; i < 300; i++) bike.UpdateFrame(Dt);
        Assert.Equal(-30f, bike.steer2, 3);
        Assert.Equal(lean, bike.leanAngle, 3);
        // Taking the difference from 0 gives a signed angle, so an Euler reading of 315 compares
        // as -45.
        Assert.Equal(lean, Mathx.DeltaAngle(0f, bike.bikeSetting.MainBody!.LocalEulerAngles.Z), 2);
    }

    [Fact]
    public void Boosting_lifts_the_wheelie_at_the_set_rate_up_to_its_top_then_lets_it_down_faster()
    {
        var (world, bike) = Spawn(VehicleStatus.EmptyOff);
        using var disposeAtEnd = world;
        bike.boosting = true;
        bike.speed = 100f; // 30 degrees per second / (100 / 50) = 15 per second
        // 50 frames of 0.02 s make one second, which at 15 degrees per second gives 15.
        for (int i = 0; i < 50; i++) bike.UpdateFrame(Dt);
        Assert.Equal(15f, bike.wheelieAngle, 3);
        var mainBody = bike.bikeSetting.MainBody!;
        Assert.Equal(-15f, Mathx.DeltaAngle(0f, mainBody.LocalEulerAngles.X), 2); // nose up

        // Four more seconds would add 60 degrees and reach 75 if nothing held the angle at its
        // top.
        for (int i = 0; i < 200; i++) bike.UpdateFrame(Dt);
        Assert.Equal(40f + 15f * Dt, bike.wheelieAngle, 3); // put back to 40, then one frame's rise

        bike.boosting = false;
        bike.UpdateFrame(Dt);
        // Going down, the rate is not divided by the speed. The frame puts 40.3 back to 40 and
        // then takes off 30 * 2.6 * 0.02 = 1.56, leaving 38.44.
        Assert.Equal(40f - 30f * 2.6f * Dt, bike.wheelieAngle, 3);
    }

    /// <summary>
    /// The roll is judged as a signed angle: 200 counts as -160, beyond 90, and settles at 180,
    /// while 300 counts as -60 and settles at 0.
    /// </summary>
    [Theory]
    [InlineData(100f, 180f)]
    [InlineData(200f, 180f)]
    [InlineData(60f, 0f)]
    [InlineData(300f, 0f)]
    public void The_roll_is_put_back_upright_or_flat_beyond_90_degrees(float roll, float settled)
    {
        var (world, bike) = Spawn(VehicleStatus.EmptyOff);
        using var disposeAtEnd = world;
        bike.Transform.Rotation = Quat.Euler(0f, 30f, roll);
        bike.UpdateFrame(Dt);
        Assert.Equal(settled, bike.uprightRoll);
        Assert.Equal(0f, Mathx.DeltaAngle(settled, bike.Transform.EulerAngles.Z), 2);
        // The correction may touch only the roll; the heading of 30 degrees has to survive it.
        Assert.Equal(30f, bike.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void A_crashed_bike_keeps_turning_its_bar_but_straightens_its_body_without_roll_correction()
    {
        var (world, bike) = Spawn(VehicleStatus.EmptyOff);
        using var disposeAtEnd = world;
        bike.boosting = true;
        bike.speed = 100f;
        bike.steer = 1f;
        // These frames build up a wheelie, a lean and a turned bar, so that the crash has
        // something to undo.
        for (int i = 0; i < 20; i++) bike.UpdateFrame(Dt);
        bike.crash = true;
        // Set by hand because no physics step runs here. It differs from what steer = 1 would
        // give, so the bar can only match it by following the wheel.
        bike.wheels[0].collider.SteerAngle = 20f;
        bike.Transform.Rotation = Quat.Euler(0f, 0f, 60f);
        // A single frame must do it: the body snaps straight instead of easing back.
        bike.UpdateFrame(Dt);
        Assert.Equal(0f, bike.wheelieAngle);
        Assert.Equal(Quaternion.Identity, bike.bikeSetting.MainBody!.LocalRotation);
        // Without the crash a roll of 60 would have been put back to 0.
        Assert.Equal(60f, bike.Transform.EulerAngles.Z, 2);
        // The bar's resting rotation, turned by the wheel's 20 degrees about Y, is compared by
        // angle to allow for rounding.
        Assert.True(Quat.Angle(bike.steerRotation * Quat.Euler(0f, 20f, 0f), bike.bikeSetting.bikeSteer!.LocalRotation) < 0.01f);
    }

    /// <summary>
    /// The volume is a tenth of the speed, held between 0.1 and 1: 5 gives 0.5, 0.5 would give 0.05
    /// and is raised to 0.1, and 20 would give 2 and is cut to 1. A volume of -1 in the data means
    /// that no sound may start.
    /// </summary>
    [Theory]
    [InlineData("Water", 5f, 0.5f)]
    [InlineData("Water", 0.5f, 0.1f)]
    [InlineData("Water", 20f, 1f)]
    [InlineData("Untagged", 20f, -1f)]
    public void Running_into_water_plays_the_crash_sound_by_speed(string tag, float velocity, float volume)
    {
        var (world, bike) = Spawn(VehicleStatus.Player);
        using var disposeAtEnd = world;
        var wall = world.CreateObject("Wall", new Vector3(0f, 0.5f, 5f));
        wall.Tag = tag;
        var collider = wall.AddComponent<BoxCollider>();
        bike.myRigidbody!.Velocity = new Vector3(0f, 0f, velocity);
        var crash = bike.bikeSounds.crash!;
        bike.Crash(collider);
        Assert.Equal(volume >= 0f, crash.IsPlaying);
        if (volume >= 0f) Assert.Equal(volume, crash.Volume, 4);

        // A volume the bike would not choose in any of these cases, so a second start of the sound
        // would overwrite it and be noticed.
        crash.Volume = 0.33f;
        bike.Crash(collider); // already playing: left alone
        Assert.Equal(0.33f, crash.Volume);
    }

    [Fact]
    public void Riding_into_the_water_tank_plays_the_crash_sound()
    {
        var (world, bike) = Track.Load(new ScriptedInput().Axis(0f, 60f, "Vertical", 1f));
        using var disposeAtEnd = world;
        var crash = bike.bikeSounds.crash!;
        // The count ends the ride after 3000 frames, so a crash that never comes fails the
        // assertion below instead of looping for ever.
        int frames = 0;
        while (!crash.IsPlaying && frames++ < 3000) world.Step(Track.Frame);
        Assert.True(crash.IsPlaying, $"no crash by z {bike.Transform.Position.Z}");
        Assert.InRange(crash.Volume, 0.1f, 1f);
    }
}
