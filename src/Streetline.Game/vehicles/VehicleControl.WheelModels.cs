/*
 * Poses the wheel models and runs their contact with the ground, called for each wheel in the
 * first pass of the physics step. PoseWheel rolls and steers the model, then either sets it on the
 * contact point, with GroundEffects choosing smoke and sound, or lets it hang and pushes the car
 * down. GroundEffects makes a wheel's effect object at first need and stores its parts under the
 * same wheel index as wheelParticles.
 */
using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.Audio;
using Streetline.Engine.Particles;
using Streetline.Engine.Physics;

namespace Streetline.Game.Vehicles;

public sealed partial class VehicleControl
{
    /// <summary>Downward push on the car per wheel in the air, N (continuous force).</summary>
    public const float AirborneDownforce = 5000f;

    // The particle system and the added audio source of each wheel's copy, found once when it is made.
    [NotCloned] readonly ParticleSystem?[] wheelSmoke = new ParticleSystem?[4];
    [NotCloned] readonly AudioSource?[] wheelSound = new AudioSource?[4];

    /// <summary>Turns and places one wheel model and runs its ground contact: particles, wheel sound, downforce.</summary>
    void PoseWheel(int index, WheelComponent w, float dt)
    {
        var c = w.collider;
        // 60 RPM is 360° a second, so 7.2° for a dt of 0.02; Repeat also wraps backward rolling
        // into range.
        w.spinAngle = Mathx.Clamp(Mathx.Repeat(w.spinAngle + dt * c.Rpm * 360f / 60f, 360f), 0f, 360f);
        // Uses the steer angle of the previous step, as DriveAndSteer runs later.
        w.visualSteerAngle = Mathx.Lerp(w.visualSteerAngle, c.SteerAngle, 0.1f);
        var model = w.wheel;
        model.LocalRotation = Quat.Euler(w.spinAngle, w.visualSteerAngle, 0f);
        var local = model.LocalPosition;

        if (c.GetGroundHit(out var hit))
        {
            var template = carParticles.brakeParticlePerfab;
            if (template != null) GroundEffects(index, w, template, in hit, dt);
            // Height of the model above the contact point along the car's up axis, scaled to local
            // units. With radius 0.4 and d 0.5 the model floats 0.1 too high and is lowered by
            // that much.
            float d = Vector3.Dot(model.Position - hit.Point, Transform.Up) / Transform.LossyScale.X;
            float height = Mathx.Clamp(local.Y - (d - c.Radius), -10f, w.startHeight);
            model.LocalPosition = new Vector3(local.X, height, local.Z);
            return;
        }

        var effect = wheelParticles[index];
        var idleSmoke = wheelSmoke[index];
        if (effect != null && effect.Exists && idleSmoke != null) idleSmoke.EmissionEnabled = false;
        myRigidbody.AddForce(new Vector3(0f, -AirborneDownforce, 0f));
        model.LocalPosition = new Vector3(local.X, w.startPosition.Y - carWheels.setting.Distance, local.Z);
    }

    void GroundEffects(int index, WheelComponent w, GameObject template, in WheelHit hit, float dt)
    {
        var effect = wheelParticles[index];
        // A copy destroyed by something else counts as missing and is made again.
        if (effect == null || !effect.Exists)
        {
            effect = Instantiate(template, w.wheel.Position, Quaternion.Identity);
            effect.Name = "WheelParticle";
            // Parented to the car, not the wheel model, so the effect does not spin with the
            // wheel.
            effect.Transform.SetParent(Transform);
            var source = effect.AddComponent<AudioSource>();
            source.Volume = 0.2f;
            source.MaxDistance = 50f;
            source.SpatialBlend = 1f;
            source.DopplerLevel = 5f;
            source.RollOff = AudioRolloff.Custom;
            wheelParticles[index] = effect;
            wheelSmoke[index] = effect.GetComponent<ParticleSystem>();
            wheelSound[index] = source;
        }
        var smoke = wheelSmoke[index];
        var sound = wheelSound[index];
        if (smoke == null || sound == null) return;

        float slip = MathF.Abs(hit.SidewaysSlip);
        bool marked = false;
        var groundTag = hit.Collider?.Tag;
        // No early exit: if two entries share a tag, the later one decides.
        foreach (var ground in carSetting.hitGround)
        {
            if (ground.tag != groundTag) continue;
            marked = ground.grounded;
            // The brake clip is set at once, while the rolling clip waits until the source is
            // silent.
            if ((brake || slip > 0.5f) && speed > 1f) sound.Clip = ground.brakeSound;
            else if (sound.Clip != ground.groundSound && !sound.IsPlaying) sound.Clip = ground.groundSound;
            smoke.StartColor = ground.brakeColor;
        }

        // Tested before sliding, so on marked ground a fast wheel that slips keeps the rolling
        // volume.
        if (marked && speed > 5f && !brake)
        {
            smoke.EmissionEnabled = true;
            sound.Volume = 0.2f;
            if (!sound.IsPlaying) sound.Play();
        }
        else if ((brake || slip > 0.6f) && speed > 1f)
        {
            // A sliding front wheel shows smoke only under the foot brake.
            if (accel < 0f || index >= 2)
            {
                if (!sound.IsPlaying) sound.Play();
                smoke.EmissionEnabled = true;
                sound.Volume = 0.3f;
            }
        }
        else
        {
            // Only fades the sound; the source is not stopped here.
            smoke.EmissionEnabled = false;
            sound.Volume = Mathx.Lerp(sound.Volume, 0f, Mathx.Clamp01(dt * 10f));
        }
    }
}
