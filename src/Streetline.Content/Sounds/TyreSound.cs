using Streetline.Engine.Audio;

namespace Streetline.Content.Sounds;

/// <summary>Tyre sounds of the car's grounds: a squeal for braking and sliding on the street, a gravel rumble for rolling on dirt.</summary>
public static class TyreSound
{
    static readonly Lazy<AudioClip> squeal = new(() => BuildSqueal());
    static readonly Lazy<AudioClip> gravel = new(() => BuildGravel());

    public static AudioClip Squeal => squeal.Value;
    public static AudioClip Gravel => gravel.Value;

    public static AudioClip BuildSqueal()
    {
        var synth = new Synth(0.8f, seed: 51);
        // A wavering high tone over hiss; the waver keeps it from sounding like a whistle.
        synth.Sine(1150f, 0.5f, t => 0.7f + 0.3f * MathF.Sin(2f * MathF.PI * 9f * t))
             .Sine(1730f, 0.2f)
             .Noise(0.35f, 0.3f)
             .Shape(Synth.AttackRelease(0.03f, 0.1f, 0.8f));
        return synth.ToClip("tyre squeal");
    }

    public static AudioClip BuildGravel()
    {
        var synth = new Synth(0.8f, seed: 53);
        synth.Noise(1f, 0.75f).Noise(0.4f, 0.2f, t => MathF.Abs(MathF.Sin(2f * MathF.PI * 13f * t)));
        return synth.ToClip("gravel roll", synth.LoopSeam(0.1f));
    }
}
