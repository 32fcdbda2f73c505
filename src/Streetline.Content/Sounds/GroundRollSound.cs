using Streetline.Engine.Audio;

namespace Streetline.Content.Sounds;

/// <summary>A tyre rolling over loose ground: a low crunch of filtered noise with small stones in it.</summary>
public static class GroundRollSound
{
    static readonly Lazy<AudioClip> clip = new(() => Build());

    public static AudioClip Clip => clip.Value;

    public static AudioClip Build(float seconds = 1f)
    {
        var synth = new Synth(seconds, seed: 67);
        synth.Noise(1f, 0.85f)
             .Noise(0.35f, 0.1f, t => MathF.Pow(MathF.Abs(MathF.Sin(2f * MathF.PI * 17f * t)), 8f))
             .Sine(55f, 0.15f);
        return synth.ToClip("ground roll", synth.LoopSeam(0.1f));
    }
}
