using Streetline.Engine.Audio;

namespace Streetline.Content.Sounds;

/// <summary>
/// A one-second single-cylinder engine loop; the bike raises its pitch with the RPM (0.6 at idle to
/// about 1.3 at the limiter), so the firing rate runs from about 24 to 52 pulses a second.
/// </summary>
public static class EngineSound
{
    static readonly Lazy<AudioClip> clip = new(() => Build());

    /// <summary>The shared clip.</summary>
    public static AudioClip Clip => clip.Value;

    /// <param name="firingHz">Firing pulses per second at idle; whole numbers keep the loop seamless.</param>
    public static AudioClip Build(int firingHz = 40)
    {
        var synth = new Synth(1f, seed: 7);
        // Each firing is a short thump: a stack of harmonics gated by a sharp pulse of the firing rate.
        var pulse = Synth.Firing(firingHz, sharpness: 6f);
        synth.Sine(firingHz * 2, 0.6f, pulse)
             .Sine(firingHz * 3, 0.35f, pulse)
             .Sine(firingHz * 4, 0.25f, pulse)
             .Sine(firingHz * 6, 0.12f, pulse)
             .Sine(firingHz * 8, 0.1f, pulse)
             .Sine(firingHz, 0.3f)
             // A little exhaust rasp on each firing, so it is not a pure organ tone.
             .Noise(0.25f, 0.6f, pulse);
        // The seam is two firing periods long, so the cut clip still holds whole periods of every partial.
        return synth.ToClip("engine loop", synth.LoopSeam(2f / firingHz));
    }
}
