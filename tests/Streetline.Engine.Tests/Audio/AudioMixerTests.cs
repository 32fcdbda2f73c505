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

    /// <summary>Frequency of a mono tone from its rising zero crossings (interpolated), left channel.</summary>
    static float Frequency(float[] stereo, int sampleRate)
    {
        double first = -1, last = -1;
        int crossings = 0;
        for (int i = 2; i < stereo.Length; i += 2)
        {
            float a = stereo[i - 2], b = stereo[i];
            if (a < 0f && b >= 0f)
            {
                double at = (i / 2 - 1) + a / (double)(a - b);
                if (first < 0) first = at; else crossings++;
                last = at;
            }
        }
        return crossings == 0 ? 0f : (float)(crossings * sampleRate / (last - first));
    }

    /// <summary>Mixes <paramref name="seconds"/> of frames, moving the source and the listener at their speeds first; returns the mix of the last quarter second.</summary>
    static float[] Drive(World w, AudioSource src, Vector3 sourceVelocity, Vector3 listenerVelocity, float seconds)
    {
        var mixer = new AudioMixer();
        var cam = w.MainCamera!.Transform;
        var tail = new List<float>();
        int frames = (int)(seconds * 60), keep = 15;
        for (int f = 0; f < frames; f++)
        {
            src.Transform.Position += sourceVelocity / 60f;
            cam.Position += listenerVelocity / 60f;
            w.Step(1 / 60f);
            var mix = mixer.MixFrame(w, 1 / 60f);
            if (f >= frames - keep) tail.AddRange(mix.ToArray());
        }
        return tail.ToArray();
    }

    // A 440 Hz source on the listener's forward line, 60 m out; the sound is measured after a
    // second of steady motion (the listener and the source are 40 m apart then).
    [Theory]
    [InlineData(-20f, 0f, 1f, 440f * 343f / 323f)] // source coming closer at 20 m/s
    [InlineData(20f, 0f, 1f, 440f * 343f / 363f)] // source going away
    [InlineData(0f, 20f, 1f, 440f * 363f / 343f)] // listener closing in on a still source
    [InlineData(-20f, 0f, 2f, 440f * 343f / 303f)] // twice the doppler level doubles the speed it sees
    [InlineData(-20f, 0f, 0f, 440f)] // doppler off
    public void Doppler_raises_the_pitch_of_a_source_coming_closer_and_lowers_it_going_away(float sourceSpeed, float listenerSpeed, float level, float expectedHz)
    {
        var (w, src) = Scene(new Vector3(0, 0, 60));
        src.DopplerLevel = level;
        float hz = Frequency(Drive(w, src, new Vector3(0, 0, sourceSpeed), new Vector3(0, 0, listenerSpeed), 1f), 44100);
        Assert.InRange(hz, expectedHz * 0.997f, expectedHz * 1.003f);
        w.Dispose();
    }

    [Fact]
    public void A_source_that_jumps_across_the_world_keeps_its_pitch()
    {
        var (w, src) = Scene(new Vector3(0, 0, 10));
        var mixer = new AudioMixer();
        for (int f = 0; f < 30; f++) { w.Step(1 / 60f); mixer.MixFrame(w, 1 / 60f); }
        src.Transform.Position = new Vector3(0, 0, 300);
        var after = new List<float>();
        for (int f = 0; f < 6; f++) { w.Step(1 / 60f); after.AddRange(mixer.MixFrame(w, 1 / 60f).ToArray()); }
        Assert.InRange(Frequency(after.ToArray(), 44100), 438f, 442f);
        w.Dispose();
    }

    // Whatever changes between two frames, the mix moves from one sample to the next hardly more
    // than the tone itself does (a cut from the tone's trough to silence would step ten times that).
    [Theory]
    [InlineData("volume")]
    [InlineData("pitch")]
    [InlineData("mute")]
    [InlineData("stop")]
    [InlineData("clip")]
    [InlineData("start")]
    public void Changing_a_playing_source_between_frames_does_not_click(string change)
    {
        var (w, src) = Scene(Vector3.Zero, blend: 0f);
        if (change == "start") src.Stop();
        var mixer = new AudioMixer();
        var mix = new List<float>();
        for (int f = 0; f < 12; f++)
        {
            // After five frames the tone is two thirds into a cycle, near its trough: a step there would show.
            if (f == 5)
            {
                switch (change)
                {
                    case "volume": src.Volume = 0.2f; break;
                    case "pitch": src.Pitch = 1.5f; break;
                    case "mute": src.Mute = true; break;
                    case "stop": src.Stop(); break;
                    case "clip": src.Clip = Tone(300f); src.Play(); break;
                    case "start": src.Play(); break;
                }
            }
            w.Step(1 / 60f);
            mix.AddRange(mixer.MixFrame(w, 1 / 60f).ToArray());
        }
        // The tone's own largest step, at the highest speed it plays, through the master volume.
        float natural = 0.5f * MathF.Tau * 440f / 44100f * 0.8f * (change == "pitch" ? 1.5f : 1f);
        float largest = 0f;
        for (int i = 2; i < mix.Count; i += 2) largest = MathF.Max(largest, MathF.Abs(mix[i] - mix[i - 2]));
        Assert.True(largest < natural * 1.5f, $"step {largest}, the tone's own {natural}");
        w.Dispose();
    }

    [Fact]
    public void A_clip_that_does_not_loop_sounds_for_its_whole_length()
    {
        var (w, src) = Scene(Vector3.Zero, blend: 0f);
        src.Clip = Tone(seconds: 0.25f);
        src.Loop = false;
        src.Play();
        var mixer = new AudioMixer();
        int at = 0, last = 0;
        for (int f = 0; f < 30; f++)
        {
            w.Step(1 / 60f);
            var mix = mixer.MixFrame(w, 1 / 60f);
            for (int i = 0; i < mix.Length; i += 2, at++) if (MathF.Abs(mix[i]) > 0.05f) last = at;
        }
        Assert.False(src.IsPlaying);
        Assert.InRange(last / 44100f, 0.248f, 0.252f);
        w.Dispose();
    }

    [Fact]
    public void A_mix_of_sounds_that_sit_off_zero_is_centred_on_zero()
    {
        var (w, src) = Scene(Vector3.Zero, blend: 0f);
        // A pulse train: every sample at or above zero.
        var pulses = new float[44100];
        for (int i = 0; i < pulses.Length; i++) pulses[i] = i % 441 < 40 ? 0.8f : 0f;
        src.Clip = new AudioClip("pulses", pulses, 44100);
        src.Play();
        var mixer = new AudioMixer();
        double sum = 0;
        int n = 0;
        for (int f = 0; f < 180; f++)
        {
            w.Step(1 / 60f);
            var mix = mixer.MixFrame(w, 1 / 60f);
            if (f < 60) continue;
            for (int i = 0; i < mix.Length; i += 2) { sum += mix[i]; n++; }
        }
        Assert.InRange(sum / n, -0.001, 0.001);
        w.Dispose();
    }

    // The vehicles play their tyre sounds without looping and start them again when they find them
    // stopped, in physics steps, which some frames do not have.
    [Fact]
    public void A_seamless_clip_started_again_as_it_runs_out_plays_on_without_a_gap_and_stops_soon_after_it_is_not()
    {
        var (w, src) = Scene(Vector3.Zero, blend: 0f);
        // 121 whole cycles, ending halfway through a frame.
        var clip = Tone(seconds: 0.275f);
        clip.Seamless = true;
        src.Clip = clip;
        src.Loop = false;
        var mixer = new AudioMixer();
        var mix = new List<float>();
        for (int f = 0; f < 90; f++)
        {
            if (f < 60 && f % 6 != 5 && !src.IsPlaying) src.Play();
            w.Step(1 / 60f);
            mix.AddRange(mixer.MixFrame(w, 1 / 60f).ToArray());
        }
        double quietest = double.MaxValue;
        int last = 0;
        for (int i = 0; i < mix.Count / 2; i++) if (MathF.Abs(mix[2 * i]) > 0.05f) last = i;
        // 5 ms windows, each holding two cycles of the tone, over the first second.
        for (int start = 4410; start + 220 <= 44100; start += 110)
        {
            double sum = 0;
            for (int i = start; i < start + 220; i++) sum += mix[2 * i] * mix[2 * i];
            quietest = Math.Min(quietest, Math.Sqrt(sum / 220));
        }
        double steady = 0.5 * 0.8 / Math.Sqrt(2);
        Assert.InRange(20 * Math.Log10(quietest / steady), -3.0, 1.0);
        // The last start was at most one clip before the restarts ended at 1 s; then 60 ms of waiting and a short fade.
        Assert.InRange(last / 44100f, 1f, 1.275f + 0.07f);
        w.Dispose();
    }
}
