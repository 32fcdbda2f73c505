using Streetline.Engine.Audio;

namespace Streetline.Content.Sounds;

/// <summary>A bike tyre skidding on the street: a rough rubber screech over hiss, about a second long.</summary>
public static class SkidSound
{
    static readonly Lazy<AudioClip> clip = new(() => Build());

    public static AudioClip Clip => clip.Value;

    public static AudioClip Build(float seconds = 1f)
    {
        var synth = new Synth(seconds, seed: 61);
        // Two detuned tones beating against each other give the rubber its chatter.
        synth.Sine(880f, 0.45f, t => 0.6f + 0.4f * MathF.Sin(2f * MathF.PI * 23f * t))
             .Sine(905f, 0.3f)
             .Sine(1320f, 0.12f)
             .Noise(0.5f, 0.35f)
             .Shape(Synth.AttackRelease(0.02f, 0.12f, seconds));
        return synth.ToClip("skid");
    }
}
