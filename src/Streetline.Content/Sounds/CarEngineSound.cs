using Streetline.Engine.Audio;

namespace Streetline.Content.Sounds;

/// <summary>A one-second four-cylinder engine loop at idle: a smoother, deeper hum than the bike's; the car raises its pitch with the RPM.</summary>
public static class CarEngineSound
{
    static readonly Lazy<AudioClip> clip = new(() => Build());

    public static AudioClip Clip => clip.Value;

    /// <param name="firingHz">Firing pulses per second at idle; whole numbers keep the loop seamless.</param>
    public static AudioClip Build(int firingHz = 40)
    {
        var synth = new Synth(1f, seed: 11);
        // Four cylinders overlap their firings, so the pulse is soft and the low harmonics carry the sound.
        var pulse = Synth.Firing(firingHz, sharpness: 4f, floor: 0.55f);
        synth.Sine(firingHz, 0.7f, pulse)
             .Sine(firingHz * 2, 0.4f, pulse)
             .Sine(firingHz * 3, 0.15f, pulse)
             .Sine(firingHz / 2, 0.25f)
             .Noise(0.05f, 0.85f);
        return synth.ToClip("car engine loop");
    }
}
