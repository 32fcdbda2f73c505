using Streetline.Engine.Audio;

namespace Streetline.Content.Sounds;

/// <summary>A crash: a heavy thump, a crunch of bent panels, metal ringing and bits falling, dying away in about a second.</summary>
public static class CrashSound
{
    static readonly Lazy<AudioClip> clip = new(() => Build());

    public static AudioClip Clip => clip.Value;

    public static AudioClip Build(float seconds = 1.2f)
    {
        var synth = new Synth(seconds, seed: 23);
        // Struck panels ring at unrelated frequencies, the higher ones dying first.
        float[] ring = { 317f, 523f, 811f, 1247f, 1777f, 2459f, 3301f };
        for (int k = 0; k < ring.Length; k++) synth.Sine(ring[k], 0.25f / (1f + k * 0.3f), Synth.Decay(0.35f / (1f + k * 0.4f)));
        synth.Sine(55f, 1.2f, Synth.Decay(0.09f))
             .Sine(88f, 0.7f, Synth.Decay(0.07f))
             .Noise(1.4f, Biquad.LowPass(900f), Synth.Decay(0.06f))
             .Noise(0.9f, Biquad.BandPass(2500f, 0.8f), Synth.Decay(0.1f))
             // Debris: clicks scattered after the hit, fewer and quieter as it settles.
             .Grit(40f, 0.9f, 0.002f, Biquad.BandPass(4000f, 1.5f), t => t < 0.08f ? 0f : MathF.Exp(-(t - 0.08f) / 0.3f));
        return synth.ToClip("crash", 0.9f);
    }
}
