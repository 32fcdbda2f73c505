using Streetline.Engine.Audio;

namespace Streetline.Content.Sounds;

/// <summary>
/// Footsteps on paving: a dull heel strike with a gritty scuff, then the lighter slap of the sole a
/// moment later. Each variant has its own grit, pitch and heel-to-toe timing, so a walk does not
/// sound like one sample on repeat.
/// </summary>
public static class FootstepSound
{
    public const int Variants = 5;

    static readonly Lazy<AudioClip[]> set = new(() =>
    {
        var clips = new AudioClip[Variants];
        for (int i = 0; i < Variants; i++) clips[i] = Build(i);
        return clips;
    });

    /// <summary>The shared variants; copy the array before handing it to a component that reorders it.</summary>
    public static IReadOnlyList<AudioClip> Set => set.Value;

    /// <summary>A fresh array of the variants, for one walker's footstep slots.</summary>
    public static AudioClip?[] NewSlots()
    {
        var slots = new AudioClip?[Variants];
        for (int i = 0; i < Variants; i++) slots[i] = set.Value[i];
        return slots;
    }

    public static AudioClip Build(int variant)
    {
        float k = variant / (float)Math.Max(1, Variants - 1); // 0..1 across the variants
        float toeAt = 0.045f + 0.025f * k;
        var synth = new Synth(0.22f, seed: (uint)(61 + variant * 7));
        Func<float, float> toe = t => t < toeAt ? 0f : MathF.Exp(-(t - toeAt) / 0.018f);
        synth.Sine(85f + 25f * k, 0.9f, Synth.Decay(0.025f))
             .Noise(0.7f, Biquad.LowPass(2100f - 1300f * k), Synth.Decay(0.03f))
             // Grit under the sole: bright, short.
             .Noise(0.35f, Biquad.HighPass(1500f), Synth.Decay(0.012f))
             .Noise(0.45f, Biquad.LowPass(3600f), toe)
             .Sine(140f + 30f * k, 0.25f, toe);
        return synth.ToClip("footstep " + (variant + 1), 0.8f);
    }
}
