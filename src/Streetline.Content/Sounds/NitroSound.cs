using Streetline.Engine.Audio;

namespace Streetline.Content.Sounds;

/// <summary>The boost's hiss with a faint whine, as a seamless loop.</summary>
public static class NitroSound
{
    static readonly Lazy<AudioClip> clip = new(() => Build());

    public static AudioClip Clip => clip.Value;

    public static AudioClip Build()
    {
        var synth = new Synth(1.2f, seed: 31);
        synth.Noise(1f, 0.2f).Noise(0.5f, 0.7f).Sine(1200f, 0.05f);
        return synth.ToClip("nitro", synth.LoopSeam(0.2f));
    }
}
