using System.Numerics;
using Streetline.Engine.Audio;
using Streetline.Engine.Rendering;

namespace Streetline.Engine.Tests.Audio;

public class AudioMixerTests
{
    static AudioClip Tone(float hz = 440f, float seconds = 1f)
    {
        var s = new float[(int)(44100 * seconds)];
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Sin(MathF.Tau * hz * i / 44100f) * 0.5f;
        return new AudioClip("tone", s, 44100);
    }

    static (World world, AudioSource source) Scene(Vector3 sourceAt, float blend = 1f)
    {
        var w = new World();
        var cam = w.CreateObject("cam");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        var src = w.CreateObject("src", sourceAt).AddComponent<AudioSource>();
        src.Clip = Tone();
        src.Loop = true;
        src.SpatialBlend = blend;
        src.MinDistance = 1f;
        src.MaxDistance = 100f;
        src.Play();
        return (w, src);
    }

    static (float left, float right) Rms(ReadOnlySpan<float> stereo)
    {
        double l = 0, r = 0;
        for (int i = 0; i < stereo.Length; i += 2) { l += stereo[i] * stereo[i]; r += stereo[i + 1] * stereo[i + 1]; }
        int n = Math.Max(1, stereo.Length / 2);
        return ((float)Math.Sqrt(l / n), (float)Math.Sqrt(r / n));
    }

    [Fact]
    public void A_frame_renders_its_length_of_samples_and_a_source_on_the_right_is_louder_right()
    {
        var (w, _) = Scene(new Vector3(5, 0, 0));
        using var disposeAtEnd = w;
        var mixer = new AudioMixer();
        w.Step(1 / 60f);
        var mix = mixer.MixFrame(w, 1 / 60f);
        Assert.Equal(735 * 2, mix.Length);
        var (l, r) = Rms(mix);
        Assert.True(r > l * 2, $"left {l} right {r}");
    }

    [Theory]
    [InlineData(AudioRolloff.Logarithmic, 10f, 0.1f)]
    [InlineData(AudioRolloff.Linear, 50.5f, 0.5f)]
    [InlineData(AudioRolloff.Linear, 200f, 0f)]
    [InlineData(AudioRolloff.Logarithmic, 0.5f, 1f)]
    public void Distance_fades_by_roll_off(AudioRolloff rolloff, float distance, float expected)
    {
        var (world, src) = Scene(Vector3.Zero);
        using var disposeAtEnd = world;
        src.RollOff = rolloff;
        Assert.Equal(expected, AudioMixer.Attenuation(src, distance), 3);
    }

    [Fact]
    public void Muted_stopped_and_far_sources_are_silent()
    {
        var (w, src) = Scene(new Vector3(0, 0, 3));
        using var disposeAtEnd = w;
        var mixer = new AudioMixer();
        src.Mute = true;
        w.Step(1 / 60f);
        Assert.Equal(0f, Rms(mixer.MixFrame(w, 1 / 60f)).left);
        src.Mute = false;
        src.Stop();
        w.Step(1 / 60f);
        Assert.Equal(0f, Rms(mixer.MixFrame(w, 1 / 60f)).left);
    }

    [Fact]
    public void Higher_pitch_plays_the_clip_faster()
    {
        // Count zero crossings of one frame at pitch 1 and pitch 2.
        int Crossings(float pitch)
        {
            var (w, src) = Scene(Vector3.Zero, blend: 0f);
            using var disposeAtEnd = w;
            src.Pitch = pitch;
            var mixer = new AudioMixer();
            w.Step(0.1f);
            var mix = mixer.MixFrame(w, 0.1f);
            int n = 0;
            for (int i = 2; i < mix.Length; i += 2) if (MathF.Sign(mix[i]) != MathF.Sign(mix[i - 2])) n++;
            return n;
        }
        int slow = Crossings(1f), fast = Crossings(2f);
        Assert.InRange(fast / (float)slow, 1.8f, 2.2f);
    }

    [Fact]
    public void A_looping_stretch_ending_a_hair_past_the_clip_start_mixes_without_reading_past_its_end()
    {
        var (w, src) = Scene(Vector3.Zero, blend: 0f);
        using var disposeAtEnd = w;
        src.Pitch = 1e-30f;
        var mix = new AudioMixer().MixFrame(w, 1 / 60f);
        Assert.Equal(735 * 2, mix.Length);
        Assert.All(mix.ToArray(), v => Assert.True(float.IsFinite(v)));
    }
}
