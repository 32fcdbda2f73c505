using Streetline.Engine.Audio;

namespace Streetline.Content.Sounds;

/// <summary>A two-tone horn blast of half a second, reedy from its odd harmonics.</summary>
public static class HornSound
{
    static readonly Lazy<AudioClip> clip = new(() => Build());

    public static AudioClip Clip => clip.Value;

    public static AudioClip Build(float lowHz = 400f, float highHz = 500f, float seconds = 0.5f)
    {
        var synth = new Synth(seconds, seed: 11);
        var env = Synth.AttackRelease(0.02f, 0.06f, seconds);
        for (int k = 1; k <= 7; k += 2)
        {
            synth.Sine(lowHz * k, 0.5f / k, env);
            synth.Sine(highHz * k, 0.5f / k, env);
        }
        return synth.ToClip("horn");
    }
}
