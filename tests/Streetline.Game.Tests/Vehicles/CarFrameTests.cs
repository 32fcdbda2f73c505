/*
 * Checks what the car does in a single frame and in its collision handlers: muting, handing over
 * to the AI, copying gearbox values to its AIVehicle, shifting by key, crash sound and the effects
 * of an impact. Most tests set a field or the vehicle status by hand, step the world and read what
 * the update wrote. Collisions are not driven into: CarTrack.Collide passes a made-up Collision to
 * the named handler, so the numbers are exact.
 */
using System.Numerics;
using Streetline.Content.Vehicles;
using Streetline.Engine;
using Streetline.Engine.Input;
using Streetline.Engine.Physics;
using Streetline.Game.Traffic;
using Streetline.Game.Vehicles;

namespace Streetline.Game.Tests.Vehicles;

/// <summary>The car's per-frame update and its collision handlers.</summary>
[Collection("Statics")]
public class CarFrameTests
{
    [Fact]
    public void A_car_parked_with_the_engine_off_starts_dark_and_silent_and_is_unmuted_once()
    {
        // The status must be in place before set-up, which does the darkening and muting. The
        // checks below run before any frame.
        var (world, car) = CarTrack.Load(beforeSetUp: c => c.GetComponent<AIVehicle>()!.vehicleStatus = VehicleStatus.EmptyOff);
        using var disposeAtEnd = world;
        var engine = car.carSounds.IdleEngine!;
        Assert.True(car.soundsMuted);
        Assert.All(car.carLights.brakeLights, l => Assert.False(l.Enabled));
        Assert.All(car.carLights.reverseLights, l => Assert.False(l.Enabled));
        Assert.True(engine.Mute && car.carSounds.nitro!.Mute);

        // Any change away from the engine-off status is enough to bring the sound back: the car is
        // still empty here.
        car.aiVehicle.vehicleStatus = VehicleStatus.EmptyOn;
        world.Step(CarTrack.Frame);
        Assert.False(engine.Mute || car.carSounds.nitro!.Mute || car.soundsMuted);

        // Muted again when parked again, and nothing unmutes it after that.
        car.aiVehicle.vehicleStatus = VehicleStatus.EmptyOff;
        world.Step(CarTrack.Frame);
        // The same kind of change unmuted the engine the first time. This time it has to stay
        // muted, even with the player driving.
        car.aiVehicle.vehicleStatus = VehicleStatus.Player;
        CarTrack.Run(world, 0.1f);
        Assert.True(engine.Mute);
    }

    [Fact]
    public void A_car_without_engine_or_nitro_sources_still_runs()
    {
        var (world, car) = CarTrack.Load(new ScriptedInput().Axis(0, 60, "Vertical", 1).Key(3, 60, "left shift"),
            beforeSetUp: c =>
            {
                // Starting parked with the engine off takes the car through muting, unmuting and
                // boosting, each with the sources missing.
                c.carSounds.IdleEngine = null;
                c.carSounds.nitro = null;
                c.GetComponent<AIVehicle>()!.vehicleStatus = VehicleStatus.EmptyOff;
            });
        using var disposeAtEnd = world;
        world.Step(CarTrack.Frame);
        car.aiVehicle.vehicleStatus = VehicleStatus.Player;
        CarTrack.Run(world, 6f);
        // The boost key is down from 3 s on, so a lower charge proves that the boost ran without
        // its nitro source.
        Assert.True(car.powerShift < 100f);
    }

    [Theory]
    [InlineData(VehicleStatus.AI, true)]
    [InlineData(VehicleStatus.Player, false)]
    [InlineData(VehicleStatus.EmptyOn, false)]
    [InlineData(VehicleStatus.EmptyOff, false)]
    public void Only_an_AI_driven_car_lets_the_AI_run(VehicleStatus status, bool active)
    {
        var (world, car) = CarTrack.Load();
        using var disposeAtEnd = world;
        car.aiVehicle.vehicleStatus = status;
        // Starts from the opposite value, so the expected one can only come from the update in
        // this frame.
        car.aiVehicle.AIActive = !active;
        world.Step(CarTrack.Frame);
        Assert.Equal(active, car.aiVehicle.AIActive);
    }

    [Fact]
    public void The_gearbox_is_mirrored_only_while_the_player_drives()
    {
        var (world, car) = CarTrack.Load();
        using var disposeAtEnd = world;
        car.motorRPM = 1234f;
        car.powerShift = 55f;
        world.Step(CarTrack.Frame);
        // Compared with the car's values after the step and not with 1234, because the frame may
        // change them before they are copied.
        Assert.Equal((true, false, car.currentGear), (car.aiVehicle.automaticGear, car.aiVehicle.neutralGear, car.aiVehicle.currentGear));
        Assert.Equal(car.motorRPM, car.aiVehicle.motorRPM);
        car.aiVehicle.vehicleStatus = VehicleStatus.AI;
        // The last value copied under the player. The car's own charge is then set far from it, so
        // any further copying would show.
        float mirrored = car.aiVehicle.powerShift;
        car.powerShift = 10f;
        world.Step(CarTrack.Frame);
        Assert.Equal(mirrored, car.aiVehicle.powerShift);
    }

    [Theory]
    [InlineData(true, 1)] // neutral → gear 1
    [InlineData(false, 0)] // an automatic car ignores the key
    public void Page_up_shifts_a_manual_gearbox_only(bool manual, int gear)
    {
        var (world, car) = CarTrack.Load(new ScriptedInput().Key(0.5f, 0.6f, "page up"), manualGearbox: manual);
        using var disposeAtEnd = world;
        car.Enabled = true;
        car.aiVehicle.vehicleStatus = VehicleStatus.Player;
        CarTrack.Run(world, 1f);
        Assert.Equal(gear, car.currentGear);
    }

    [Theory]
    [InlineData(3f, 0.3f)]
    [InlineData(0.5f, 0.1f)]
    [InlineData(25f, 1f)]
    public void Any_collision_plays_the_crash_by_the_car_speed(float velocity, float volume)
    {
        var (world, car) = CarTrack.Load();
        using var disposeAtEnd = world;
        // No step runs between this and the handler, so the speed is exact. The rows fit a tenth
        // of the speed held between 0.1 and 1: 3 gives 0.3, 0.5 would give 0.05 and is raised to
        // 0.1, and 25 is cut to 1.
        car.myRigidbody.Velocity = new Vector3(0f, 0f, velocity);
        var street = world.Find("Street")!.GetComponent<BoxCollider>()!;
        CarTrack.Collide(car, "OnCollisionBegin", new Collision { Collider = street, RelativeVelocity = new Vector3(0, 0, -velocity) });
        Assert.True(car.carSounds.crash!.IsPlaying);
        Assert.Equal(volume, car.carSounds.crash.Volume, 4);
    }

    [Theory]
    [InlineData("Water", 7f, 7f)]
    [InlineData("Water", 30f, 10f)]
    [InlineData("Untagged", 30f, 0f)]
    public void Hitting_a_water_tagged_car_loosens_its_grip_and_damps_this_car(string tag, float relative, float grip)
    {
        var (world, car) = CarTrack.Load();
        using var disposeAtEnd = world;
        // Placed 20 m to the side so that the two cars never really touch and the impact comes
        // from the handler call alone.
        var other = world.Instantiate(CarBuilder.Template(world, VehicleStatus.EmptyOn), new Vector3(20f, 0f, 0f), Quaternion.Identity);
        other.Tag = tag;
        // The frame comes before the velocities are set, or gravity and tyres would alter them.
        world.Step(CarTrack.Frame);
        var otherCar = other.GetComponent<VehicleControl>()!;
        car.myRigidbody.Velocity = new Vector3(1f, 4f, 2f);
        car.myRigidbody.AngularVelocity = new Vector3(2f, 2f, 2f);
        CarTrack.Collide(car, "OnCollisionBegin",
            new Collision { Collider = other.GetComponent<BoxCollider>(), RelativeVelocity = new Vector3(0f, 0f, relative) });
        // The grip loss is the relative speed, at most 10: 7 stays 7 and 30 becomes 10. It lands
        // on the other car, and only if that one has the tag.
        Assert.Equal(grip, otherCar.impactGripLoss);
        bool hit = grip > 0f;
        // A hit halves the upward speed, 4 to 2, and leaves the other two axes alone.
        Assert.Equal(hit ? new Vector3(1f, 2f, 2f) : new Vector3(1f, 4f, 2f), car.myRigidbody.Velocity);
        // The spin is halved on every axis and also reversed on X and Z, so (2, 2, 2) becomes (-1,
        // 1, -1).
        Assert.Equal(hit ? new Vector3(-1f, 1f, -1f) : new Vector3(2f, 2f, 2f), car.myRigidbody.AngularVelocity);

        // While they touch, each sets the other's grip loss to 2, whatever the tag.
        CarTrack.Collide(car, "OnCollisionStay", new Collision { Collider = other.GetComponent<BoxCollider>() });
        // The value is set and not added to: 7 and 10 drop to 2, and 0 rises to it.
        Assert.Equal(2f, otherCar.impactGripLoss);
    }
}
