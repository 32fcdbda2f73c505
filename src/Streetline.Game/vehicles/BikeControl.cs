using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.Audio;
using Streetline.Engine.Particles;
using Streetline.Engine.Physics;
using Streetline.Game.Player;
using Streetline.Game.Traffic;

namespace Streetline.Game.Vehicles;

/// <summary>
/// Makes a two-wheeled motorbike drive. Sits on the bike's root beside its rigid body and its
/// <see cref="AIVehicle"/>; builds the two wheel colliders when created, and every physics step
/// turns the input of whoever drives into wheel torques and steer angles through the gearbox and
/// a torque curve. Most easing here is per physics step (fixed factors), not per second.
/// </summary>
public sealed partial class BikeControl : Component
{
    // Off the throttle the wheels hold the bike still once it has (nearly) stopped; while it rolls
    // they only drag like an engine in gear (about 0.25 g). The full hold torque at speed locks both
    // tyres, and a bike that locks up whenever the rider lets go of the throttle slides straight on.
    public const float HoldBelowSpeed = 2f;
    public const float CoastBrakeTorque = 90f;

    /// <summary>Rigid-body m/s to the controller's speed unit.</summary>
    public const float SpeedFactor = 2.7f;
    /// <summary>Below this a brake light counts as off; easing by a factor alone would never reach 0.</summary>
    const float LightSnap = 1e-3f;
    /// <summary>Smallest grip-loss divisor, so an editor value of 0 cannot make the stiffness infinite.</summary>
    const float MinGripLoss = 1e-3f;

    [NotCloned] internal AIVehicle? aiVehicle;
    public BikeWheels bikeWheels = new();
    public BikeLights bikeLights = new();
    public BikeSounds bikeSounds = new();
    public BikeParticles bikeParticles = new();
    /// <summary>Per-wheel effect objects, made on first ground contact (slot = wheel index).</summary>
    [NotCloned] internal GameObject?[] wheelParticles = new GameObject?[4];
    public BikeSetting bikeSetting = new();
    /// <summary>Local rotation of the handlebar at set-up (identity without a handlebar).</summary>
    [NotCloned] internal Quaternion steerRotation;
    /// <summary>Ends each physics step with the back wheel's ground contact.</summary>
    [NotCloned] public bool grounded = true;
    [NotCloned] internal float leanAngle;
    /// <summary>Crashed state, set from outside.</summary>
    [NotCloned] public bool crash;
    /// <summary>Steering input of the physics step, -1..1.</summary>
    [NotCloned] public float steer;
    [NotCloned] public bool brake;
    /// <summary>Divisor of the back wheel's friction stiffness, eased each step toward 1 or toward <c>slipBrake</c>.</summary>
    [NotCloned] internal float gripLoss;
    /// <summary>Reverse drive: set below speed 1, cleared in any gear other than 0.</summary>
    [NotCloned] public bool Backward;
    /// <summary>Smoothed handlebar angle, degrees.</summary>
    [NotCloned] public float steer2;
    /// <summary>Throttle input of the physics step, -1..1.</summary>
    [NotCloned] internal float accel;
    [NotCloned] internal bool powerShiftReady;
    /// <summary>Engine torque of the step: <c>bikePower</c>, or <c>shiftPower</c> while boosting.</summary>
    [NotCloned] public float curTorque = 100f;
    /// <summary>Boost reserve, 0..100.</summary>
    [NotCloned] public float powerShift = 100f;
    /// <summary>Boost button input of the physics step.</summary>
    [NotCloned] public bool shift;
    [NotCloned] internal float uprightRoll;
    /// <summary>Rigid-body speed × 2.7, written every physics step.</summary>
    [NotCloned] public float speed;
    /// <summary>Torque factor by engine RPM band of <see cref="efficiencyTableStep"/> RPM each.</summary>
    internal float[] efficiencyTable =
        { 0.6f, 0.65f, 0.7f, 0.75f, 0.8f, 0.85f, 0.9f, 1f, 1f, 0.95f, 0.8f, 0.7f, 0.6f, 0.5f, 0.45f, 0.4f, 0.36f, 0.33f, 0.3f, 0.2f, 0.1f, 0.05f };
    internal float efficiencyTableStep = 250f;
    /// <summary>Seconds since the level was loaded before which no gear change is taken.</summary>
    [NotCloned] internal float shiftDelay;
    /// <summary>Engine and nitro were muted because the bike was made with status EmptyOff; unmute pending.</summary>
    [NotCloned] internal bool soundsMuted = true;
    /// <summary>Index into <c>gears</c>; 0 is reverse (or neutral with <see cref="NeutralGear"/>).</summary>
    [NotCloned] public int currentGear;
    [NotCloned] public bool NeutralGear = true;
    [NotCloned] public float motorRPM;
    /// <summary>Smoothed wheel RPM the rider asks for; a driven wheel spinning faster gets no torque.</summary>
    [NotCloned] internal float wantedRPM;
    [NotCloned] internal float heldSpinAngle;
    [NotCloned] internal Rigidbody? myRigidbody;
    [NotCloned] internal bool boosting;
    [NotCloned] internal float wheelieAngle;
    [NotCloned] internal Quaternion bodyRotation;
    [NotCloned] internal Quaternion rollCorrection;
    /// <summary>Front wheel first, then the back wheel; empty until set-up succeeds.</summary>
    [NotCloned] internal WheelComponent[] wheels = Array.Empty<WheelComponent>();

    [NotCloned] bool ready;
    [NotCloned] readonly WheelSkidmarks?[] wheelMarks = new WheelSkidmarks?[2];

    // ---------------- set-up ----------------

    protected override void OnCreated()
    {
        var setting = bikeSetting;
        if (setting.automaticGear) NeutralGear = false;
        aiVehicle = GetComponent<AIVehicle>();
        if (aiVehicle != null && bikeSounds.horn != null) aiVehicle.horn = bikeSounds.horn;
        if (aiVehicle != null && aiVehicle.vehicleStatus == VehicleStatus.EmptyOff)
        {
            soundsMuted = true;
            foreach (var light in bikeLights.brakeLights)
                if (light != null) light.Enabled = false;
        }
        else soundsMuted = false;
        myRigidbody = GetComponent<Rigidbody>();
        steerRotation = setting.bikeSteer != null ? setting.bikeSteer.LocalRotation : Quaternion.Identity;

        var connect = bikeWheels.wheels;
        string? missing = aiVehicle == null ? "an AIVehicle"
            : myRigidbody == null ? "a rigid body"
            : connect.wheelFront == null || connect.AxleFront == null ? "the front wheel or axle"
            : connect.wheelBack == null || connect.AxleBack == null ? "the back wheel or axle"
            : setting.gears == null || setting.gears.Length == 0 ? "gear ratios"
            : null;
        if (missing != null)
        {
            Log.Error($"{GameObject.Name}: the bike has no {missing} and cannot drive");
            return;
        }

        wheels = new[]
        {
            SetWheelComponent(connect.wheelFront!, connect.AxleFront!, false, setting.maxSteerAngle),
            SetWheelComponent(connect.wheelBack!, connect.AxleBack!, true, 0f),
        };
        foreach (var w in wheels)
        {
            var t = w.collider.Transform;
            var p = t.LocalPosition;
            t.LocalPosition = new Vector3(0f, p.Y, p.Z);
            Configure(w.collider);
        }
        ready = true;
    }

    /// <summary>Makes the collider object of one wheel at the wheel's position, turned as the bike.</summary>
    internal WheelComponent SetWheelComponent(Transform wheel, Transform axle, bool drive, float maxSteer)
    {
        var go = World.CreateObject(wheel.GameObject.Name + "WheelCollider", Transform);
        go.Transform.Position = wheel.Position;
        go.Transform.Rotation = Transform.Rotation;
        var collider = go.AddComponent<WheelCollider>();
        return new WheelComponent
        {
            drive = drive,
            wheel = wheel,
            axle = axle,
            collider = collider,
            maxSteer = maxSteer,
            startPosition = axle.LocalPosition,
            modelCollider = wheel.GameObject.GetComponent<Collider>(),
        };
    }

    void Configure(WheelCollider c)
    {
        var ws = bikeWheels.setting;
        var s = bikeSetting;
        c.SuspensionDistance = ws.Distance;
        c.SuspensionSpring.Spring = s.springs;
        c.SuspensionSpring.Damper = s.dampers;
        c.Radius = ws.Radius;
        c.Mass = ws.Weight;
        c.ForwardFriction.ExtremumSlip = 0.4f;
        c.ForwardFriction.AsymptoteSlip = 0.8f;
        c.ForwardFriction.AsymptoteValue = 0.5f;
        c.ForwardFriction.Stiffness = s.stiffness;
        c.SidewaysFriction.ExtremumSlip = 0.2f;
        c.SidewaysFriction.AsymptoteSlip = 0.5f;
        c.SidewaysFriction.AsymptoteValue = 0.75f;
        c.SidewaysFriction.Stiffness = s.stiffness;
    }

    // ---------------- gears ----------------

    /// <summary>One gear state up (manual: reverse, neutral, 1, 2, ...); then no change is taken for 1 s.</summary>
    public void ShiftUp()
    {
        float t = Time.TimeSinceLevelLoad;
        if (t < shiftDelay) return;
        if (currentGear >= bikeSetting.gears.Length - 1) return;
        if (bikeSetting.automaticGear || currentGear != 0) currentGear++;
        else if (NeutralGear) { currentGear = 1; NeutralGear = false; }
        else NeutralGear = true;
        shiftDelay = t + 1f;
    }

    /// <summary>One gear state down; then no change is taken for 0.1 s.</summary>
    public void ShiftDown()
    {
        float t = Time.TimeSinceLevelLoad;
        if (t < shiftDelay) return;
        if (currentGear <= 0 && !NeutralGear) return;
        if (bikeSetting.automaticGear)
        {
            if (currentGear > 0) currentGear--;
        }
        else if (currentGear == 0) NeutralGear = false;
        else if (currentGear > 1) currentGear--;
        else if (!NeutralGear) { currentGear = 0; NeutralGear = true; }
        shiftDelay = t + 0.1f;
    }

    // ---------------- physics step ----------------

    protected override void OnPhysicsStep()
    {
        if (!ready) return;
        var ai = aiVehicle!;
        var body = myRigidbody!;
        var setting = bikeSetting;
        var status = ai.vehicleStatus;
        float dt = Time.DeltaTime;

        speed = body.Velocity.Length() * SpeedFactor;
        ai.vehicleSpeed = speed;

        if (crash)
        {
            body.Constraints = RigidbodyConstraints.None;
            body.CenterOfMass = Vector3.Zero;
        }
        else
        {
            body.Constraints = RigidbodyConstraints.FreezeRotationZ;
            body.CenterOfMass = setting.shiftCentre;
        }

        SelectInput(ai, status);
        if (status != VehicleStatus.EmptyOff) UpdateBrakeLights();
        if (setting.automaticGear) AutomaticGearbox();

        // Reverse: in gear 0 the ratio is negative, so the negated back input drives backwards.
        if (speed < 1f) Backward = true;
        if (currentGear != 0) Backward = false;
        else if (Backward && speed < setting.gears[0] * -10f) accel = -accel;

        wantedRPM = accel * 5500f * 0.1f + wantedRPM * 0.9f;

        float rpmSum = 0f;
        int drivenWheels = 0;
        for (int i = 0; i < wheels.Length; i++) WheelPass(i, wheels[i], dt, ref rpmSum, ref drivenWheels);

        DriveAndSteer(rpmSum, drivenWheels);
        if (status != VehicleStatus.EmptyOff && bikeSounds.IdleEngine != null) UpdateEngineSound(bikeSounds.IdleEngine);
    }

    void SelectInput(AIVehicle ai, VehicleStatus status)
    {
        switch (status)
        {
            case VehicleStatus.Player:
                PlayerInput();
                break;
            case VehicleStatus.AI:
                accel = ai.AIAccel;
                steer = ai.AISteer;
                brake = ai.AIBrake;
                break;
            case VehicleStatus.EmptyOn:
                accel = 0f;
                steer = 0f;
                brake = false;
                shift = false;
                break;
            // EmptyOff: the inputs keep their values.
        }
    }

    void PlayerInput()
    {
        var manager = GameControl.manager;
        if (manager == null) return;
        switch (manager.controlMode)
        {
            case ControlMode.touch:
                accel = GameControl.accelFwd != 0f ? GameControl.accelFwd : GameControl.accelBack;
                steer = Mathx.MoveTowards(steer, GameControl.steerAmount, 0.07f);
                brake = GameControl.brake;
                shift = GameControl.shift;
                break;
            case ControlMode.simple:
                accel = 0f;
                shift = false;
                brake = false;
                if (crash) { steer = 0f; break; }
                var input = Input;
                steer = Mathx.MoveTowards(steer, input.GetAxis("Horizontal"), 0.1f);
                accel = input.GetAxis("Vertical");
                brake = input.GetButton("Jump");
                shift = input.GetKey("left shift") || input.GetKey("right shift");
                break;
        }
    }

    void UpdateBrakeLights()
    {
        // The brake button alone does not light them: only the back input or standing still.
        float target = accel < 0f || speed < 1f ? 8f : 0f;
        foreach (var light in bikeLights.brakeLights)
        {
            if (light == null) continue;
            float intensity = light.Intensity + (target - light.Intensity) * 0.1f;
            if (MathF.Abs(target - intensity) < LightSnap) intensity = target;
            light.Intensity = intensity;
            light.Enabled = intensity != 0f;
        }
    }

    void AutomaticGearbox()
    {
        var s = bikeSetting;
        if (currentGear == 0 && accel > 0f)
        {
            if (speed < 5f) ShiftUp();
        }
        else if (currentGear == 1 && accel < 0f)
        {
            if (speed < 1f) ShiftDown();
        }
        else if (motorRPM > s.shiftUpRPM && accel > 0f && speed > 10f && !brake) ShiftUp();
        else if (motorRPM < s.shiftDownRPM && currentGear >= 2) ShiftDown();
    }

    void WheelPass(int index, WheelComponent r, float dt, ref float rpmSum, ref int drivenWheels)
    {
        var s = bikeSetting;
        var c = r.collider;
        bool back = index == 1;

        if (r.drive)
        {
            rpmSum += NeutralGear ? 2f * s.idleRPM * accel
                : brake && currentGear <= 1 ? accel * s.idleRPM
                : c.Rpm;
            drivenWheels++;
        }

        // In a crash the wheel models collide as loose bodies instead of riding on their colliders.
        c.Enabled = !crash;
        if (r.modelCollider != null) r.modelCollider.Enabled = crash;

        if (!brake && accel >= 0f)
        {
            c.BrakeTorque = accel == 0f ? (speed < HoldBelowSpeed ? 3000f : CoastBrakeTorque) : 0f;
            gripLoss += (1f - gripLoss) * 0.02f;
            heldSpinAngle = r.spinAngle;
        }
        else if (accel < 0f || (back && brake && accel == 0f))
        {
            gripLoss += (1f - gripLoss) * (speed > 1f ? 0.002f : 0.02f);
            BrakeWheel(r);
        }
        else if (back)
        {
            // Brake and throttle together: the back wheel slides.
            gripLoss = Mathx.Lerp(gripLoss, s.slipBrake, accel * 0.01f);
            BrakeWheel(r);
        }

        if (back)
        {
            float grip = s.stiffness / MathF.Max(gripLoss, MinGripLoss);
            c.ForwardFriction.Stiffness = grip;
            c.SidewaysFriction.Stiffness = grip;
        }

        PowerShift(dt);

        r.spinAngle = Mathx.Wrap360(r.spinAngle + dt * c.Rpm * 360f / 60f);
        r.wheel.LocalRotation = Quat.AngleAxis(r.spinAngle, Vec.Right);

        var axle = r.axle.LocalPosition;
        float y;
        bool hasHit = c.GetGroundHit(out var hit);
        if (hasHit && (back || wheelieAngle == 0f))
        {
            if (bikeParticles.brakeParticlePrefab != null) WheelEffects(index, r, hit);
            float d = Vector3.Dot(r.wheel.Position - hit.Point, Transform.Up) - c.Radius;
            float travel = bikeWheels.setting.Distance;
            y = Mathx.Clamp(axle.Y - d, r.startPosition.Y - travel, r.startPosition.Y + travel);
            myRigidbody!.AngularDrag = crash ? 0f : 10f;
            grounded = true;
            var marks = WheelMarks(index, c);
            if (marks != null) marks.Enabled = true;
        }
        else
        {
            grounded = false;
            var marks = WheelMarks(index, c);
            if (marks != null) marks.Enabled = false;
            StopWheelEffect(index);
            y = r.startPosition.Y - bikeWheels.setting.Distance;
            if (!wheels[0].collider.IsGrounded && !wheels[1].collider.IsGrounded)
            {
                // Fully airborne: pull the bike down hard so jumps stay short.
                var body = myRigidbody!;
                body.CenterOfMass = new Vector3(0f, 0.2f, 0f);
                body.AngularDrag = 1f;
                body.AddForce(new Vector3(0f, -10000f, 0f));
            }
        }
        r.axle.LocalPosition = new Vector3(axle.X, y, axle.Z);
    }

    /// <summary>
    /// The skid-mark emitter on a wheel's collider object, kept once found; the scene's skid marks add
    /// it after the bike is made, so until then (or without skid marks) it is looked for again.
    /// </summary>
    WheelSkidmarks? WheelMarks(int index, WheelCollider c)
    {
        var marks = wheelMarks[index];
        if (marks == null || !marks.Exists) wheelMarks[index] = marks = c.GameObject.GetComponent<WheelSkidmarks>();
        return marks;
    }

    void BrakeWheel(WheelComponent r)
    {
        wantedRPM = 0f;
        r.collider.BrakeTorque = bikeSetting.brakePower;
        r.spinAngle = heldSpinAngle; // the wheel model looks locked
    }

    /// <summary>Boost; runs once per wheel, so its rates act twice per physics step.</summary>
    void PowerShift(float dt)
    {
        var s = bikeSetting;
        var nitro = bikeSounds.nitro;
        if (shift && currentGear >= 2 && speed > 50f && powerShiftReady)
        {
            boosting = true;
            if (powerShift == 0f) powerShiftReady = false;
            powerShift = Mathx.MoveTowards(powerShift, 0f, 10f * dt);
            if (nitro != null)
            {
                nitro.Volume = Mathx.Lerp(nitro.Volume, 0.3f, 10f * dt);
                if (!nitro.IsPlaying) nitro.Play();
            }
            curTorque = powerShift > 0f ? s.shiftPower : s.bikePower;
        }
        else
        {
            boosting = false;
            if (powerShift > 20f) powerShiftReady = true;
            if (nitro != null)
            {
                nitro.Volume = Mathx.MoveTowards(nitro.Volume, 0f, 2f * dt);
                if (nitro.Volume == 0f) nitro.Stop();
            }
            powerShift = Mathx.MoveTowards(powerShift, 100f, 5f * dt);
            curTorque = s.bikePower;
        }
    }

    void DriveAndSteer(float rpmSum, int drivenWheels)
    {
        var s = bikeSetting;
        float wheelRpm = drivenWheels > 1 ? rpmSum / drivenWheels : rpmSum;
        float ratio = s.gears[currentGear];
        motorRPM = motorRPM * 0.95f + MathF.Abs(wheelRpm * ratio) * 0.05f;
        if (motorRPM > 5500f) motorRPM = 5200f;
        float torque = EngineTorque(ratio);

        // Steering softens with speed; a zero largest angle would divide by zero.
        float q = 1f;
        if (s.maxSteerAngle > 0f)
        {
            float bySpeed = speed / s.maxSteerAngle;
            if (bySpeed >= 1f) q = MathF.Min(bySpeed, s.maxSteerAngle);
        }

        foreach (var r in wheels)
        {
            var c = r.collider;
            if (r.drive)
            {
                if (MathF.Abs(c.Rpm) > MathF.Abs(wantedRPM) || brake || accel == 0f || NeutralGear)
                    c.MotorTorque = 0f;
                else if ((speed < s.LimitForwardSpeed && currentGear > 0) || (speed < s.LimitBackwardSpeed && currentGear == 0))
                    c.MotorTorque = torque + 0.9f * c.MotorTorque;
                else
                {
                    c.MotorTorque = 0f;
                    c.BrakeTorque = 2000f;
                }
            }
            c.SteerAngle = steer * r.maxSteer / q;
        }
    }

    /// <summary>Drive torque through the gear ratio and the torque curve at the current engine RPM.</summary>
    internal float EngineTorque(float ratio) => ratio * curTorque * efficiencyTable[TorqueBand()];

    internal int TorqueBand()
    {
        int last = efficiencyTable.Length - 1;
        if (!(efficiencyTableStep > 0f) || !(motorRPM > 0f)) return 0;
        return (int)MathF.Min(motorRPM / efficiencyTableStep, last);
    }

    void UpdateEngineSound(AudioSource engine)
    {
        var s = bikeSetting;
        float span = s.shiftUpRPM - s.idleRPM;
        float fraction = span != 0f ? (motorRPM - s.idleRPM) / span : 0f;
        engine.Pitch = Mathx.Clamp(fraction * 0.5f + 0.6f, 0f, 10f);
        engine.Volume = Mathx.MoveTowards(engine.Volume, MathF.Abs(accel) + 0.5f, 0.01f);
    }
}
