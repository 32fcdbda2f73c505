using Streetline.Engine.Audio;

namespace Streetline.Content.Sounds;

/// <summary>A crash: a bright noise burst over a low thump, dying away in under a second.</summary>
public static class CrashSound
{
    static readonly Lazy<AudioClip> clip = new(() => Build());

    public static AudioClip Clip => clip.Value;

    public static AudioClip Build(float seconds = 0.9f)
    {
        var synth = new Synth(seconds, seed: 23);
        synth.Noise(1f, 0.3f, Synth.Decay(0.12f))
             .Noise(0.6f, 0.9f, Synth.Decay(0.3f))
             .Sine(60f, 0.8f, Synth.Decay(0.15f))
             .Sine(95f, 0.4f, Synth.Decay(0.1f));
        return synth.ToClip("crash");
    }
}
