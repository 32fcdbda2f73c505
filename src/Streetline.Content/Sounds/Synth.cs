using Streetline.Engine.Audio;

namespace Streetline.Content.Sounds;

/// <summary>
/// A small mono synthesizer for the game's sound effects: sine partials, seeded noise through
/// filters, trains of short events (firings, clicks, stones), envelopes. A looping synth is built to
/// join itself: its tones are tuned to whole cycles of its length, and its filters and events run
/// round the end, so the clip needs no fade at its seam. Deterministic, so every run sounds the same.
/// </summary>
public sealed class Synth
{
    public const int SampleRate = 22050;

    public readonly float[] Samples;
    /// <summary>Built as a seamless loop.</summary>
    public readonly bool Loops;
    uint noiseState;

    public Synth(float seconds, uint seed = 1, bool loop = false) : this(Math.Max(1, (int)(seconds * SampleRate)), seed, loop) { }

    public Synth(int length, uint seed, bool loop)
    {
        Samples = new float[Math.Max(1, length)];
        Loops = loop;
        noiseState = seed * 2654435761u | 1u;
        for (int i = 0; i < 8; i++) NextNoise();
    }

    public int Length => Samples.Length;
    public float Seconds => Samples.Length / (float)SampleRate;

    /// <summary>Seconds at sample i.</summary>
    public static float TimeAt(int i) => i / (float)SampleRate;

    /// <summary>On a loop, the nearest frequency with a whole number of cycles in its length; otherwise <paramref name="hz"/>.</summary>
    public float Tune(float hz) => Loops ? MathF.Max(1f, MathF.Round(hz * Seconds)) / Seconds : hz;

    /// <summary>A random number in 0..1 from the synth's seeded source.</summary>
    public float Random() => NextNoise() * 0.5f + 0.5f;

    /// <summary>Adds a sine partial; amplitude may follow an envelope of time.</summary>
    public Synth Sine(float hz, float amplitude, Func<float, float>? envelope = null)
    {
        double w = 2 * Math.PI * Tune(hz) / SampleRate;
        for (int i = 0; i < Samples.Length; i++)
            Samples[i] += (float)Math.Sin(w * i) * amplitude * (envelope?.Invoke(TimeAt(i)) ?? 1f);
        return this;
    }

    /// <summary>
    /// Adds a tone whose frequency wanders by about ±<paramref name="depth"/> (a fraction) around
    /// <paramref name="hz"/>, at about <paramref name="rateHz"/>, never quite repeating within the clip.
    /// </summary>
    public Synth Wavering(float hz, float amplitude, float depth, float rateHz, Func<float, float>? envelope = null)
    {
        float centre = Tune(hz);
        // Three unrelated rates make the wander sound irregular; tuned, each returns to its start at a loop's end.
        float r1 = Tune(rateHz), r2 = Tune(rateHz * 1.618f), r3 = Tune(rateHz * 2.718f);
        double phase = 0;
        for (int i = 0; i < Samples.Length; i++)
        {
            float t = TimeAt(i);
            float wander = 0.5f * MathF.Sin(MathF.Tau * r1 * t) + 0.3f * MathF.Sin(MathF.Tau * r2 * t + 1.3f) + 0.2f * MathF.Sin(MathF.Tau * r3 * t + 2.1f);
            Samples[i] += (float)Math.Sin(phase) * amplitude * (envelope?.Invoke(t) ?? 1f);
            phase += 2 * Math.PI * centre * (1 + depth * wander) / SampleRate;
        }
        return this;
    }

    /// <summary>White noise, filtered, times an optional envelope of time.</summary>
    public Synth Noise(float amplitude, Biquad? filter = null, Func<float, float>? envelope = null)
    {
        var layer = WhiteNoise(filter);
        for (int i = 0; i < Samples.Length; i++) Samples[i] += layer[i] * amplitude * (envelope?.Invoke(TimeAt(i)) ?? 1f);
        return this;
    }

    /// <summary>White noise gated by <paramref name="gate"/> (one value per sample), then filtered: bursts that keep the filter's colour.</summary>
    public Synth Noise(float amplitude, float[] gate, Biquad filter)
    {
        var layer = WhiteNoise(null);
        for (int i = 0; i < layer.Length; i++) layer[i] *= gate[i];
        filter.Apply(layer, Loops);
        return Add(layer, amplitude);
    }

    float[] WhiteNoise(Biquad? filter)
    {
        var layer = new float[Samples.Length];
        for (int i = 0; i < layer.Length; i++) layer[i] = NextNoise();
        filter?.Apply(layer, Loops);
        return layer;
    }

    public Synth Add(float[] layer, float gain)
    {
        for (int i = 0; i < Samples.Length; i++) Samples[i] += layer[i] * gain;
        return this;
    }

    public Synth Filter(Biquad filter)
    {
        filter.Apply(Samples, Loops);
        return this;
    }

    /// <summary>Multiplies everything by an envelope of time.</summary>
    public Synth Shape(Func<float, float> envelope)
    {
        for (int i = 0; i < Samples.Length; i++) Samples[i] *= envelope(TimeAt(i));
        return this;
    }

    /// <summary>
    /// A train of short pulses, one per time (seconds) with its height: each rises over
    /// <paramref name="attack"/> and dies away by <paramref name="decay"/> (seconds). On a loop a pulse
    /// near the end runs on into the start.
    /// </summary>
    public float[] Pulses(ReadOnlySpan<float> times, ReadOnlySpan<float> heights, float attack, float decay)
    {
        var train = new float[Samples.Length];
        int reach = (int)(decay * 8f * SampleRate) + 2;
        for (int e = 0; e < times.Length; e++)
        {
            double at = times[e] * (double)SampleRate;
            int first = (int)Math.Ceiling(at);
            for (int k = 0; k < reach; k++)
            {
                int i = first + k;
                if (Loops) i = ((i % train.Length) + train.Length) % train.Length;
                else if (i < 0 || i >= train.Length) continue;
                float tau = (float)((first + k - at) / SampleRate);
                train[i] += heights[e] * (1f - MathF.Exp(-tau / attack)) * MathF.Exp(-tau / decay);
            }
        }
        return train;
    }

    /// <summary>
    /// Adds grit: about <paramref name="perSecond"/> tiny clicks at random moments and heights, each
    /// lasting about <paramref name="decay"/> s, coloured by <paramref name="filter"/> (stones, debris).
    /// </summary>
    public Synth Grit(float perSecond, float amplitude, float decay, Biquad filter, Func<float, float>? envelope = null)
    {
        int count = Math.Max(1, (int)(perSecond * Seconds));
        var times = new float[count];
        var heights = new float[count];
        for (int e = 0; e < count; e++)
        {
            times[e] = Random() * Seconds;
            float h = Random();
            // Mostly small grains, now and then a bigger stone; either sign, so the clicks carry no offset.
            heights[e] = h * h * h * (Random() < 0.5f ? -1f : 1f) * (envelope?.Invoke(times[e]) ?? 1f);
        }
        var layer = Pulses(times, heights, 0.00005f, decay);
        filter.Apply(layer, Loops);
        return Add(layer, amplitude);
    }

    /// <summary>
    /// The finished clip. A loop is centred on zero and scaled to the RMS <paramref name="level"/>
    /// (its peak kept under full scale); a one-shot loses any offset through a gentle high-pass,
    /// ends on a short fade and is scaled so its peak is at <paramref name="level"/>.
    /// </summary>
    public AudioClip ToClip(string name, float level)
    {
        var s = Samples;
        if (Loops)
        {
            double mean = 0;
            foreach (var v in s) mean += v;
            mean /= s.Length;
            double sq = 0;
            for (int i = 0; i < s.Length; i++)
            {
                s[i] -= (float)mean;
                sq += s[i] * s[i];
            }
            float rms = (float)Math.Sqrt(sq / s.Length);
            float peak = Peak(s);
            float gain = rms > 0f ? level / rms : 0f;
            if (peak * gain > 0.98f) gain = 0.98f / peak;
            for (int i = 0; i < s.Length; i++) s[i] *= gain;
        }
        else
        {
            Biquad.HighPass(20f).Apply(s, loop: false);
            int fade = Math.Min(s.Length, SampleRate / 250);
            for (int i = 0; i < fade; i++) s[s.Length - 1 - i] *= i / (float)fade;
            float peak = Peak(s);
            if (peak > 0f)
                for (int i = 0; i < s.Length; i++) s[i] *= level / peak;
        }
        return new AudioClip(name, s, SampleRate) { Seamless = Loops };
    }

    static float Peak(float[] samples)
    {
        float max = 0f;
        foreach (var v in samples) max = MathF.Max(max, MathF.Abs(v));
        return max;
    }

    /// <summary>Rises linearly over <paramref name="attack"/> s, holds, falls over <paramref name="release"/> s before <paramref name="length"/>.</summary>
    public static Func<float, float> AttackRelease(float attack, float release, float length) => t =>
    {
        float rise = attack > 0f ? t / attack : 1f;
        float fall = release > 0f ? (length - t) / release : 1f;
        return Math.Clamp(MathF.Min(rise, fall), 0f, 1f);
    };

    /// <summary>Exponential decay with the time constant <paramref name="tau"/> s, starting at <paramref name="start"/> s.</summary>
    public static Func<float, float> Decay(float tau, float start = 0f) => t => t < start ? 0f : MathF.Exp(-(t - start) / tau);

    /// <summary>White noise in -1..1.</summary>
    float NextNoise()
    {
        noiseState ^= noiseState << 13;
        noiseState ^= noiseState >> 17;
        noiseState ^= noiseState << 5;
        return noiseState / (float)uint.MaxValue * 2f - 1f;
    }
}
