/*
 * Turns the inputs of one physics step into brake torque, grip, motor torque and steer angle.
 * OnPhysicsStep measures the speed, reads the inputs and lets the gearbox see them before the
 * throttle may be flipped for reverse. A first pass over the wheels sets brakes, friction, boost
 * and model pose and sums the wheel RPM; engine RPM and torque come from that sum, so a second
 * pass is needed to hand out torque and steering. gripLoss and powerShift belong to the whole car
 * but are eased inside the first pass, so their rates apply up to four times a step.
 */
using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.Rendering;
using Streetline.Game.Player;
using Streetline.Game.Traffic;

namespace Streetline.Game.Vehicles;

public sealed partial class VehicleControl
{
    // Off the throttle the wheels hold the car still once it has (nearly) stopped; while it rolls
    // they only drag like an engine in gear (about 0.15 g), not the emergency stop the hold torque
    // gives at speed.
    public const float HoldBelowSpeed = 2f;
    public const float CoastBrakeTorque = 170f;

    /// <summary>
    /// Least divisor of the friction stiffness. <c>gripLoss</c> + <c>impactGripLoss</c> is 0 before the
    /// wheel loop first eases it; a standing car settles at 0.01, so no wheel ever gets more grip than that.
    /// </summary>
    public const float MinGripDivisor = 0.01f;
    /// <summary>Intensity of a lit brake or reverse lamp.</summary>
    public const float LampIntensity = 8f;

    protected override void OnPhysicsStep()
    {
        if (!ready) return;
        float dt = Time.DeltaTime;

        speed = myRigidbody.Velocity.Length() * 2.7f;
        aiVehicle.vehicleSpeed = speed;
        // A drop of more than 10 in one step is an impact: the tyres lose grip for a while.
        if (speed < lastSpeed - 10f && gripLoss < 10f) gripLoss = lastSpeed / 15f;
        // Must follow the impact test above. Falling from 60 to 40 in one step gives gripLoss 60 /
        // 15 = 4, which cuts a stiffness of 2 to 0.5.
        lastSpeed = speed;
        impactGripLoss = Mathx.MoveTowards(impactGripLoss, 0f, 0.1f);
        myRigidbody.CenterOfMass = carSetting.shiftCentre;

        TakeInputs();
        var connect = carWheels.wheels;
        // The AI case writes accel without looking at the driven axles, so the throttle is cleared
        // here for both kinds of driver.
        if (!connect.frontWheelDrive && !connect.backWheelDrive) accel = 0f;

        if (carSetting.carSteer != null)
            carSetting.carSteer.LocalEulerAngles = steerStartAngles + new Vector3(0f, 0f, -120f * steer);

        // Has to run before the flip below: in gear 0 a flipped throttle would look like pulling
        // away forwards and shift up.
        if (carSetting.automaticGear) AutomaticGearbox();
        if (speed < 1f) Backward = true;
        // With a reverse ratio of -10 the flip holds below speed 100. At that speed Backward
        // drops, and pulling back brakes until the car is slower than 1 again.
        if (currentGear == 0 && Backward)
        {
            // The reverse ratio is negative: a driver pulling back now drives backwards instead of braking.
            if (speed < carSetting.gears[0] * -10f) accel = -accel;
            else Backward = false;
        }

        if (aiVehicle.vehicleStatus != VehicleStatus.EmptyOff) UpdateLights();

        // Closes a tenth of the gap to accel × 5500 each step: full throttle from rest asks for
        // 550, then 1045, and so on toward 5500.
        wantedRPM = accel * 5500f * 0.1f + wantedRPM * 0.9f;
        float rpmSum = 0f;
        int driven = 0;
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            if (w.drive)
            {
                // In neutral, or with the hand brake on in gear 0 or 1, the throttle stands in for
                // the wheel RPM, so the engine still answers it.
                rpmSum += NeutralGear || (brake && currentGear <= 1) ? carSetting.idleRPM * accel : w.collider.Rpm;
                driven++;
            }
            BrakeAndGrip(i, w);
            SetFriction(w);
            Boost(dt);
            PoseWheel(i, w, dt);
        }

        float average = driven > 1 ? rpmSum / driven : rpmSum;
        float ratio = carSetting.gears[currentGear];
        // The absolute value is needed because the reverse ratio is negative. Above 5500 the RPM
        // is thrown back to 5200, so the engine bounces at its limit.
        motorRPM = motorRPM * 0.95f + MathF.Abs(average * ratio) * 0.05f;
        if (motorRPM > 5500f) motorRPM = 5200f;
        // 2600 RPM / 250 gives band 10, factor 0.8. The clamp matters at 5500, which would give
        // 22, one past the last index.
        int band = Math.Clamp((int)(motorRPM / efficiencyTableStep), 0, efficiencyTable.Length - 1);
        float torque = ratio * curTorque * efficiencyTable[band];

        for (int i = 0; i < wheels.Length; i++) DriveAndSteer(wheels[i], torque);

        var engine = carSounds.IdleEngine;
        if (engine != null && aiVehicle.vehicleStatus != VehicleStatus.EmptyOff)
        {
            // Pitch is 0.6 at idle RPM and 1.1 at the up-shift RPM.
            engine.Pitch = Mathx.Clamp(
                (motorRPM - carSetting.idleRPM) / (carSetting.shiftUpRPM - carSetting.idleRPM) * 0.5f + 0.6f, 0f, 10f);
            engine.Volume = Mathx.MoveTowards(engine.Volume, MathF.Abs(accel) + 0.5f, 0.01f);
        }
    }

    void TakeInputs()
    {
        switch (aiVehicle.vehicleStatus)
        {
            case VehicleStatus.Player:
                var connect = carWheels.wheels;
                if (!connect.frontWheelDrive && !connect.backWheelDrive) return;
                var manager = GameControl.manager;
                if (manager == null) return;
                if (manager.controlMode == ControlMode.touch)
                {
                    // A forward touch wins; the backward value counts only while the forward one
                    // is 0.
                    accel = GameControl.accelFwd != 0f ? GameControl.accelFwd : GameControl.accelBack;
                    steer = Mathx.MoveTowards(steer, GameControl.steerAmount, 0.07f);
                    brake = GameControl.brake;
                    shift = GameControl.shift;
                }
                else if (manager.controlMode == ControlMode.simple)
                {
                    var input = Input;
                    steer = Mathx.MoveTowards(steer, input.GetAxis("Horizontal"), 0.1f);
                    accel = input.GetAxis("Vertical");
                    brake = input.GetButton("Jump");
                    shift = input.GetKey("left shift") || input.GetKey("right shift");
                }
                break;
            case VehicleStatus.AI:
                accel = aiVehicle.AIAccel;
                steer = aiVehicle.AISteer;
                brake = aiVehicle.AIBrake;
                break;
            case VehicleStatus.EmptyOn:
                accel = 0f;
                steer = 0f;
                brake = false;
                shift = false;
                break;
        }
    }

    /// <summary>
    /// Called every step; the lock inside ShiftUp and ShiftDown spaces the changes out. The RPM
    /// rule shifts down only from gear 2 or higher, so gear 0 is reached only by pulling back at
    /// low speed.
    /// </summary>
    void AutomaticGearbox()
    {
        // Pulling away forwards from gear 0, or backwards from gear 1, is the shift at rest; the RPM rule waits.
        if (currentGear == 0 && accel > 0f)
        {
            if (speed < 5f) ShiftUp();
            return;
        }
        if (currentGear == 1 && accel < 0f)
        {
            if (speed < 5f) ShiftDown();
            return;
        }
        if (motorRPM > carSetting.shiftUpRPM && accel > 0f && speed > 10f && !brake) ShiftUp();
        else if (motorRPM < carSetting.shiftDownRPM && currentGear >= 2) ShiftDown();
    }

    void UpdateLights()
    {
        // Sees the throttle after the flip, so driving backwards does not count as braking.
        float brakeTarget = brake || accel < 0f || speed < 1f ? LampIntensity : 0f;
        float reverseTarget = speed > 2f && currentGear == 0 ? LampIntensity : 0f;
        FadeLamps(carLights.brakeLights, brakeTarget);
        FadeLamps(carLights.reverseLights, reverseTarget);
    }

    static void FadeLamps(Light[] lamps, float target)
    {
        foreach (var lamp in lamps)
        {
            lamp.Intensity = Mathx.MoveTowards(lamp.Intensity, target, 0.5f);
            lamp.Enabled = lamp.Intensity != 0f;
        }
    }

    /// <summary>
    /// Picks one of three cases: rolling or coasting, foot brake (negative throttle, locks all four
    /// wheels), or hand brake. Higher gripLoss means less grip.
    /// </summary>
    void BrakeAndGrip(int index, WheelComponent w)
    {
        var c = w.collider;
        if (accel >= 0f && !brake)
        {
            // The wheel is free only with throttle on and a gear engaged.
            c.BrakeTorque = accel == 0f || NeutralGear ? (speed < HoldBelowSpeed ? 1000f : CoastBrakeTorque) : 0f;
            // The low target at standstill gives a parked car strong grip. Above 100 the target
            // runs from 1 straight ahead to 2 at full steer, so hard steering at speed slides
            // more.
            float target = speed == 0f ? 0.01f : speed <= 100f ? 1.5f : MathF.Abs(steer) + 1f;
            gripLoss = Mathx.Lerp(gripLoss, target, 0.02f);
            // Shared by the wheels, so the last rolling wheel's angle is what braking wheels are
            // held at.
            heldSpinAngle = w.spinAngle;
            return;
        }
        if (accel < 0f)
        {
            gripLoss = Mathx.Lerp(gripLoss, 1f, speed > 1f ? 0.002f : 0.02f);
        }
        else
        {
            // Hand brake: only the back wheels lock; a front wheel keeps the brake torque it had.
            if (index < 2) return;
            // Throttle against the hand brake pushes gripLoss toward 5, by 1% per back wheel at
            // full throttle, and the car breaks loose.
            if (accel > 0f) gripLoss = Mathx.Lerp(gripLoss, 5f, Mathx.Clamp01(accel * 0.01f));
            else gripLoss = Mathx.Lerp(gripLoss, 1f, speed > 1f ? 0.002f : 0.02f);
        }
        // Makes the throttle ramp start again from zero once the brake is released.
        wantedRPM = 0f;
        c.BrakeTorque = carSetting.brakePower;
        w.spinAngle = heldSpinAngle;
    }

    void SetFriction(WheelComponent w)
    {
        var c = w.collider;
        // A gripLoss of 1.5 without impact turns stiffness 2 into 1.33.
        float stiffness = carSetting.stiffness / MathF.Max(gripLoss + impactGripLoss, MinGripDivisor);
        var forward = c.ForwardFriction;
        forward.AsymptoteValue = 5000f;
        forward.ExtremumSlip = 2f;
        forward.AsymptoteSlip = 20f;
        forward.Stiffness = stiffness;
        c.ForwardFriction = forward;
        var sideways = c.SidewaysFriction;
        sideways.Stiffness = stiffness;
        sideways.ExtremumSlip = MathF.Abs(steer) + 0.3f;
        // Grows step by step toward 3 above speed 50 and shrinks toward 1 below it.
        sideways.ExtremumValue = Mathx.Clamp(sideways.ExtremumValue * speed / 50f, 1f, 3f);
        c.SidewaysFriction = sideways;
    }

    /// <summary>
    /// Runs once per wheel, so in one second a held boost uses 40 of the reserve and a rest
    /// restores 20: a full reserve lasts about 2.5 s.
    /// </summary>
    void Boost(float dt)
    {
        var nitro = carSounds.nitro;
        if (shift && currentGear >= 2 && speed > 50f && powerShiftReady && MathF.Abs(steer) < 0.2f)
        {
            if (powerShift == 0f) powerShiftReady = false;
            powerShift = Mathx.MoveTowards(powerShift, 0f, dt * 10f);
            if (nitro != null)
            {
                nitro.Volume = Mathx.Lerp(nitro.Volume, 1f, Mathx.Clamp01(dt * 10f));
                if (!nitro.IsPlaying) nitro.Play();
            }
            curTorque = powerShift > 0f ? carSetting.shiftPower : carSetting.carPower;
            return;
        }
        // An emptied reserve must climb past 20 before boost works again, which keeps it from
        // flickering on and off near zero.
        if (powerShift > 20f) powerShiftReady = true;
        if (nitro != null)
        {
            nitro.Volume = Mathx.MoveTowards(nitro.Volume, 0f, dt * 2f);
            if (nitro.Volume == 0f) nitro.Stop();
        }
        powerShift = Mathx.MoveTowards(powerShift, 100f, dt * 5f);
        curTorque = carSetting.carPower;
    }

    void DriveAndSteer(WheelComponent w, float torque)
    {
        var c = w.collider;
        if (w.drive)
        {
            // Below the speed limit nine tenths of the last torque is carried over, so a steady
            // input builds up toward ten times its value. At the limit the else branch replaces
            // the brake torque set in the first pass.
            if (MathF.Abs(c.Rpm) > MathF.Abs(wantedRPM) || brake || accel == 0f || NeutralGear) c.MotorTorque = 0f;
            else if ((speed < carSetting.LimitForwardSpeed && currentGear > 0) ||
                     (speed < carSetting.LimitBackwardSpeed && currentGear == 0))
                c.MotorTorque = torque + 0.9f * c.MotorTorque;
            else
            {
                c.MotorTorque = 0f;
                c.BrakeTorque = 2000f;
            }
        }
        // Back wheels have maxSteer 0 and stay straight. With maxSteerAngle 25 the lock is full up
        // to speed 25 and a quarter, 6.25°, at 100. Under hand brake or a hard impact the angle
        // creeps 2% per step instead; lasting contact sets impactGripLoss to just 2 and does not
        // trigger this.
        float full = steer * w.maxSteer;
        if (brake || impactGripLoss > 2f) c.SteerAngle = Mathx.Lerp(c.SteerAngle, full, 0.02f);
        else c.SteerAngle = full / Mathx.Clamp(speed / carSetting.maxSteerAngle, 1f, carSetting.maxSteerAngle);
    }
}
