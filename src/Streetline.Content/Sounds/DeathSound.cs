using Streetline.Engine.Audio;

namespace Streetline.Content.Sounds;

/// <summary>
/// A person struck down: the dull thud of the blow, then a short cry, a voiced "ah" that breaks and
/// falls in pitch as the breath goes out of it. Men's voices sit lower than women's; each variant
/// has its own pitch, vowel and length.
/// </summary>
public static class DeathSound
{
    /// <summary>One cry: the voice's pitch at the start and at the end (Hz), its first two formants (Hz) and its length (s).</summary>
    readonly record struct Cry(float PitchFrom, float PitchTo, float Formant1, float Formant2, float Seconds);

    static readonly Cry[] MenCries =
    {
        new(190f, 105f, 700f, 1150f, 0.75f),
        new(165f, 95f, 620f, 1000f, 0.6f),
    };

    static readonly Cry[] WomenCries =
    {
        new(380f, 230f, 850f, 1300f, 0.7f),
        new(340f, 210f, 780f, 1450f, 0.55f),
    };

    static readonly Lazy<AudioClip[]> men = new(() => Build(MenCries, "death cry man", 31));
    static readonly Lazy<AudioClip[]> women = new(() => Build(WomenCries, "death cry woman", 47));

    /// <summary>A fresh array of the men's cries, for one template's clips.</summary>
    public static AudioClip?[] Men() => Copy(men.Value);

    /// <summary>A fresh array of the women's cries.</summary>
    public static AudioClip?[] Women() => Copy(women.Value);

    static AudioClip?[] Copy(AudioClip[] clips)
    {
        var copy = new AudioClip?[clips.Length];
        for (int i = 0; i < clips.Length; i++) copy[i] = clips[i];
        return copy;
    }

    static AudioClip[] Build(Cry[] cries, string name, uint seed)
    {
        var clips = new AudioClip[cries.Length];
        for (int i = 0; i < cries.Length; i++) clips[i] = Build(cries[i], name + " " + (i + 1), seed + (uint)i * 5u);
        return clips;
    }

    static AudioClip Build(Cry cry, string name, uint seed)
    {
        const float VoiceStart = 0.06f;
        float length = VoiceStart + cry.Seconds + 0.1f;
        var synth = new Synth(length, seed);
        // The blow: a low thump and the slap of cloth, over in a tenth of a second.
        synth.Sine(62f, 0.8f, Synth.Decay(0.05f))
             .Noise(0.6f, Biquad.LowPass(700f), Synth.Decay(0.03f));

        var glottis = Voice(synth, cry, VoiceStart);
        // The vocal tract: the source through the vowel's formants, with a little breath through the same.
        var breath = new float[glottis.Length];
        for (int i = 0; i < breath.Length; i++) breath[i] = (synth.Random() * 2f - 1f) * 0.15f * Envelope(Synth.TimeAt(i) - VoiceStart, cry.Seconds);
        for (int i = 0; i < glottis.Length; i++) glottis[i] += breath[i];
        synth.Add(Formant(glottis, cry.Formant1, 6f), 1f)
             .Add(Formant(glottis, cry.Formant2, 8f), 0.55f)
             .Add(Formant(glottis, 2600f, 10f), 0.25f);
        return synth.ToClip(name, 0.85f);
    }

    /// <summary>The voiced source: band-limited pulses whose pitch falls, with a waver that roughens towards the end.</summary>
    static float[] Voice(Synth synth, Cry cry, float start)
    {
        var samples = new float[synth.Length];
        double phase = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = Synth.TimeAt(i) - start;
            float env = Envelope(t, cry.Seconds);
            if (env <= 0f) continue;
            float u = Math.Clamp(t / cry.Seconds, 0f, 1f);
            // Pitch rises for a moment with the shock, then sinks as the cry dies.
            float pitch = cry.PitchFrom * (1f + 0.12f * MathF.Sin(MathF.PI * MathF.Min(1f, u * 4f))) * (1f - u) + cry.PitchTo * u;
            pitch *= 1f + 0.03f * u * MathF.Sin(MathF.Tau * 23f * t) + 0.01f * (synth.Random() - 0.5f);
            phase += pitch / Synth.SampleRate;
            float s = 0f;
            int harmonics = (int)(4500f / pitch);
            for (int k = 1; k <= harmonics; k++) s += MathF.Sin(MathF.Tau * (float)(phase * k % 1.0)) / k;
            samples[i] = s * env;
        }
        return samples;
    }

    /// <summary>Quick onset, a short hold, then a fall that trails off.</summary>
    static float Envelope(float t, float seconds)
    {
        if (t <= 0f || t >= seconds) return 0f;
        float rise = MathF.Min(1f, t / 0.03f);
        float fall = MathF.Pow(1f - t / seconds, 1.5f);
        return rise * fall;
    }

    static float[] Formant(float[] source, float hz, float q)
    {
        var copy = (float[])source.Clone();
        Biquad.BandPass(hz, q).Apply(copy, loop: false);
        return copy;
    }
}
