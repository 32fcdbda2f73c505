using Streetline.Engine.Audio;

namespace Streetline.Content.Sounds;

/// <summary>
/// Tyre sounds: the car's squeal for braking and sliding on the street and its gravel crunch on
/// dirt, and the two recipes that the bike's skid and ground sounds share with them. All are
/// seamless loops, level all through; the vehicles fade them in and out with their volume.
/// </summary>
public static class TyreSound
{
    static readonly Lazy<AudioClip> squeal = new(() => BuildSqueal());
    static readonly Lazy<AudioClip> gravel = new(() => BuildGravel());

    public static AudioClip Squeal => squeal.Value;
    public static AudioClip Gravel => gravel.Value;

    /// <summary>A car tyre's squeal: purer and higher than the bike's screech, swaying slowly.</summary>
    public static AudioClip BuildSqueal() =>
        Screech("tyre squeal", seed: 51, hz: 1180f, wander: 0.04f, sway: 9f, swayDepth: 0.25f, second: 1710f, hiss: 0.35f, hissHz: 4000f);

    /// <summary>A car tyre on gravel: a heavy rumble with stones crunching under it.</summary>
    public static AudioClip BuildGravel() =>
        Loose("gravel roll", seed: 53, rumbleHz: 220f, crunchHz: 650f, grains: 500f, grainHz: 1300f, stones: 90f, stoneHz: 500f);

    /// <summary>
    /// Rubber sliding on a hard road: a screech at <paramref name="hz"/> with two overtones that wanders
    /// by <paramref name="wander"/> (a fraction) and pulses <paramref name="sway"/> times a second as the
    /// tread grips and lets go, a rougher <paramref name="second"/> tone beside it, and a hiss.
    /// </summary>
    public static AudioClip Screech(string name, uint seed, float hz, float wander, float sway, float swayDepth,
        float second, float hiss, float hissHz, float seconds = 3f)
    {
        var synth = new Synth(seconds, seed, loop: true);
        float rate = synth.Tune(sway);
        Func<float, float> grip = t => 1f - swayDepth + swayDepth * MathF.Sin(MathF.Tau * rate * t);
        synth.Wavering(hz, 0.5f, wander, 0.5f, grip)
             .Wavering(hz * 2f, 0.16f, wander, 0.5f, grip)
             .Wavering(hz * 3f, 0.05f, wander, 0.5f, grip)
             .Wavering(second, 0.18f, wander * 1.4f, 0.9f)
             .Noise(hiss, Biquad.BandPass(hissHz, 0.6f))
             .Noise(0.2f, Biquad.BandPass(800f, 0.8f));
        return synth.ToClip(name, 0.22f);
    }

    /// <summary>
    /// A tyre rolling over loose ground: a rumble below <paramref name="rumbleHz"/>, a crunch around
    /// <paramref name="crunchHz"/>, and fine grains and bigger stones popping (per second, and their colour).
    /// </summary>
    public static AudioClip Loose(string name, uint seed, float rumbleHz, float crunchHz, float grains, float grainHz,
        float stones, float stoneHz, float seconds = 3f)
    {
        var synth = new Synth(seconds, seed, loop: true);
        synth.Noise(0.8f, Biquad.LowPass(rumbleHz))
             .Noise(0.3f, Biquad.BandPass(crunchHz, 0.9f))
             .Grit(grains, 1.1f, 0.001f, Biquad.BandPass(grainHz, 0.8f))
             .Grit(stones, 1.4f, 0.0025f, Biquad.BandPass(stoneHz, 1.2f));
        return synth.ToClip(name, 0.2f);
    }
}
