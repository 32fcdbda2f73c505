using Streetline.Engine.Audio;

namespace Streetline.Content.Sounds;

/// <summary>
/// The cry of a driver thrown off a vehicle: a voice (a train of glottal pulses through the formants of
/// an open vowel) that jumps up in pitch and falls away over about a second, roughened by a little
/// jitter and breath. Each variant has its own voice pitch, vowel and length.
/// </summary>
public static class DeathSound
{
    public const int Variants = 3;

    /// <summary>Voice pitch at the start (Hz), the vowel's three formants (Hz) and the cry's length (s) of each variant.</summary>
    static readonly (float pitch, float f1, float f2, float f3, float seconds)[] voices =
    {
        (230f, 760f, 1150f, 2500f, 1.0f),  // "aah"
        (170f, 600f, 900f, 2400f, 1.15f),  // "ohh", a lower voice
        (260f, 680f, 1250f, 2700f, 0.9f),  // "uhh", a higher voice
    };

    static readonly Lazy<AudioClip[]> set = new(() =>
    {
        var clips = new AudioClip[Variants];
        for (int i = 0; i < Variants; i++) clips[i] = Build(i);
        return clips;
    });

    /// <summary>A fresh array of the variants, for one vehicle's driver models.</summary>
    public static AudioClip[] NewSet() => (AudioClip[])set.Value.Clone();

    /// <summary>The voice's pitch (Hz) at <paramref name="fraction"/> of the way through the cry: up by a fifth, then down to half.</summary>
    public static float PitchAt(int variant, float fraction)
    {
        float start = voices[variant].pitch;
        return fraction < 0.15f ? start * (1f + 0.5f * fraction / 0.15f) : start * (1.5f - (fraction - 0.15f) / 0.85f);
    }

    public static AudioClip Build(int variant)
    {
        var (_, f1, f2, f3, seconds) = voices[variant];
        var synth = new Synth(seconds, seed: (uint)(71 + variant * 13));
        var times = new List<float>();
        var heights = new List<float>();
        var envelope = Synth.AttackRelease(0.05f, seconds * 0.55f, seconds);
        for (float t = 0.01f; t < seconds - 0.02f;)
        {
            times.Add(t);
            heights.Add(envelope(t) * (0.85f + 0.3f * synth.Random()));
            // A strained voice wavers: the period jitters by a few per cent from pulse to pulse.
            float hz = PitchAt(variant, t / seconds) * (1f + 0.04f * (synth.Random() - 0.5f));
            t += 1f / hz;
        }
        var glottis = synth.Pulses(times.ToArray(), heights.ToArray(), 0.0002f, 0.0025f);
        foreach (var (hz, q, gain) in new[] { (f1, 5f, 1f), (f2, 7f, 0.55f), (f3, 9f, 0.25f) })
        {
            var formant = (float[])glottis.Clone();
            Biquad.BandPass(hz, q).Apply(formant, loop: false);
            synth.Add(formant, gain * 4f);
        }
        synth.Noise(0.12f, Biquad.BandPass(1600f, 0.7f), envelope);
        return synth.ToClip("death cry " + (variant + 1), 0.9f);
    }
}
