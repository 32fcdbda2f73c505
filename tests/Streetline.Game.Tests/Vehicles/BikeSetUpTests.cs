/*
 * Checks what a bike's set-up makes of its template: wheel colliders, friction and suspension
 * values, lights and sounds, and how it copes with parts that are missing. Spawn builds a ground
 * slab, lets the test change the template, then instantiates the copy that the test reads. Several
 * tests read the bike straight after Spawn, so set-up has to be complete when Instantiate returns.
 * The others step the world first, because what they check is written by the per-frame update.
 */
using System.Numerics;
using Streetline.Content.Vehicles;
using Streetline.Engine;
using Streetline.Engine.Physics;
using Streetline.Game.Traffic;
using Streetline.Game.Vehicles;

namespace Streetline.Game.Tests.Vehicles;

[Collection("Statics")]
public class BikeSetUpTests
{
    /// <summary>A bike made from the template after the scene has loaded, with its template first changed by <paramref name="edit"/>.</summary>
    static (World world, BikeControl bike) Spawn(VehicleStatus status, Action<BikeControl>? edit = null)
    {
        var world = World.Load("test", w =>
        {
            // Centred at y = -0.5 and 1 high, the slab has its top at y = 0, the height at which
            // the bike is placed.
            var ground = w.CreateObject("Ground", new Vector3(0f, -0.5f, 0f));
            ground.Tag = "street";
            ground.Transform.LocalScale = new Vector3(100f, 1f, 100f);
            ground.AddComponent<BoxCollider>();
        });
        // Set before the bike exists, so that it already applies while the bike's components are
        // set up.
        world.RethrowComponentErrors = true;
        world.Log.ToConsole = false;
        var template = MotorbikeBuilder.Template(world, status);
        // The change goes into the template because set-up runs on the copy. Changing the returned
        // bike would be too late for anything that set-up reads.
        edit?.Invoke(template.GetComponent<BikeControl>()!);
        // The 30 degree turn gives the rotation check its meaning: a wheel collider left at the
        // world's rotation would be 30 degrees off.
        var bike = world.Instantiate(template, new Vector3(0f, 0f, 0f), Quat.Euler(0f, 30f, 0f));
        return (world, bike.GetComponent<BikeControl>()!);
    }

    [Fact]
    public void Each_wheel_gets_a_collider_object_named_after_it_on_the_bikes_centre_plane()
    {
        var (world, bike) = Spawn(VehicleStatus.Player);
        using var disposeAtEnd = world;
        Assert.Equal(0, world.Log.Count(LogLevel.Error));
        Assert.Equal(2, bike.wheels.Length);
        // Index 0 is the front wheel and index 1 the back one. Only the back wheel is driven and
        // only the front one steers, by up to 30 degrees.
        var expected = new[]
        {
            ("wheelFrontWheelCollider", MotorbikeBuilder.HalfWheelbase, false, 30f),
            ("wheelBackWheelCollider", -MotorbikeBuilder.HalfWheelbase, true, 0f),
        };
        for (int i = 0; i < 2; i++)
        {
            var (name, z, drive, maxSteer) = expected[i];
            var w = bike.wheels[i];
            var t = w.collider.Transform;
            Assert.Equal(name, t.GameObject.Name);
            Assert.Same(bike.Transform, t.Parent);
            Assert.Equal(0f, t.LocalPosition.X);
            Assert.Equal(MotorbikeBuilder.AxleHeight, t.LocalPosition.Y, 4);
            Assert.Equal(z, t.LocalPosition.Z, 4);
            Assert.True(Quat.Angle(bike.Transform.Rotation, t.Rotation) < 0.01f); // turned as the bike
            Assert.Equal(drive, w.drive);
            Assert.Equal(maxSteer, w.maxSteer);
            // Read before any step, so the axle is still where set-up found it.
            Assert.Equal(w.axle.LocalPosition, w.startPosition);
        }
    }

    [Fact]
    public void The_wheel_colliders_are_tuned_from_the_settings()
    {
        var (world, bike) = Spawn(VehicleStatus.Player);
        using var disposeAtEnd = world;
        // Both wheels must get the same values. Suspension distance and stiffness follow the
        // bike's settings, and one stiffness serves both friction curves.
        foreach (var w in bike.wheels)
        {
            var c = w.collider;
            Assert.Equal(bike.bikeWheels.setting.Distance, c.SuspensionDistance);
            Assert.Equal((35000f, 4000f, 0.5f), (c.SuspensionSpring.Spring, c.SuspensionSpring.Damper, c.SuspensionSpring.TargetPosition));
            Assert.Equal((0.3f, MotorbikeBuilder.WheelWeight), (c.Radius, c.Mass));
            float stiffness = bike.bikeSetting.stiffness;
            var f = c.ForwardFriction;
            Assert.Equal((0.4f, 1f, 0.8f, 0.5f, stiffness), (f.ExtremumSlip, f.ExtremumValue, f.AsymptoteSlip, f.AsymptoteValue, f.Stiffness));
            var s = c.SidewaysFriction;
            Assert.Equal((0.2f, 1f, 0.5f, 0.75f, stiffness), (s.ExtremumSlip, s.ExtremumValue, s.AsymptoteSlip, s.AsymptoteValue, s.Stiffness));
        }
    }

    [Theory]
    [InlineData(VehicleStatus.EmptyOff, true)]
    [InlineData(VehicleStatus.EmptyOn, false)]
    [InlineData(VehicleStatus.AI, false)]
    [InlineData(VehicleStatus.Player, false)]
    public void A_bike_made_parked_with_the_engine_off_is_dark_and_silent(VehicleStatus status, bool silent)
    {
        // The light is switched on in the template, so a dark bike can only be the work of set-up,
        // and the other three rows show that set-up leaves a lit one alone.
        var (world, bike) = Spawn(status, b => b.bikeLights.brakeLights[0].Enabled = true);
        using var disposeAtEnd = world;
        Assert.Equal(silent, bike.soundsMuted);
        Assert.Equal(!silent, bike.bikeLights.brakeLights[0].Enabled);
        Assert.Same(bike.bikeSounds.horn, bike.GetComponent<AIVehicle>()!.horn);
        // The flag and the light are read before any frame, the sources after one, so the first
        // update must not undo the mute.
        world.Step(Track.Frame);
        Assert.Equal(silent, bike.bikeSounds.IdleEngine!.Mute);
        Assert.Equal(silent, bike.bikeSounds.nitro!.Mute);
    }

    [Fact]
    public void A_silent_bike_is_unmuted_once_the_player_takes_it()
    {
        var (world, bike) = Spawn(VehicleStatus.EmptyOff);
        using var disposeAtEnd = world;
        world.Step(Track.Frame);
        // Only the status changes here. The bike has to notice it in its own update, within the
        // one frame that follows.
        bike.GetComponent<AIVehicle>()!.vehicleStatus = VehicleStatus.Player;
        world.Step(Track.Frame);
        Assert.False(bike.bikeSounds.IdleEngine!.Mute);
        Assert.False(bike.soundsMuted);
    }

    [Fact]
    public void A_bike_without_a_handlebar_still_drives_with_an_unturned_steer_rotation()
    {
        var (world, bike) = Spawn(VehicleStatus.Player, b => b.bikeSetting.bikeSteer = null);
        using var disposeAtEnd = world;
        Assert.Equal(Quaternion.Identity, bike.steerRotation);
        // Runs the per-frame code with no handlebar to turn. Two wheels afterwards show that
        // set-up did not give up, as it does when an axle is missing.
        world.Step(Track.Frame);
        Assert.Equal(2, bike.wheels.Length);
    }

    [Fact]
    public void A_wheel_model_without_its_own_collider_skips_the_crash_switch()
    {
        // The replacement front wheel is an object with no collider added, while the back wheel
        // keeps its own model collider for comparison.
        var (world, bike) = Spawn(VehicleStatus.Player, b =>
            b.bikeWheels.wheels.wheelFront = b.World.CreateObject("bareWheel", b.bikeWheels.wheels.AxleFront).Transform);
        using var disposeAtEnd = world;
        Assert.Null(bike.wheels[0].modelCollider);
        // A crash switches each wheel from its wheel collider to its model's collider, and
        // clearing the flag switches back. The front wheel has only the first half of that swap.
        bike.crash = true;
        Track.Run(world, 0.1f);
        Assert.False(bike.wheels[0].collider.Enabled);
        Assert.True(bike.wheels[1].modelCollider!.Enabled);
        bike.crash = false;
        Track.Run(world, 0.1f);
        Assert.True(bike.wheels[0].collider.Enabled);
        Assert.False(bike.wheels[1].modelCollider!.Enabled);
    }

    [Fact]
    public void Zero_steer_range_and_an_empty_pitch_range_never_give_NaN()
    {
        var (world, bike) = Spawn(VehicleStatus.AI, b =>
        {
            // Both ranges become zero wide, so dividing by either would give NaN or infinity.
            // IsFinite rejects both.
            b.bikeSetting.maxSteerAngle = 0f;
            b.bikeSetting.shiftUpRPM = b.bikeSetting.idleRPM;
        });
        using var disposeAtEnd = world;
        var ai = bike.GetComponent<AIVehicle>()!;
        // With the AI status the bike takes its input from these two fields, so steering and
        // throttle are both in use while the ranges are empty.
        ai.AISteer = 1f;
        ai.AIAccel = 1f;
        Track.Run(world, 0.5f);
        foreach (var w in bike.wheels)
        {
            Assert.True(float.IsFinite(w.collider.SteerAngle));
            Assert.True(float.IsFinite(w.collider.MotorTorque));
            Assert.True(float.IsFinite(w.collider.ForwardFriction.Stiffness));
        }
        Assert.True(float.IsFinite(bike.bikeSounds.IdleEngine!.Pitch));
    }

    [Fact]
    public void A_bike_missing_a_required_part_says_so_and_stands_still()
    {
        var (world, bike) = Spawn(VehicleStatus.Player, b => b.bikeWheels.wheels.AxleBack = null);
        using var disposeAtEnd = world;
        // The message is logged during set-up, before any frame has run.
        Assert.True(world.Log.Contains("cannot drive"));
        Assert.Empty(bike.wheels);
        // Nothing is asserted after this run: it passes if the update gets through with an empty
        // wheel array and throws nothing.
        Track.Run(world, 0.1f);
    }
}
