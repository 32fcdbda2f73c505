using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.Audio;
using Streetline.Engine.Particles;
using Streetline.Engine.Physics;

namespace Streetline.Game.Vehicles;

public sealed partial class BikeControl
{
    // The particle system and the added audio source of each wheel's effect object, found once when it is made.
    [NotCloned] readonly ParticleSystem?[] wheelSmoke = new ParticleSystem?[4];
    [NotCloned] readonly AudioSource?[] wheelSound = new AudioSource?[4];

    /// <summary>
    /// Sounds and particles of a wheel on the ground, by the surface under it: skid smoke and sound when
    /// it brakes or slides, a continuous effect (dust) on surfaces marked <c>grounded</c> while driving.
    /// Runs in the physics step; the volume fade is per step.
    /// </summary>
    internal void WheelEffects(int index, WheelComponent r, in WheelHit hit)
    {
        var effect = wheelParticles[index];
        // A copy destroyed by something else counts as missing and is made again.
        if (effect == null || !effect.Exists) MakeWheelEffect(index, r);
        var smoke = wheelSmoke[index];
        var sound = wheelSound[index];
        if (smoke == null || sound == null) return;

        float slip = MathF.Abs(hit.SidewaysSlip);
        bool continuous = false;
        var groundTag = hit.Collider?.Tag;
        var grounds = bikeSetting.hitGround;
        for (int g = 0; g < grounds.Length; g++)
        {
            var ground = grounds[g];
            if (ground == null || ground.tag != groundTag) continue;
            continuous = ground.grounded;
            if ((brake || slip > 0.5f) && speed > 1f) sound.Clip = ground.brakeSound;
            else if (sound.Clip != ground.groundSound && !sound.IsPlaying) sound.Clip = ground.groundSound;
            smoke.StartColor = ground.brakeColor;
        }

        if (continuous && speed > 5f && !brake)
        {
            smoke.EmissionEnabled = true;
            sound.Volume = 0.2f;
            if (!sound.IsPlaying) sound.Play();
        }
        else if ((brake || slip > 0.6f) && speed > 1f)
        {
            // A sliding front wheel smokes only under the back input; the back wheel always does.
            if (accel < 0f || index == 1)
            {
                if (!sound.IsPlaying) sound.Play();
                smoke.EmissionEnabled = true;
                sound.Volume = Mathx.Clamp(speed / 60f, 0f, 0.5f);
            }
        }
        else
        {
            smoke.EmissionEnabled = false;
            sound.Volume = Mathx.Lerp(sound.Volume, 0f, 10f * Time.DeltaTime);
        }
    }

    void MakeWheelEffect(int index, WheelComponent r)
    {
        var effect = Instantiate(bikeParticles.brakeParticlePrefab!, r.wheel.Position, Quaternion.Identity);
        effect.Name = "WheelParticle";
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

    /// <summary>Switches a wheel's particle emission off while it is in the air.</summary>
    void StopWheelEffect(int index)
    {
        var effect = wheelParticles[index];
        var smoke = wheelSmoke[index];
        if (effect != null && effect.Exists && smoke != null) smoke.EmissionEnabled = false;
    }
}
