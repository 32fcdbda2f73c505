using System.Numerics;
using Streetline.Engine.Physics;

namespace Streetline.Engine.Audio;

/// <summary>
/// Renders the world's playing audio sources into interleaved stereo float PCM, one frame of game
/// at a time, with each source's volume, pitch, distance to the listener (the main camera), pan
/// and doppler. Every source keeps a read position of its own here, so pitch and doppler change
/// the speed smoothly, and volume and speed glide across each frame instead of stepping; starts
/// and cuts get a short fade so they do not click. The sum goes through a soft limiter and a
/// high-pass that keeps the mix centred on zero. The sound device only plays what this renders, so
/// the mix is the same headless. One mixer per world: the voices it keeps live on the sources.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Metres per second.</summary>
    public const float SpeedOfSound = 343f;
    /// <summary>Doppler never shifts the pitch by more than this factor either way.</summary>
    public const float MaxDopplerShift = 2f;
    /// <summary>A position that moves faster than this (m/s) between frames jumped: it tells nothing of the speed.</summary>
    const float JumpSpeed = 150f;
    /// <summary>Seconds over which speeds taken from positions, and the doppler factor, settle.</summary>
    const float MotionSmoothing = 0.08f, DopplerSmoothing = 0.05f;
    const float CutSeconds = 0.004f, StartSeconds = 0.001f, EndSeconds = 0.002f;
    /// <summary>How long (s) a seamless clip that ran out is read on, waiting to be started again.</summary>
    const float OverrunSeconds = 0.06f;
    /// <summary>Level below which the limiter leaves the mix untouched.</summary>
    const float LimiterKnee = 0.7f;
    const float HighPassHz = 10f;

    public readonly int SampleRate;
    float[] buffer = new float[4096];
    double carry;
    long frame;
    readonly int cutLength, startLength, endLength, overrunLength;
    readonly float highPass;
    float lastInLeft, lastInRight, lastOutLeft, lastOutRight;

    Transform? listener;
    Rigidbody? listenerBody;
    Vector3 listenerPosition, listenerVelocity;
    long listenerFrame = long.MinValue;

    /// <summary>Overall gain applied after summing, before the soft limiter.</summary>
    public float MasterVolume = 0.8f;

    public AudioMixer(int sampleRate = 44100)
    {
        SampleRate = sampleRate;
        cutLength = Math.Max(1, (int)(CutSeconds * sampleRate));
        startLength = Math.Max(1, (int)(StartSeconds * sampleRate));
        endLength = Math.Max(1, (int)(EndSeconds * sampleRate));
        overrunLength = (int)(OverrunSeconds * sampleRate);
        highPass = MathF.Exp(-2f * MathF.PI * HighPassHz / sampleRate);
    }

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
        frame++;

        var cam = world.MainCamera;
        Vector3 right = cam?.Transform.Right ?? Vector3.UnitX;
        MoveListener(cam?.Transform, seconds);

        var sources = world.AllOfType(typeof(AudioSource));
        for (int i = 0; i < sources.Count; i++)
            MixSource(output, frames, (AudioSource)sources[i], right, seconds);

        Finish(output, frames);
        return output;
    }

    void MixSource(Span<float> output, int frames, AudioSource src, Vector3 right, float seconds)
    {
        var v = src.voice ??= new MixVoice();
        if (!src.IsActiveAndEnabled)
        {
            // Switched off: silent now, and read again from the source's own position when back on.
            Cut(output, frames, v);
            v.LastFrame = long.MinValue;
            return;
        }
        // A start, a stop or another clip ends what the voice was reading; a clip running out by
        // itself is read to its end, which the frame may not have reached yet. A seamless clip is
        // read on into its start for a moment, so that starting it again then leaves no gap.
        if (v.Clip != null)
        {
            bool sameClip = ReferenceEquals(v.Clip, src.Clip);
            if (v.Generation != src.generation && sameClip && v.Overrun > 0 && src.IsPlayingMain)
            {
                v.Generation = src.generation;
                v.Overrun = 0;
            }
            else if (v.Generation != src.generation || !sameClip || v.Overrun > overrunLength) Cut(output, frames, v);
        }
        var shots = src.OneShots;
        bool starting = v.Clip == null && src.IsPlayingMain && src.Clip != null;
        if (!starting && (v.Clip == null || v.Ended) && shots.Length == 0)
        {
            v.LastFrame = long.MinValue;
            return;
        }

        bool fresh = v.LastFrame != frame - 1;
        if (fresh) v.Body = src.GetComponentInParent<Rigidbody>();
        Move(v, src, seconds, fresh);
        float speed = MathF.Abs(src.Pitch) * v.Doppler;
        if (!float.IsFinite(speed)) speed = 0f;
        float left = 0f, rightGain = 0f;
        if (!src.Mute)
        {
            Spatial(src, listenerPosition, right, out left, out rightGain);
            left *= src.Volume;
            rightGain *= src.Volume;
        }
        if (fresh)
        {
            v.Rate = speed;
            v.GainLeft = left;
            v.GainRight = rightGain;
        }

        if (starting)
        {
            var clip = src.Clip!;
            v.Clip = clip;
            v.Ended = false;
            v.Overrun = 0;
            v.Generation = src.generation;
            // Where the source's own clock says this frame began.
            v.Head = Math.Max(0.0, (src.PlaybackTime - MathF.Abs(src.Pitch) * seconds) * (double)clip.SampleRate);
            v.FadeIn = startLength;
            v.Rate = speed;
        }
        if (v.Clip != null && !v.Ended)
        {
            v.Loop = src.Loop || v.Clip.Seamless;
            if (v.Clip.Seamless && !src.IsPlayingMain && !src.Loop) v.Overrun += frames;
            v.Ended = !Render(output, frames, v.Clip, ref v.Head, v.Loop, v.Rate, speed, v.GainLeft, v.GainRight, left, rightGain, ref v.FadeIn);
        }

        var heads = src.oneShotHeads;
        for (int s = 0; s < shots.Length; s++)
        {
            var shot = shots[s];
            double head = heads[s];
            int fade = 0;
            if (head < 0)
            {
                head = Math.Max(0.0, (shot.PlaybackTime - MathF.Abs(src.Pitch) * seconds) * (double)shot.Clip.SampleRate);
                fade = startLength;
            }
            float k = shot.VolumeScale;
            Render(output, frames, shot.Clip, ref head, false, v.Rate, speed, v.GainLeft * k, v.GainRight * k, left * k, rightGain * k, ref fade);
            heads[s] = head;
        }

        v.Rate = speed;
        v.GainLeft = left;
        v.GainRight = rightGain;
    }

    /// <summary>Fades out what the voice was reading over a few milliseconds, and silences it.</summary>
    void Cut(Span<float> output, int frames, MixVoice v)
    {
        if (v.Clip == null) return;
        if (v.Ended) { v.Clip = null; return; }
        int n = Math.Min(frames, cutLength);
        int fade = 0;
        Render(output[..(n * 2)], n, v.Clip, ref v.Head, v.Loop, v.Rate, v.Rate, v.GainLeft, v.GainRight, 0f, 0f, ref fade);
        v.Clip = null;
    }

    void MoveListener(Transform? t, float seconds)
    {
        if (t == null)
        {
            listener = null;
            listenerPosition = listenerVelocity = Vector3.Zero;
            return;
        }
        var position = t.Position;
        bool fresh = !ReferenceEquals(t, listener) || listenerFrame != frame - 1;
        if (fresh)
        {
            listener = t;
            listenerBody = t.GameObject.GetComponentInParent<Rigidbody>();
        }
        listenerVelocity = Velocity(listenerBody, position, listenerPosition, listenerVelocity, seconds, fresh);
        listenerPosition = position;
        listenerFrame = frame;
    }

    void Move(MixVoice v, AudioSource src, float seconds, bool fresh)
    {
        var position = src.Transform.Position;
        v.Velocity = Velocity(v.Body, position, v.LastPosition, v.Velocity, seconds, fresh);
        v.LastPosition = position;
        v.LastFrame = frame;
        float level = src.DopplerLevel * Math.Clamp(src.SpatialBlend, 0f, 1f);
        float target = DopplerFactor(position - listenerPosition, v.Velocity, listenerVelocity, level);
        v.Doppler = fresh ? target : v.Doppler + (target - v.Doppler) * (1f - MathF.Exp(-seconds / DopplerSmoothing));
    }

    /// <summary>
    /// Metres per second of something at <paramref name="position"/>: its body's when it rides on a
    /// simulated one, else from how far it moved since the last frame (smoothed, and held over a jump).
    /// </summary>
    static Vector3 Velocity(Rigidbody? body, Vector3 position, Vector3 last, Vector3 velocity, float seconds, bool fresh)
    {
        if (body != null && body.Exists && !body.IsKinematic) return body.Velocity;
        if (fresh || !(seconds > 0f)) return Vector3.Zero;
        var moved = (position - last) / seconds;
        if (!(moved.Length() <= JumpSpeed)) return velocity;
        return velocity + (moved - velocity) * (1f - MathF.Exp(-seconds / MotionSmoothing));
    }

    /// <summary>
    /// How much faster a source's sound arrives than it was made: (c + listener's speed toward the
    /// source) / (c + source's speed away from the listener), both scaled by <paramref name="level"/>,
    /// c the speed of sound; kept within <see cref="MaxDopplerShift"/> either way.
    /// </summary>
    internal static float DopplerFactor(Vector3 sourceFromListener, Vector3 sourceVelocity, Vector3 listenerVelocity, float level)
    {
        float d = sourceFromListener.Length();
        if (!(level > 0f) || !(d > 1e-3f)) return 1f;
        var along = sourceFromListener / d;
        float limit = SpeedOfSound * 0.9f;
        float away = Math.Clamp(Vector3.Dot(sourceVelocity, along) * level, -limit, limit);
        float toward = Math.Clamp(Vector3.Dot(listenerVelocity, along) * level, -limit, limit);
        float factor = (SpeedOfSound + toward) / (SpeedOfSound + away);
        return float.IsFinite(factor) ? Math.Clamp(factor, 1f / MaxDopplerShift, MaxDopplerShift) : 1f;
    }

    /// <summary>Master volume, the soft limiter and the high-pass that removes any offset from zero.</summary>
    void Finish(Span<float> output, int frames)
    {
        float k = highPass;
        for (int f = 0; f < frames; f++)
        {
            float l = Limit(output[2 * f] * MasterVolume), r = Limit(output[2 * f + 1] * MasterVolume);
            lastOutLeft = l - lastInLeft + k * lastOutLeft;
            lastOutRight = r - lastInRight + k * lastOutRight;
            lastInLeft = l;
            lastInRight = r;
            output[2 * f] = Math.Clamp(lastOutLeft, -1f, 1f);
            output[2 * f + 1] = Math.Clamp(lastOutRight, -1f, 1f);
        }
    }

    /// <summary>Linear up to the knee, then bending smoothly toward full scale, the same for both signs.</summary>
    static float Limit(float v)
    {
        float a = MathF.Abs(v);
        if (a <= LimiterKnee) return float.IsNaN(v) ? 0f : v;
        float bent = LimiterKnee + (1f - LimiterKnee) * MathF.Tanh((a - LimiterKnee) / (1f - LimiterKnee));
        return v < 0f ? -bent : bent;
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

    /// <summary>
    /// Adds the clip read from <paramref name="head"/> (clip frames) on into <paramref name="frames"/>
    /// output frames, its speed and gains gliding from the first values to the second across them.
    /// Returns false once a clip that does not loop has run out; its last sample then fades to zero.
    /// </summary>
    bool Render(Span<float> output, int frames, AudioClip clip, ref double head, bool loop,
        float speed0, float speed1, float left0, float right0, float left1, float right1, ref int fadeIn)
    {
        int clipFrames = clip.FrameCount;
        if (clipFrames == 0) return false;
        var samples = clip.Samples;
        int ch = clip.Channels;
        double length = clipFrames;
        double ratio = clip.SampleRate / (double)SampleRate;
        double h = loop ? Wrap(head, length) : Math.Max(0.0, head);
        if (!loop && h >= length) { head = h; return false; }

        if (left0 == 0f && right0 == 0f && left1 == 0f && right1 == 0f)
        {
            // Silent: only the read position moves on.
            fadeIn = 0;
            h += (speed0 + speed1) * 0.5 * ratio * frames;
            head = loop ? Wrap(h, length) : h;
            return loop || h < length;
        }

        float step = 1f / frames;
        for (int f = 0; f < frames; f++)
        {
            float t = (f + 1) * step;
            float gl = left0 + (left1 - left0) * t, gr = right0 + (right1 - right0) * t;
            if (fadeIn > 0)
            {
                float m = 1f - fadeIn / (float)startLength;
                gl *= m;
                gr *= m;
                fadeIn--;
            }
            int i0 = (int)h;
            float frac = (float)(h - i0);
            int i1 = i0 + 1;
            if (i1 >= clipFrames) i1 = loop ? 0 : i0;
            float l0 = samples[i0 * ch], l1 = samples[i1 * ch];
            float sl = l0 + (l1 - l0) * frac, sr = sl;
            if (ch > 1)
            {
                float r0 = samples[i0 * ch + 1], r1 = samples[i1 * ch + 1];
                sr = r0 + (r1 - r0) * frac;
            }
            output[f * 2] += sl * gl;
            output[f * 2 + 1] += sr * gr;

            h += (speed0 + (speed1 - speed0) * t) * ratio;
            if (h >= length)
            {
                if (!loop)
                {
                    // The clip ended on a level that is not zero: let it down gently rather than with a step.
                    int n = Math.Min(endLength, frames - f - 1);
                    for (int k = 1; k <= n; k++)
                    {
                        float m = 1f - k / (float)endLength;
                        output[(f + k) * 2] += sl * gl * m;
                        output[(f + k) * 2 + 1] += sr * gr * m;
                    }
                    head = h;
                    return false;
                }
                h -= length;
                if (h >= length) h = Wrap(h, length);
            }
        }
        head = h;
        return true;
    }

    static double Wrap(double position, double length)
    {
        if (position >= 0 && position < length) return position;
        position %= length;
        if (position < 0) position += length;
        // A tiny negative remainder plus the length can round up to the length itself: past the last sample.
        return position >= length ? 0 : position;
    }
}
