using Streetline.Engine.Audio;

namespace Streetline.Content.Sounds;

/// <summary>A car door: opening is a latch click and a short hinge creak; closing a dull thump with the latch catching.</summary>
public static class DoorSound
{
    static readonly Lazy<AudioClip> open = new(() => BuildOpen());
    static readonly Lazy<AudioClip> close = new(() => BuildClose());

    public static AudioClip Open => open.Value;
    public static AudioClip Close => close.Value;

    public static AudioClip BuildOpen(float seconds = 0.55f)
    {
        var synth = new Synth(seconds, seed: 41);
        // The latch lets go in two clicks.
        var clicks = synth.Pulses(new[] { 0.005f, 0.028f }, new[] { 1f, 0.6f }, 0.0001f, 0.0015f);
        Biquad.BandPass(2600f, 1.5f).Apply(clicks, loop: false);
        synth.Add(clicks, 3f);
        // The hinge creaks by sticking and slipping, faster as the door swings: a train of ticks that rings the panel.
        var ticks = new List<float>();
        var heights = new List<float>();
        for (float t = 0.09f; t < 0.5f;)
        {
            ticks.Add(t);
            float swing = MathF.Sin(MathF.PI * (t - 0.09f) / 0.41f);
            heights.Add(swing * (0.8f + 0.4f * synth.Random()));
            t += 1f / (45f + 60f * (t - 0.09f) / 0.41f);
        }
        var creak = synth.Pulses(ticks.ToArray(), heights.ToArray(), 0.0001f, 0.0012f);
        var panel = (float[])creak.Clone();
        Biquad.BandPass(720f, 6f).Apply(creak, loop: false);
        Biquad.BandPass(1450f, 5f).Apply(panel, loop: false);
        synth.Add(creak, 2.5f).Add(panel, 1.2f);
        return synth.ToClip("door open", 0.8f);
    }

    public static AudioClip BuildClose(float seconds = 0.5f)
    {
        var synth = new Synth(seconds, seed: 43);
        synth.Sine(68f, 1f, Synth.Decay(0.07f))
             .Sine(115f, 0.6f, Synth.Decay(0.05f))
             .Noise(1.2f, Biquad.LowPass(700f), Synth.Decay(0.035f))
             .Noise(0.3f, Biquad.BandPass(1800f, 1f), Synth.Decay(0.02f));
        // The latch catches a moment after the slam.
        var latch = synth.Pulses(new[] { 0.045f, 0.052f }, new[] { 1f, 0.5f }, 0.0001f, 0.0012f);
        Biquad.BandPass(3000f, 1.5f).Apply(latch, loop: false);
        synth.Add(latch, 2.5f);
        return synth.ToClip("door close", 0.85f);
    }
}
