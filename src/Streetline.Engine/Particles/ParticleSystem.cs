using System.Numerics;
using Streetline.Engine.Rendering;

namespace Streetline.Engine.Particles;

/// <summary>
/// Emits particles from its object at a rate per second; each flies off with the start speed
/// into the hemisphere above the object, ages and dies after its lifetime. Simulated on the CPU
/// every frame in a fixed pool (world positions); the window draws them as billboards.
/// </summary>
public sealed class ParticleSystem : Component
{
    public struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public Color Color;
        public float Size;
        /// <summary>Seconds since the particle was born.</summary>
        public float Age;
        /// <summary>Seconds it lives.</summary>
        public float Lifetime;
    }

    /// <summary>Starts playing when the component is created.</summary>
    public bool PlayOnCreated = true;
    /// <summary>Emits for ever while playing; otherwise for <see cref="Duration"/> seconds per play.</summary>
    public bool Looping = true;
    /// <summary>Seconds of emission of one play when not looping.</summary>
    public float Duration = 5f;
    /// <summary>Emission switch: off, no new particles (those alive live on).</summary>
    public bool EmissionEnabled = true;
    /// <summary>Particles per second.</summary>
    public float Rate = 10f;
    public Color StartColor = Color.White;
    /// <summary>Seconds.</summary>
    public float StartLifetime = 1f;
    /// <summary>Metres per second.</summary>
    public float StartSpeed = 1f;
    /// <summary>Metres across.</summary>
    public float StartSize = 0.2f;
    /// <summary>Size of the pool, fixed when the component is created.</summary>
    public int MaxParticles = 128;

    [NotCloned] Particle[] pool = Array.Empty<Particle>();
    [NotCloned] int count;
    [NotCloned] bool playing;
    [NotCloned] float playedFor;
    [NotCloned] float owed;
    [NotCloned] uint seed;

    public bool IsPlaying => playing;
    public int ParticleCount => count;
    /// <summary>The living particles; valid until the next frame.</summary>
    public ReadOnlySpan<Particle> Particles => pool.AsSpan(0, count);

    public void Play()
    {
        playing = true;
        playedFor = 0f;
    }

    /// <summary>Stops emitting; the living particles fly on until they die.</summary>
    public void Stop()
    {
        playing = false;
        owed = 0f;
    }

    /// <summary>Removes every living particle at once.</summary>
    public void Clear() => count = 0;

    protected internal override void OnCreated()
    {
        pool = new Particle[Math.Max(0, MaxParticles)];
        seed = (uint)(GameObject.Id * 2654435761L) | 1u;
        if (PlayOnCreated) Play();
    }

    protected internal override void OnFrame() => Simulate(Time.DeltaTime);

    internal void Simulate(float dt)
    {
        if (!(dt > 0f)) return;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                pool[i--] = pool[--count];
                continue;
            }
            p.Position += p.Velocity * dt;
        }
        if (!playing) return;
        playedFor += dt;
        if (!Looping && playedFor >= Duration) { Stop(); return; }
        if (!EmissionEnabled || !(Rate > 0f)) { owed = 0f; return; }
        owed += Rate * dt;
        while (owed >= 1f)
        {
            owed -= 1f;
            Emit();
        }
    }

    void Emit()
    {
        if (count >= pool.Length || !(StartLifetime > 0f)) return;
        var up = Transform.Up;
        var dir = Vector3.Normalize(up + new Vector3(NextSigned(), NextSigned(), NextSigned()) * 0.5f);
        pool[count++] = new Particle
        {
            Position = Transform.Position,
            Velocity = dir * StartSpeed,
            Color = StartColor,
            Size = StartSize,
            Lifetime = StartLifetime,
        };
    }

    // A private generator, so particles never shift the world's seeded random sequence.
    float NextSigned()
    {
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        return seed / (float)uint.MaxValue * 2f - 1f;
    }
}
