/*
 * Checks what one step of the car's physics makes of its inputs, grip, steering angles and wheel
 * torques. A test loads the track scene through CarTrack, writes the car's fields by hand, steps
 * the world by 0.02 s and compares the result with worked-out numbers. The fields are written
 * after the settling run and right before the step, because the step itself rewrites many of them.
 * Tests whose condition must hold from the very first frame call CarTrack.Load directly instead of
 * Settled.
 */
using Streetline.Engine;
using Streetline.Engine.Input;
using Streetline.Game.Player;
using Streetline.Game.Traffic;
using Streetline.Game.Vehicles;

namespace Streetline.Game.Tests.Vehicles;

/// <summary>Single physics steps of the car on the track, with its inputs, speed and state set by hand.</summary>
[Collection("Statics")]
public class CarPhysicsStepTests
{
    /// <summary>
    /// Runs 75 frames (1.5 s / 0.02 s) after loading, so the car stands at rest before a test
    /// changes it. The caller takes over the world and has to dispose it.
    /// </summary>
    static (World world, VehicleControl car) Settled(ScriptedInput? input = null, bool manualGearbox = false)
    {
        var (world, car) = CarTrack.Load(input, manualGearbox);
        CarTrack.Run(world, 1.5f);
        return (world, car);
    }

    /// <summary>
    /// In the first row the drop is 90 - 75 = 15, so the grip value becomes 90 / 15 = 6. An
    /// impactGrip of -1 means that no impact is expected.
    /// </summary>
    [Theory]
    [InlineData(90f, 75f, 6f)] // a drop of 15 in one step: gripLoss = 90 / 15 before the wheel loop
    [InlineData(90f, 81f, -1f)] // a drop of 9 is no impact
    [InlineData(-10f, 90f, -1f)] // the first step never counts
    public void A_sudden_drop_of_speed_loosens_the_grip(float lastSpeed, float speed, float impactGrip)
    {
        var (world, car) = Settled();
        using var disposeAtEnd = world;
        // With this status the step clears throttle, steering and hand brake, so the car coasts
        // and only the easing of the wheel loop acts on gripLoss.
        car.aiVehicle.vehicleStatus = VehicleStatus.EmptyOn;
        car.lastSpeed = lastSpeed;
        // 1.5 is also the value the coasting loop eases toward, so without an impact gripLoss
        // stays exactly here and any change comes from the drop of speed.
        car.gripLoss = 1.5f;
        CarTrack.SetSpeed(car, speed);
        world.Step(CarTrack.Frame);
        // The coasting wheel loop eases gripLoss four times toward 1.5 by 0.02.
        float start = impactGrip < 0f ? 1.5f : impactGrip;
        // Each pass leaves 0.98 of the distance to 1.5. From 6 that is 1.5 + 4.5 * 0.9224, about
        // 5.651; without an impact the distance is 0 and the result 1.5.
        float expected = 1.5f + (start - 1.5f) * MathF.Pow(0.98f, 4);
        Assert.Equal(expected, car.gripLoss, 3);
        // The step stores the speed it measured, which the following step will compare against.
        Assert.Equal(speed, car.lastSpeed, 2);
    }

    [Fact]
    public void Impact_grip_loss_eases_back_to_zero_in_twenty_steps()
    {
        var (world, car) = Settled();
        using var disposeAtEnd = world;
        car.impactGripLoss = 2f;
        // Run rounds 0.38 / 0.02 to the nearest whole number, so exactly 19 steps pass here and
        // the single step below is the twentieth.
        CarTrack.Run(world, 19 * CarTrack.Frame);
        Assert.True(car.impactGripLoss > 0f);
        world.Step(CarTrack.Frame);
        // The comparison is exact: the easing has to end on zero, not merely come near it.
        Assert.Equal(0f, car.impactGripLoss);
    }

    [Fact]
    public void The_first_step_with_the_hand_brake_held_gives_no_wheel_unbounded_grip()
    {
        // Load itself runs the first frame with the button already down, so the wheels are read
        // straight after that step; a settling run would hide what it did.
        var (world, car) = CarTrack.Load(new ScriptedInput().Button(0, 60, "Jump"));
        using var disposeAtEnd = world;
        foreach (var w in car.wheels)
        {
            float k = w.collider.ForwardFriction.Stiffness;
            // Stiffness is bounded by the setting divided by the smallest allowed divisor. A
            // divisor of zero would give infinity or NaN, which the finite check catches; 1e-3
            // leaves room for rounding.
            Assert.True(float.IsFinite(k) && k <= car.carSetting.stiffness / VehicleControl.MinGripDivisor + 1e-3f, $"stiffness {k}");
            Assert.Equal(k, w.collider.SidewaysFriction.Stiffness);
        }
    }

    /// <summary>
    /// The starting values differ from what the sources supply, so a value left alone can be told
    /// from one that was read. Player steering moves gradually, from 0.2 toward 1 by 0.1 with keys
    /// and by 0.07 with touch, while AI steering is taken over at once. Without a driven axle only
    /// the player's throttle is cleared, whereas the AI's steering and brake still arrive. EmptyOn
    /// clears everything and EmptyOff touches nothing.
    /// </summary>
    public static TheoryData<VehicleStatus, ControlMode, bool, float, float, bool, bool> InputCases => new()
    {
        // status, mode, an axle driven, then accel, steer, brake, shift after one step from (0.9, 0.2, false, true)
        { VehicleStatus.Player, ControlMode.simple, true, 0.5f, 0.3f, true, false },
        { VehicleStatus.Player, ControlMode.touch, true, -1f, 0.27f, true, false },
        { VehicleStatus.Player, ControlMode.simple, false, 0f, 0.2f, false, true },
        { VehicleStatus.AI, ControlMode.simple, true, 0.3f, -0.5f, true, true },
        { VehicleStatus.AI, ControlMode.simple, false, 0f, -0.5f, true, true },
        { VehicleStatus.EmptyOn, ControlMode.touch, true, 0f, 0f, false, false },
        { VehicleStatus.EmptyOff, ControlMode.simple, true, 0.9f, 0.2f, false, true },
    };

    [Theory]
    [MemberData(nameof(InputCases))]
    public void Inputs_come_from_whoever_drives(VehicleStatus status, ControlMode mode, bool driven,
        float accel, float steer, bool brake, bool shift)
    {
        var keys = new ScriptedInput().Axis(0, 60, "Horizontal", 1).Axis(0, 60, "Vertical", 0.5f).Button(0, 60, "Jump");
        var (world, car) = Settled(manualGearbox: true);
        using var disposeAtEnd = world;
        // Attached only after settling, so the keys do not drive the car during that run.
        world.Input.Source = keys;
        // Gear 2 of a manual box: neither the gearbox nor the reverse rule touches the inputs.
        car.currentGear = 2;
        car.NeutralGear = false;
        car.carWheels.wheels.frontWheelDrive = driven;
        car.carWheels.wheels.backWheelDrive = driven;
        car.aiVehicle.vehicleStatus = status;
        // The AI and touch values are set in every case, also when someone else drives, so reading
        // the wrong source shows up as a wrong number.
        car.aiVehicle.AIAccel = 0.3f;
        car.aiVehicle.AISteer = -0.5f;
        car.aiVehicle.AIBrake = true;
        // GameControl is static and outlives the test's world. The "Statics" collection keeps
        // xunit from running these tests in parallel with others that use the same state.
        GameControl.manager!.controlMode = mode;
        GameControl.accelFwd = 0f;
        GameControl.accelBack = -1f;
        GameControl.steerAmount = 1f;
        GameControl.brake = true;
        GameControl.shift = false;
        (car.accel, car.steer, car.brake, car.shift) = (0.9f, 0.2f, false, true);
        world.Step(CarTrack.Frame);
        Assert.Equal(accel, car.accel, 4);
        Assert.Equal(steer, car.steer, 4);
        Assert.Equal(brake, car.brake);
        Assert.Equal(shift, car.shift);
    }

    [Fact]
    public void A_car_with_neither_axle_driven_never_gets_motor_torque()
    {
        // The axles are switched off before the first step, in which the car builds its wheels, so
        // no frame runs with a driven axle.
        var (world, car) = CarTrack.Load(new ScriptedInput().Axis(0, 60, "Vertical", 1), beforeSetUp: c =>
        {
            c.carWheels.wheels.frontWheelDrive = false;
            c.carWheels.wheels.backWheelDrive = false;
        });
        using var disposeAtEnd = world;
        // Checked after each of 100 frames at full throttle, since a torque given for a single
        // frame would be missed at the end.
        CarTrack.Run(world, 2f, () =>
        {
            Assert.Equal(0f, car.accel);
            foreach (var w in car.wheels) Assert.Equal(0f, w.collider.MotorTorque);
        });
    }

    /// <summary>
    /// The rows fit 25 * 25 / speed, capped at 25 degrees: speed 50 gives 12.5, speed 100 gives
    /// 6.25, and speed 10 stays at the cap.
    /// </summary>
    [Theory]
    [InlineData(10f, 25f)]
    [InlineData(25f, 25f)]
    [InlineData(50f, 12.5f)]
    [InlineData(100f, 6.25f)]
    public void Full_lock_narrows_with_speed(float speed, float frontAngle)
    {
        var (world, car) = Settled();
        using var disposeAtEnd = world;
        // AI steering reaches full lock within one step, while a player's would need several and
        // blur the angle.
        car.aiVehicle.vehicleStatus = VehicleStatus.AI;
        car.aiVehicle.AISteer = 1f;
        CarTrack.SetSpeed(car, speed);
        world.Step(CarTrack.Frame);
        Assert.Equal(frontAngle, car.wheels[0].collider.SteerAngle, 2);
        Assert.Equal(frontAngle, car.wheels[1].collider.SteerAngle, 2);
        Assert.Equal(0f, car.wheels[2].collider.SteerAngle);
        Assert.Equal(0f, car.wheels[3].collider.SteerAngle);
    }

    [Fact]
    public void The_hand_brake_alone_locks_only_the_back_wheels()
    {
        var (world, car) = Settled();
        using var disposeAtEnd = world;
        car.aiVehicle.vehicleStatus = VehicleStatus.AI;
        CarTrack.SetSpeed(car, 30f);
        world.Step(CarTrack.Frame); // coasting: every wheel drags like an engine in gear
        Assert.All(car.wheels, w => Assert.Equal(VehicleControl.CoastBrakeTorque, w.collider.BrakeTorque));
        car.aiVehicle.AIBrake = true;
        world.Step(CarTrack.Frame);
        float c = VehicleControl.CoastBrakeTorque;
        // Wheels 0 and 1 are the front pair and keep the coasting drag; 2 and 3 are the back pair
        // and get the full brake power.
        float[] torques = { c, c, car.carSetting.brakePower, car.carSetting.brakePower };
        for (int i = 0; i < 4; i++) Assert.Equal(torques[i], car.wheels[i].collider.BrakeTorque);
        Assert.All(car.wheels, w => Assert.Equal(0f, w.collider.MotorTorque));
    }

    [Fact]
    public void In_neutral_the_throttle_gives_no_torque_and_every_wheel_drags()
    {
        var (world, car) = Settled(manualGearbox: true);
        using var disposeAtEnd = world;
        // A precondition: after settling, the manual box must still be in neutral, or the zero
        // torque below would prove nothing.
        Assert.True(car.NeutralGear);
        car.aiVehicle.vehicleStatus = VehicleStatus.AI;
        car.aiVehicle.AIAccel = 1f;
        car.Backward = false;
        CarTrack.SetSpeed(car, 20f);
        world.Step(CarTrack.Frame);
        // Shows that the throttle did reach the car, so the missing torque comes from the neutral
        // gear and not from a lost input.
        Assert.Equal(1f, car.accel);
        Assert.All(car.wheels, w => Assert.Equal(0f, w.collider.MotorTorque));
        Assert.All(car.wheels, w => Assert.Equal(VehicleControl.CoastBrakeTorque, w.collider.BrakeTorque));
        Assert.True(car.motorRPM > 0f); // the idle sample still revs the engine
    }
}
