/*
 * Checks how the car's wheels look, smoke and sound as it falls, rolls, brakes and crosses dirt.
 * Settled hands the car to the AI status, so the tests command it through aiVehicle or set its
 * speed directly, then step the world and read the wheel models. Every wheel has a particle object
 * that carries both its smoke and its sound, found by the same index as the wheel.
 */
using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.Audio;
using Streetline.Engine.Particles;
using Streetline.Game.Traffic;
using Streetline.Game.Vehicles;

namespace Streetline.Game.Tests.Vehicles;

/// <summary>Wheel models, wheel smoke and wheel sounds of the car on the track.</summary>
[Collection("Statics")]
public class CarWheelModelTests
{
    /// <summary>
    /// The AI status is set after the settling run, so throttle and brake given through aiVehicle
    /// take effect from the next step. The caller disposes the world.
    /// </summary>
    static (World world, VehicleControl car) Settled()
    {
        var (world, car) = CarTrack.Load();
        CarTrack.Run(world, 1.5f);
        car.aiVehicle.vehicleStatus = VehicleStatus.AI;
        return (world, car);
    }

    /// <summary>
    /// Looked up anew on each call, because the particle object may have been destroyed and
    /// replaced in the meantime.
    /// </summary>
    static ParticleSystem Smoke(VehicleControl car, int i) => car.wheelParticles[i]!.GetComponent<ParticleSystem>()!;
    static AudioSource Sound(VehicleControl car, int i) => car.wheelParticles[i]!.GetComponent<AudioSource>()!;

    [Fact]
    public void An_airborne_wheel_hangs_its_travel_below_the_mount_and_each_pushes_the_car_down()
    {
        var (world, car) = Settled();
        using var disposeAtEnd = world;
        car.myRigidbody.Velocity = Vector3.Zero;
        // High enough that the car is still in the air after the half second measured below.
        car.Transform.Position += new Vector3(0f, 30f, 0f);
        // One step in the air comes first, so that v0 is read when the wheels no longer touch the
        // road.
        world.Step(CarTrack.Frame);
        float v0 = car.myRigidbody.Velocity.Y;
        CarTrack.Run(world, 0.5f);
        float fall = (v0 - car.myRigidbody.Velocity.Y) / 0.5f;
        // Beyond gravity the wheels push down with 20000 N in all, 5000 N for each of the four,
        // which adds 20000 / mass to the acceleration.
        Assert.InRange(fall, 9.81f + 20000f / car.myRigidbody.Mass - 1f, 9.81f + 20000f / car.myRigidbody.Mass + 1f);
        foreach (var w in car.wheels)
            Assert.Equal(w.startPosition.Y - car.carWheels.setting.Distance, w.wheel.LocalPosition.Y, 4);
    }

    [Fact]
    public void On_the_ground_a_wheel_model_sits_on_the_road_below_its_mount()
    {
        var (world, car) = Settled();
        using var disposeAtEnd = world;
        foreach (var w in car.wheels)
        {
            Assert.True(w.wheel.LocalPosition.Y <= w.startHeight);
            // The road lies at y = 0, so a wheel's centre stands one radius above it, compared to
            // one decimal.
            Assert.Equal(car.carWheels.setting.Radius, w.wheel.Position.Y, 1);
        }
    }

    [Fact]
    public void A_rolling_wheel_spins_its_model_and_a_braking_one_holds_it()
    {
        var (world, car) = Settled();
        using var disposeAtEnd = world;
        car.aiVehicle.AIAccel = 1f;
        CarTrack.Run(world, 1f);
        var w = car.wheels[2];
        Assert.Equal(Quat.Euler(w.spinAngle, w.visualSteerAngle, 0f), w.wheel.LocalRotation);
        car.aiVehicle.AIAccel = -1f;
        world.Step(CarTrack.Frame);
        // Read after the first braking step, when the car has noted the angle at which it holds
        // the wheel.
        float held = car.heldSpinAngle;
        // One rpm is 6 degrees per second, so at 100 rpm a wheel turns 12 degrees in a 0.02 s
        // step.
        float oneStep = MathF.Abs(CarTrack.Frame * w.collider.Rpm * 6f);
        world.Step(CarTrack.Frame);
        // DeltaAngle takes the short way round, so 359 and 1 degree are 2 apart. The model may
        // stray from the held angle by one step's turn at most.
        Assert.InRange(Mathx.DeltaAngle(held, w.spinAngle), -oneStep - 0.01f, oneStep + 0.01f);
    }

    [Fact]
    public void Each_wheel_makes_one_smoke_copy_and_makes_it_again_when_it_is_destroyed_elsewhere()
    {
        var (world, car) = Settled();
        using var disposeAtEnd = world;
        // Counts by name among the car's direct children, so a leftover or doubled copy would
        // raise the number above four.
        int Copies() => car.Transform.Children.Count(c => c.GameObject.Name == "WheelParticle");
        Assert.Equal(4, Copies());
        for (int i = 0; i < 4; i++) Assert.Same(car.Transform, car.wheelParticles[i]!.Transform.Parent);
        var lost = car.wheelParticles[1]!;
        world.Destroy(lost);
        CarTrack.Run(world, 2 * CarTrack.Frame);
        Assert.False(lost.Exists);
        Assert.True(car.wheelParticles[1]!.Exists);
        Assert.Equal(4, Copies());
        var sound = Sound(car, 1);
        // The replacement must carry the sound settings too, not just exist.
        Assert.Equal((50f, 1f, 5f, AudioRolloff.Custom), (sound.MaxDistance, sound.SpatialBlend, sound.DopplerLevel, sound.RollOff));
    }

    [Fact]
    public void Rolling_on_dirt_smokes_every_wheel_and_slowing_down_fades_it()
    {
        var (world, car) = Settled();
        using var disposeAtEnd = world;
        car.Transform.Position = new Vector3(200f, 0f, 100f);
        // The speed is set again after every frame, otherwise friction would slow the car while
        // its smoke is being judged.
        CarTrack.Run(world, 0.5f, () => CarTrack.SetSpeed(car, 10f));
        for (int i = 0; i < 4; i++)
        {
            Assert.True(Smoke(car, i).EmissionEnabled);
            Assert.Equal(0.2f, Sound(car, i).Volume);
            Assert.True(Sound(car, i).IsPlaying);
        }
        CarTrack.SetSpeed(car, 4f);
        world.Step(CarTrack.Frame);
        for (int i = 0; i < 4; i++)
        {
            Assert.False(Smoke(car, i).EmissionEnabled);
            // One step takes away 10 * 0.02 = 0.2 of the volume, so 0.2 falls to 0.16 instead of
            // stopping at once.
            Assert.Equal(0.2f * (1f - 10f * CarTrack.Frame), Sound(car, i).Volume, 4);
        }
    }

    [Fact]
    public void The_hand_brake_on_the_street_smokes_the_back_wheels_only()
    {
        var (world, car) = Settled();
        using var disposeAtEnd = world;
        CarTrack.Run(world, 0.2f, () => CarTrack.SetSpeed(car, 20f));
        // Without the brake, the same speed on the street makes no smoke, so the smoke below is
        // due to the hand brake alone.
        Assert.All(Enumerable.Range(0, 4), i => Assert.False(Smoke(car, i).EmissionEnabled));
        car.aiVehicle.AIBrake = true;
        CarTrack.SetSpeed(car, 20f);
        world.Step(CarTrack.Frame);
        Assert.False(Smoke(car, 0).EmissionEnabled);
        Assert.False(Smoke(car, 1).EmissionEnabled);
        for (int i = 2; i < 4; i++)
        {
            // Indices 2 and 3 are the back wheels; their colour and clip come from the brake
            // fields of the first ground entry.
            Assert.True(Smoke(car, i).EmissionEnabled);
            Assert.Equal(0.3f, Sound(car, i).Volume);
            Assert.Same(car.carSetting.hitGround[0].brakeSound, Sound(car, i).Clip);
            Assert.Equal(car.carSetting.hitGround[0].brakeColor, Smoke(car, i).StartColor);
        }
    }
}
