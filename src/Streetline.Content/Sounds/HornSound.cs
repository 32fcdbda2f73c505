using Streetline.Engine.Audio;

namespace Streetline.Content.Sounds;

/// <summary>A two-tone horn blast of half a second: two buzzing reeds a third apart, brassy from a horn's bell resonance.</summary>
public static class HornSound
{
    static readonly Lazy<AudioClip> clip = new(() => Build());

    public static AudioClip Clip => clip.Value;

    public static AudioClip Build(float lowHz = 370f, float highHz = 466f, float seconds = 0.5f)
    {
        var synth = new Synth(seconds, seed: 11);
        // A vibrating diaphragm makes a buzz rich in harmonics, falling off gently.
        for (int k = 1; k <= 12; k++)
        {
            synth.Sine(lowHz * k, 0.5f / k);
            synth.Sine(highHz * k, 0.45f / k);
        }
        // The bell: a broad resonance that makes it blare, and no deep bass.
        var bell = (float[])synth.Samples.Clone();
        Biquad.BandPass(1800f, 1.2f).Apply(bell, loop: false);
        synth.Add(bell, 1.2f)
             .Filter(Biquad.HighPass(250f))
             .Filter(Biquad.LowPass(5000f))
             .Shape(Synth.AttackRelease(0.012f, 0.05f, seconds));
        return synth.ToClip("horn", 0.8f);
    }
}
