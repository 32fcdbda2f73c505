using Streetline.Engine.Audio;

namespace Streetline.Content.Sounds;

/// <summary>A car door: opening is a latch click and a short creak; closing a dull thump with the latch catching.</summary>
public static class DoorSound
{
    static readonly Lazy<AudioClip> open = new(() => BuildOpen());
    static readonly Lazy<AudioClip> close = new(() => BuildClose());

    public static AudioClip Open => open.Value;
    public static AudioClip Close => close.Value;

    public static AudioClip BuildOpen()
    {
        var synth = new Synth(0.5f, seed: 41);
        // The hinge creak swells and fades over 0.4 s, starting just after the latch.
        Func<float, float> creak = t => t < 0.08f ? 0f : MathF.Sin(MathF.PI * Math.Clamp((t - 0.08f) / 0.4f, 0f, 1f));
        synth.Noise(0.9f, 0.1f, Synth.Decay(0.01f))
             .Sine(2400f, 0.3f, Synth.Decay(0.02f))
             // The creak itself: a rising whine under a grainy rasp.
             .Noise(0.25f, 0.6f, creak)
             .Sine(700f, 0.08f, creak);
        return synth.ToClip("door open");
    }

    public static AudioClip BuildClose()
    {
        var synth = new Synth(0.45f, seed: 43);
        synth.Sine(70f, 1f, Synth.Decay(0.06f))
             .Sine(110f, 0.5f, Synth.Decay(0.05f))
             .Noise(0.6f, 0.8f, Synth.Decay(0.04f))
             // The latch catches a moment after the slam.
             .Noise(0.5f, 0.1f, t => t < 0.05f ? 0f : MathF.Exp(-(t - 0.05f) / 0.008f));
        return synth.ToClip("door close");
    }
}
