using Streetline.Engine.Audio;

namespace Streetline.Content.Sounds;

/// <summary>A one-second single-cylinder engine loop at idle; the bike raises its pitch with the RPM.</summary>
public static class EngineSound
{
    static readonly Lazy<AudioClip> clip = new(() => Build());

    /// <summary>The shared clip.</summary>
    public static AudioClip Clip => clip.Value;

    /// <param name="firingHz">Firing pulses per second at idle; whole numbers keep the loop seamless.</param>
    public static AudioClip Build(int firingHz = 25)
    {
        var synth = new Synth(1f, seed: 7);
        // Each firing is a short thump: a stack of harmonics gated by a sharp pulse of the firing rate.
        Func<float, float> pulse = t =>
        {
            float phase = t * firingHz % 1f;
            return MathF.Exp(-phase * 6f);
        };
        synth.Sine(firingHz * 2, 0.6f, pulse)
             .Sine(firingHz * 3, 0.35f, pulse)
             .Sine(firingHz * 4, 0.25f, pulse)
             .Sine(firingHz * 8, 0.1f, pulse)
             .Sine(firingHz, 0.3f);
        return synth.ToClip("engine loop");
    }
}
