using Streetline.Engine.Audio;

namespace Streetline.Content.Sounds;

/// <summary>
/// A small mono synthesizer for the game's sound effects: sine partials, a seeded noise source with
/// a one-pole filter, envelopes and a loop seam blend. Deterministic, so every run sounds the same.
/// </summary>
public sealed class Synth
{
    public const int SampleRate = 22050;

    public readonly float[] Samples;
    uint noiseState;

    public Synth(float seconds, uint seed = 1)
    {
        Samples = new float[Math.Max(1, (int)(seconds * SampleRate))];
        noiseState = seed | 1u;
    }

    public int Length => Samples.Length;

    /// <summary>Seconds at sample i.</summary>
    public static float TimeAt(int i) => i / (float)SampleRate;

    /// <summary>Adds a sine partial; amplitude may follow an envelope of time.</summary>
    public Synth Sine(float hz, float amplitude, Func<float, float>? envelope = null)
    {
        for (int i = 0; i < Samples.Length; i++)
        {
            float t = TimeAt(i);
            Samples[i] += MathF.Sin(2f * MathF.PI * hz * t) * amplitude * (envelope?.Invoke(t) ?? 1f);
        }
        return this;
    }

    /// <summary>Adds white noise through a one-pole low-pass (<paramref name="smoothing"/> 0 raw .. near 1 dull).</summary>
    public Synth Noise(float amplitude, float smoothing, Func<float, float>? envelope = null)
    {
        float low = 0f;
        for (int i = 0; i < Samples.Length; i++)
        {
            low += (NextNoise() - low) * (1f - smoothing);
            Samples[i] += low * amplitude * (envelope?.Invoke(TimeAt(i)) ?? 1f);
        }
        return this;
    }

    /// <summary>Multiplies everything by an envelope of time.</summary>
    public Synth Shape(Func<float, float> envelope)
    {
        for (int i = 0; i < Samples.Length; i++) Samples[i] *= envelope(TimeAt(i));
        return this;
    }

    /// <summary>
    /// Makes the clip loop without a click: the last <paramref name="seconds"/> fade into the start,
    /// and the clip is cut by that much.
    /// </summary>
    public float[] LoopSeam(float seconds)
    {
        int fade = Math.Clamp((int)(seconds * SampleRate), 1, Samples.Length / 2);
        int length = Samples.Length - fade;
        var result = new float[length];
        Array.Copy(Samples, result, length);
        for (int i = 0; i < fade; i++)
        {
            float k = i / (float)fade;
            result[i] = Samples[length + i] * (1f - k) + Samples[i] * k;
        }
        return result;
    }

    /// <summary>Scales so the loudest sample is at <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] samples, float peak = 0.9f)
    {
        float max = 0f;
        foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max > 0f)
            for (int i = 0; i < samples.Length; i++) samples[i] *= peak / max;
        return samples;
    }

    public AudioClip ToClip(string name, float[]? samples = null) => new(name, Normalize(samples ?? Samples), SampleRate);

    /// <summary>Rises linearly over <paramref name="attack"/> s, holds, falls over <paramref name="release"/> s before <paramref name="length"/>.</summary>
    public static Func<float, float> AttackRelease(float attack, float release, float length) => t =>
    {
        float rise = attack > 0f ? t / attack : 1f;
        float fall = release > 0f ? (length - t) / release : 1f;
        return Math.Clamp(MathF.Min(rise, fall), 0f, 1f);
    };

    /// <summary>Exponential decay with the time constant <paramref name="tau"/> s.</summary>
    public static Func<float, float> Decay(float tau) => t => MathF.Exp(-t / tau);

    /// <summary>
    /// An engine's firings: <paramref name="hz"/> times a second a jump to 1 that decays by
    /// <paramref name="sharpness"/> per period back toward <paramref name="floor"/>.
    /// </summary>
    public static Func<float, float> Firing(float hz, float sharpness, float floor = 0f) => t =>
    {
        float phase = t * hz % 1f;
        return floor + (1f - floor) * MathF.Exp(-phase * sharpness);
    };

    float NextNoise()
    {
        noiseState ^= noiseState << 13;
        noiseState ^= noiseState >> 17;
        noiseState ^= noiseState << 5;
        return noiseState / (float)uint.MaxValue * 2f - 1f;
    }
}
