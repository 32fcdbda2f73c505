using Streetline.Content.Sounds;
using Streetline.Engine.Audio;

namespace Streetline.Game.Tests.Sounds;

/// <summary>The looping clips join themselves without a hole, a bump or a click, and sit on zero.</summary>
public class LoopClipTests
{
    public static TheoryData<string> Loops => new()
    {
        "engine loop", "engine load", "car engine loop", "car engine load",
        "skid", "ground roll", "tyre squeal", "gravel roll", "nitro",
    };

    static AudioClip Clip(string name) => name switch
    {
        "engine loop" => EngineSound.Clip,
        "engine load" => EngineSound.Load,
        "car engine loop" => CarEngineSound.Clip,
        "car engine load" => CarEngineSound.Load,
        "skid" => SkidSound.Clip,
        "ground roll" => GroundRollSound.Clip,
        "tyre squeal" => TyreSound.Squeal,
        "gravel roll" => TyreSound.Gravel,
        "nitro" => NitroSound.Clip,
        _ => throw new ArgumentException(name),
    };

    static double Rms(float[] s, int from, int count)
    {
        double sum = 0;
        for (int i = 0; i < count; i++)
        {
            float v = s[((from + i) % s.Length + s.Length) % s.Length];
            sum += v * v;
        }
        return Math.Sqrt(sum / count);
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_looping_clip_holds_its_level_across_its_seam_and_does_not_click_there(string name)
    {
        var clip = Clip(name);
        var s = clip.Samples;
        int half = clip.SampleRate / 100;
        // The 20 ms around the seam: the last 10 ms and the first 10 ms, as a loop plays them.
        double seam = Rms(s, -half, 2 * half), whole = Rms(s, 0, s.Length);
        Assert.InRange(20 * Math.Log10(seam / whole), -3.0, 3.0);

        // A click is a step far beyond the clip's usual one from sample to sample.
        double steps = 0, mean = 0;
        for (int i = 1; i < s.Length; i++) steps += (s[i] - s[i - 1]) * (s[i] - s[i - 1]);
        foreach (var v in s) mean += v;
        double usual = Math.Sqrt(steps / (s.Length - 1)), seamStep = Math.Abs(s[0] - s[^1]);
        Assert.True(seamStep <= 4 * usual, $"the seam steps {seamStep}, the clip usually {usual}");
        Assert.InRange(mean / s.Length, -1e-4, 1e-4);
    }
}
