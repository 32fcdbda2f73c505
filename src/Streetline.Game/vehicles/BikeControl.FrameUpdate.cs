using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.Physics;
using Streetline.Game.Traffic;

namespace Streetline.Game.Vehicles;

public sealed partial class BikeControl
{
    /// <summary>
    /// Keeps the presentation and the shared state in line every frame: engine sounds by status, the
    /// AI flag, the gear mirror and page keys for the rider, handlebar and lean, the wheelie, and the
    /// roll correction that keeps the bike upright (or flat on its side past 90 degrees).
    /// </summary>
    protected override void OnFrame() => UpdateFrame(Time.DeltaTime);

    /// <summary>The frame update with the frame time <paramref name="dt"/>, seconds.</summary>
    internal void UpdateFrame(float dt)
    {
        if (!ready) return;
        var ai = aiVehicle!;
        var status = ai.vehicleStatus;
        var s = bikeSetting;

        if (status == VehicleStatus.EmptyOff) SetEngineMuted(true);
        else if (soundsMuted)
        {
            SetEngineMuted(false);
            soundsMuted = false;
        }

        ai.AIActive = status == VehicleStatus.AI;
        if (status == VehicleStatus.Player)
        {
            ai.automaticGear = s.automaticGear;
            ai.neutralGear = NeutralGear;
            ai.currentGear = currentGear;
            ai.motorRPM = motorRPM;
            ai.powerShift = powerShift;
            if (!s.automaticGear)
            {
                if (Input.GetKeyDown("page up")) ShiftUp();
                if (Input.GetKeyDown("page down")) ShiftDown();
            }
        }

        steer2 = Mathx.LerpAngle(steer2, -steer * s.maxSteerAngle, 10f * dt);
        leanAngle = Mathx.LerpAngle(leanAngle, steer2 * s.maxTurn * Mathx.Clamp01(speed / 100f), 5f * dt);
        if (s.bikeSteer != null)
            s.bikeSteer.LocalRotation = steerRotation * Quat.Euler(0f, wheels[0].collider.SteerAngle, 0f);

        var mainBody = s.MainBody;
        if (crash)
        {
            if (mainBody != null) mainBody.LocalRotation = Quaternion.Identity;
            wheelieAngle = 0f;
            return;
        }

        float roll = Transform.EulerAngles.Z;
        uprightRoll = roll > 90f && roll < 270f ? 180f : 0f;

        // The clamp comes before this frame's rise, so the pose may show one frame's rise past the top.
        wheelieAngle = Mathx.Clamp(wheelieAngle, 0f, s.maxWheelie);
        if (boosting)
        {
            // Boosting implies speed above 50; the test keeps a stray flag at standstill from dividing by 0.
            if (speed > 0f) wheelieAngle += s.speedWheelie * dt / (speed / 50f);
        }
        else wheelieAngle = Mathx.MoveTowards(wheelieAngle, 0f, s.speedWheelie * 2f * dt * 1.3f);

        float localRoll = Transform.LocalEulerAngles.Z;
        bodyRotation = Quat.Euler(-wheelieAngle, 0f, leanAngle + uprightRoll - localRoll);
        rollCorrection = Quat.Euler(0f, 0f, uprightRoll - localRoll);
        var body = myRigidbody!;
        body.MoveRotation(body.Rotation * rollCorrection);
        if (mainBody != null) mainBody.LocalRotation = bodyRotation;
    }

    /// <summary>Plays the crash sound, louder the faster the bike goes, when it runs into "Water".</summary>
    protected override void OnCollisionBegin(Collision collision) => Crash(collision.Collider);

    /// <summary>A collision with <paramref name="other"/> began.</summary>
    internal void Crash(Collider? other)
    {
        var crashSound = bikeSounds.crash;
        if (crashSound == null || other == null || !other.CompareTag("Water") || crashSound.IsPlaying) return;
        crashSound.Play();
        crashSound.Volume = Mathx.Clamp((myRigidbody?.Velocity.Length() ?? 0f) / 10f, 0.1f, 1f);
    }

    /// <summary>A bike may lack either source; the rest of the frame update still runs.</summary>
    void SetEngineMuted(bool muted)
    {
        if (bikeSounds.IdleEngine != null) bikeSounds.IdleEngine.Mute = muted;
        if (bikeSounds.nitro != null) bikeSounds.nitro.Mute = muted;
    }
}
