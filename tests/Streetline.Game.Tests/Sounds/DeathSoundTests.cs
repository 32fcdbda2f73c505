using Streetline.Content.Sounds;

namespace Streetline.Game.Tests.Sounds;

/// <summary>A thrown-off driver's cry: a voice that jumps up and falls away within about a second.</summary>
public class DeathSoundTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Each_cry_is_a_voice_falling_in_pitch_and_dying_away(int variant)
    {
        var clip = DeathSound.Build(variant);
        var s = clip.Samples;
        Assert.InRange(clip.Length, 0.8f, 1.3f);
        Assert.False(clip.Seamless);
        // The voice's pitch, read off the samples, follows the cry's contour: up early on, down to about half at the end.
        foreach (float at in new[] { 0.15f, 0.5f, 0.8f })
        {
            float heard = Pitch(s, clip.SampleRate, (int)(at * s.Length));
            float sung = DeathSound.PitchAt(variant, at);
            Assert.InRange(heard, sung * 0.88f, sung * 1.12f);
        }
        Assert.True(Rms(s, s.Length * 9 / 10, s.Length / 10) < Rms(s, s.Length / 5, s.Length / 10) * 0.5, "it does not die away");
    }

    [Fact]
    public void The_cries_differ_from_one_another()
    {
        float a = DeathSound.PitchAt(0, 0.2f), b = DeathSound.PitchAt(1, 0.2f), c = DeathSound.PitchAt(2, 0.2f);
        Assert.True(MathF.Abs(a - b) > 30f && MathF.Abs(a - c) > 30f && MathF.Abs(b - c) > 30f);
        Assert.Equal(DeathSound.Variants, DeathSound.NewSet().Length);
    }

    /// <summary>The strongest period between 2 and 12.5 ms (80 to 500 Hz) by autocorrelation of 60 ms around a sample.</summary>
    static float Pitch(float[] s, int rate, int at)
    {
        int window = rate * 60 / 1000, start = Math.Clamp(at - window / 2, 0, s.Length - window - rate / 80);
        int best = 0;
        double bestScore = double.MinValue;
        for (int lag = rate / 500; lag <= rate / 80; lag++)
        {
            double sum = 0;
            for (int i = 0; i < window; i++) sum += s[start + i] * s[start + i + lag];
            if (sum > bestScore) { bestScore = sum; best = lag; }
        }
        return rate / (float)best;
    }

    static double Rms(float[] s, int from, int count)
    {
        double sum = 0;
        for (int i = from; i < from + count && i < s.Length; i++) sum += s[i] * s[i];
        return Math.Sqrt(sum / count);
    }
}
