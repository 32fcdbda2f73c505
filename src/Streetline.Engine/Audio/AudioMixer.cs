using System.Numerics;

namespace Streetline.Engine.Audio;

/// <summary>
/// Renders the world's playing audio sources into interleaved stereo float PCM, one frame of game
/// at a time: each source contributes the stretch of its clip that its playback moved over during
/// the frame, with its volume, pitch, distance to the listener (the main camera) and pan.
/// The sound device only plays what this renders, so the mix is the same headless.
/// </summary>
public sealed class AudioMixer
{
    public readonly int SampleRate;
    float[] buffer = new float[4096];
    double carry;

    /// <summary>Overall gain applied after summing, before the soft limiter.</summary>
    public float MasterVolume = 0.8f;

    public AudioMixer(int sampleRate = 44100) => SampleRate = sampleRate;

    /// <summary>Mixes the frame that just ran (<paramref name="seconds"/> of game time); returns the stereo samples, length = 2 x frames.</summary>
    public ReadOnlySpan<float> MixFrame(World world, float seconds)
    {
        double exact = Math.Max(0, seconds) * SampleRate + carry;
        int frames = (int)exact;
        carry = exact - frames;
        int needed = frames * 2;
        if (buffer.Length < needed) buffer = new float[Math.Max(needed, buffer.Length * 2)];
        var output = buffer.AsSpan(0, needed);
        output.Clear();
        if (frames == 0) return output;

        var cam = world.MainCamera;
        Vector3 listener = cam?.Transform.Position ?? Vector3.Zero;
        Vector3 right = cam?.Transform.Right ?? Vector3.UnitX;

        var sources = world.AllOfType(typeof(AudioSource));
        for (int i = 0; i < sources.Count; i++)
        {
            var src = (AudioSource)sources[i];
            if (!src.IsActiveAndEnabled || src.Mute || !src.IsPlaying) continue;
            Spatial(src, listener, right, out float gainL, out float gainR);
            if (gainL <= 0f && gainR <= 0f) continue;
            float rate = MathF.Abs(src.Pitch);
            if (src.Clip != null && src.IsPlayingMain)
                Render(output, frames, src.Clip, src.PlaybackTime, seconds * rate, src.Loop, src.Volume * gainL, src.Volume * gainR);
            foreach (var shot in src.OneShots)
                Render(output, frames, shot.Clip, shot.PlaybackTime, seconds * rate, false,
                    src.Volume * shot.VolumeScale * gainL, src.Volume * shot.VolumeScale * gainR);
        }

        for (int i = 0; i < output.Length; i++)
        {
            // Soft limiter: loud moments saturate gently instead of wrapping or clipping hard.
            float v = output[i] * MasterVolume;
            output[i] = v / (1f + MathF.Abs(v));
        }
        return output;
    }

    /// <summary>Distance fade and pan for one source, blended by its spatial blend.</summary>
    internal static void Spatial(AudioSource src, Vector3 listener, Vector3 right, out float left, out float rightGain)
    {
        float blend = Math.Clamp(src.SpatialBlend, 0f, 1f);
        if (blend <= 0f) { left = rightGain = 1f; return; }
        var offset = src.Transform.Position - listener;
        float d = offset.Length();
        float fade = Attenuation(src, d);
        float pan = d > 1e-4f ? Math.Clamp(Vector3.Dot(offset / d, right), -1f, 1f) : 0f;
        // Equal-power pan.
        float angle = (pan + 1f) * MathF.PI * 0.25f;
        float l = MathF.Cos(angle) * MathF.Sqrt(2f), r = MathF.Sin(angle) * MathF.Sqrt(2f);
        left = (1f - blend) + blend * fade * l;
        rightGain = (1f - blend) + blend * fade * r;
    }

    /// <summary>Gain 0..1 at a distance, by the source's roll-off.</summary>
    public static float Attenuation(AudioSource src, float distance)
    {
        float min = MathF.Max(1e-3f, src.MinDistance), max = MathF.Max(min, src.MaxDistance);
        if (distance <= min) return 1f;
        switch (src.RollOff)
        {
            case AudioRolloff.Logarithmic:
                return min / MathF.Min(distance, max);
            default:
                if (max <= min) return distance <= min ? 1f : 0f;
                return Math.Clamp(1f - (distance - min) / (max - min), 0f, 1f);
        }
    }

    /// <summary>Adds the clip's samples between end - span and end (seconds of clip) into <paramref name="frames"/> output frames.</summary>
    static void Render(Span<float> output, int frames, AudioClip clip, float end, float span, bool loop, float gainL, float gainR)
    {
        int clipFrames = clip.FrameCount;
        if (clipFrames == 0 || span <= 0f) return;
        var samples = clip.Samples;
        int ch = clip.Channels;
        double length = clipFrames;
        double startFrame = (end - span) * (double)clip.SampleRate;
        double step = span * (double)clip.SampleRate / frames;
        for (int f = 0; f < frames; f++)
        {
            double pos = startFrame + f * step;
            if (loop)
            {
                // Wrapped only when outside the clip: the remainder is the position itself inside it, and costs a call.
                if (pos < 0 || pos >= length)
                {
                    pos %= length;
                    if (pos < 0) pos += length;
                    // A tiny negative remainder plus the length can round up to the length itself: past the last sample.
                    if (pos >= length) pos = 0;
                }
            }
            else if (pos < 0 || pos >= length) continue;
            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            int i1 = i0 + 1;
            if (i1 >= clipFrames) i1 = loop ? 0 : i0;
            float l0 = samples[i0 * ch], l1 = samples[i1 * ch];
            float left = l0 + (l1 - l0) * frac;
            float right = left;
            if (ch > 1)
            {
                float r0 = samples[i0 * ch + 1], r1 = samples[i1 * ch + 1];
                right = r0 + (r1 - r0) * frac;
            }
            output[f * 2] += left * gainL;
            output[f * 2 + 1] += right * gainR;
        }
    }
}
