using Streetline.Engine.Audio;

namespace Streetline.Content.Sounds;

/// <summary>The boost: a rush of gas, a hollow roar under it and a faint wavering whine, as a seamless loop.</summary>
public static class NitroSound
{
    static readonly Lazy<AudioClip> clip = new(() => Build());

    public static AudioClip Clip => clip.Value;

    public static AudioClip Build(float seconds = 2f)
    {
        var synth = new Synth(seconds, seed: 31, loop: true);
        float flutter = synth.Tune(13f);
        synth.Noise(0.6f, Biquad.HighPass(2500f))
             .Noise(0.5f, Biquad.BandPass(6000f, 1.2f))
             .Noise(0.7f, Biquad.BandPass(900f, 1.5f), t => 0.85f + 0.15f * MathF.Sin(MathF.Tau * flutter * t))
             .Wavering(3100f, 0.04f, 0.01f, 1.5f)
             .Wavering(4650f, 0.025f, 0.01f, 1.5f);
        return synth.ToClip("nitro", 0.22f);
    }
}
