using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.Physics;
using Streetline.Game.Traffic;

namespace Streetline.Game.Vehicles;

/// <summary>
/// Drives a four-wheeled car, the player's and the traffic's alike. At its first frame it builds one
/// wheel collider per wheel model; every physics step it turns the inputs of whoever drives (player,
/// AI or nobody, by the <see cref="AIVehicle"/> status) into torque, brakes and steering, and poses
/// the wheel models; every frame it mutes a parked car and takes the manual gear keys.
/// Speeds are in the controller's unit: rigid-body m/s × 2.7.
/// </summary>
public sealed partial class VehicleControl : Component
{
    /// <summary>Level seconds every gear change is locked for after an up-shift.</summary>
    public const float ShiftUpLock = 1f;
    /// <summary>Level seconds every gear change is locked for after a down-shift.</summary>
    public const float ShiftDownLock = 0.1f;

    [NotCloned] public AIVehicle aiVehicle = null!;

    public CarWheels carWheels = new();
    public CarLights carLights = new();
    public CarSounds carSounds = new();
    public CarParticles carParticles = new();
    public CarSetting carSetting = new();

    /// <summary>Steering input of the physics step, -1..1.</summary>
    [NotCloned] public float steer;
    /// <summary>Throttle of the physics step, -1..1: positive drives, negative brakes (flipped to drive backwards in gear 0).</summary>
    [NotCloned] public float accel;
    /// <summary>Hand brake input.</summary>
    [NotCloned] public bool brake;
    [NotCloned] public bool powerShiftReady;
    /// <summary>Torque factor of this step: <c>carPower</c>, or <c>shiftPower</c> while boosting.</summary>
    [NotCloned] public float curTorque = 100f;
    /// <summary>Boost reserve, 0..100.</summary>
    [NotCloned] public float powerShift = 100f;
    /// <summary>Boost input.</summary>
    [NotCloned] public bool shift;
    [NotCloned] public float speed;
    [NotCloned] public float lastSpeed = -10f;
    /// <summary>The engine and boost sounds were muted because the car began parked with the engine off.</summary>
    [NotCloned] public bool soundsMuted = true;
    /// <summary>Torque factor by engine RPM band of <see cref="efficiencyTableStep"/>.</summary>
    public float[] efficiencyTable =
    {
        0.6f, 0.65f, 0.7f, 0.75f, 0.8f, 0.85f, 0.9f, 1.0f, 1.0f, 0.95f, 0.8f,
        0.7f, 0.6f, 0.5f, 0.45f, 0.4f, 0.36f, 0.33f, 0.3f, 0.2f, 0.1f, 0.05f,
    };
    public float efficiencyTableStep = 250f;
    /// <summary>Level time before which no gear change is taken.</summary>
    [NotCloned] public float shiftDelay;
    [NotCloned] public int currentGear;
    /// <summary>Neutral engaged (manual gearbox only).</summary>
    [NotCloned] public bool NeutralGear = true;
    [NotCloned] public float motorRPM;
    /// <summary>The car may be driven backwards in gear 0.</summary>
    [NotCloned] public bool Backward;
    /// <summary>Smoothed wheel RPM asked for by the throttle; a driven wheel spinning faster gets no torque.</summary>
    [NotCloned] public float wantedRPM;
    /// <summary>Spin angle a braking wheel model is held at, degrees.</summary>
    [NotCloned] public float heldSpinAngle;
    /// <summary>Divisor of the friction stiffness, eased by the driving state.</summary>
    [NotCloned] public float gripLoss;
    /// <summary>Second divisor of the friction stiffness, raised by collisions and eased back by 0.1 per step.</summary>
    [NotCloned] public float impactGripLoss;
    /// <summary>Per-wheel copies of the particle template, by wheel index.</summary>
    [NotCloned] public GameObject?[] wheelParticles = new GameObject?[4];
    [NotCloned] public Vector3 steerStartAngles;
    [NotCloned] public Rigidbody myRigidbody = null!;
    /// <summary>0 front right, 1 front left, 2 back right, 3 back left.</summary>
    [NotCloned] public WheelComponent[] wheels = Array.Empty<WheelComponent>();

    /// <summary>Set-up found everything the physics needs; a car missing a part does nothing.</summary>
    [NotCloned] bool ready;

    protected override void OnFirstFrame()
    {
        Transform.Position += new Vector3(0f, 1f, 0f);
        aiVehicle = GetComponent<AIVehicle>()!;
        myRigidbody = GetComponent<Rigidbody>()!;
        var connect = carWheels.wheels;
        if (aiVehicle == null || myRigidbody == null || connect.frontRight == null || connect.frontLeft == null ||
            connect.backRight == null || connect.backLeft == null)
        {
            Log.Error($"{GameObject.Name}: a car needs a rigid body, an AIVehicle and four wheel models");
            return;
        }

        if (carSounds.horn != null) aiVehicle.horn = carSounds.horn;
        if (aiVehicle.vehicleStatus == VehicleStatus.EmptyOff)
        {
            soundsMuted = true;
            foreach (var light in carLights.brakeLights) light.Enabled = false;
            foreach (var light in carLights.reverseLights) light.Enabled = false;
        }
        else soundsMuted = false;

        if (carSetting.automaticGear) NeutralGear = false;

        float maxSteer = carSetting.maxSteerAngle;
        wheels = new[]
        {
            SetWheelComponent(connect.frontRight, maxSteer, connect.frontWheelDrive),
            SetWheelComponent(connect.frontLeft, maxSteer, connect.frontWheelDrive),
            SetWheelComponent(connect.backRight, 0f, connect.backWheelDrive),
            SetWheelComponent(connect.backLeft, 0f, connect.backWheelDrive),
        };

        if (carSetting.carSteer != null) steerStartAngles = carSetting.carSteer.LocalEulerAngles;

        var setting = carWheels.setting;
        foreach (var w in wheels)
        {
            var c = w.collider;
            c.SuspensionDistance = setting.Distance;
            var spring = c.SuspensionSpring;
            spring.Spring = carSetting.springs;
            spring.Damper = carSetting.dampers;
            c.SuspensionSpring = spring;
            c.Radius = setting.Radius;
            c.Mass = setting.Weight;
            var forward = c.ForwardFriction;
            forward.AsymptoteValue = 5000f;
            forward.ExtremumSlip = 2f;
            forward.AsymptoteSlip = 20f;
            forward.Stiffness = carSetting.stiffness;
            c.ForwardFriction = forward;
            var sideways = c.SidewaysFriction;
            sideways.AsymptoteValue = 7500f;
            sideways.AsymptoteSlip = 2f;
            sideways.Stiffness = carSetting.stiffness;
            c.SidewaysFriction = sideways;
        }
        ready = true;
    }

    /// <summary>Builds the collider object of one wheel: a child of the car at the model's position, in the car's orientation.</summary>
    public WheelComponent SetWheelComponent(Transform wheel, float maxSteer, bool drive)
    {
        var holder = World.CreateObject(wheel.GameObject.Name + "WheelCollider");
        holder.Transform.SetParent(Transform);
        holder.Transform.Position = wheel.Position;
        holder.Transform.EulerAngles = Transform.EulerAngles;
        var collider = holder.AddComponent<WheelCollider>();
        var local = holder.Transform.LocalPosition;
        return new WheelComponent
        {
            wheel = wheel,
            collider = collider,
            drive = drive,
            maxSteer = maxSteer,
            startHeight = local.Y,
            startPosition = local,
            spinAngle = 0f,
            visualSteerAngle = 0f,
        };
    }

    /// <summary>One gear up; dropped inside the gear lock. A manual box climbs reverse → neutral → 1.</summary>
    public void ShiftUp()
    {
        float now = Time.TimeSinceLevelLoad;
        if (now < shiftDelay) return;
        if (currentGear >= carSetting.gears.Length - 1) return;
        if (carSetting.automaticGear || currentGear != 0) currentGear++;
        else if (NeutralGear)
        {
            currentGear = 1;
            NeutralGear = false;
        }
        else NeutralGear = true;
        shiftDelay = now + ShiftUpLock;
    }

    /// <summary>One gear down; dropped inside the gear lock. A manual box goes 1 → neutral → reverse; an automatic one stops at 0.</summary>
    public void ShiftDown()
    {
        float now = Time.TimeSinceLevelLoad;
        if (now < shiftDelay) return;
        if (currentGear <= 0 && !NeutralGear) return;
        if (carSetting.automaticGear) currentGear--;
        else if (currentGear == 0) NeutralGear = false;
        else if (currentGear == 1)
        {
            currentGear = 0;
            NeutralGear = true;
        }
        else currentGear--;
        shiftDelay = now + ShiftDownLock;
    }

    protected override void OnFrame()
    {
        if (!ready) return;
        var status = aiVehicle.vehicleStatus;
        if (status == VehicleStatus.EmptyOff) MuteEngine(true);
        else if (soundsMuted)
        {
            MuteEngine(false);
            soundsMuted = false;
        }

        if (status == VehicleStatus.AI)
        {
            aiVehicle.AIActive = true;
            return;
        }
        aiVehicle.AIActive = false;
        if (status != VehicleStatus.Player) return;

        aiVehicle.automaticGear = carSetting.automaticGear;
        aiVehicle.neutralGear = NeutralGear;
        aiVehicle.currentGear = currentGear;
        aiVehicle.motorRPM = motorRPM;
        aiVehicle.powerShift = powerShift;
        if (!carSetting.automaticGear)
        {
            if (Input.GetKeyDown("page up")) ShiftUp();
            if (Input.GetKeyDown("page down")) ShiftDown();
        }
    }

    void MuteEngine(bool mute)
    {
        // Either source may be missing on a car.
        if (carSounds.IdleEngine != null) carSounds.IdleEngine.Mute = mute;
        if (carSounds.nitro != null) carSounds.nitro.Mute = mute;
    }

    protected override void OnCollisionBegin(Collision collision)
    {
        var crash = carSounds.crash;
        if (crash != null && !crash.IsPlaying)
        {
            crash.Volume = Mathx.Clamp((myRigidbody?.Velocity.Length() ?? 0f) / 10f, 0.1f, 1f);
            crash.Play();
        }
        var other = collision.Collider;
        if (other == null || !other.CompareTag("Water")) return;
        var otherCar = other.Transform.Root.GameObject.GetComponent<VehicleControl>();
        if (otherCar == null || myRigidbody == null) return;
        otherCar.impactGripLoss = MathF.Min(collision.RelativeVelocity.Length(), 10f);
        var spin = myRigidbody.AngularVelocity;
        myRigidbody.AngularVelocity = new Vector3(-0.5f * spin.X, 0.5f * spin.Y, -0.5f * spin.Z);
        var velocity = myRigidbody.Velocity;
        myRigidbody.Velocity = new Vector3(velocity.X, 0.5f * velocity.Y, velocity.Z);
    }

    protected override void OnCollisionStay(Collision collision)
    {
        var other = collision.Collider;
        if (other == null) return;
        var otherCar = other.Transform.Root.GameObject.GetComponent<VehicleControl>();
        if (otherCar != null) otherCar.impactGripLoss = 2f;
    }
}
