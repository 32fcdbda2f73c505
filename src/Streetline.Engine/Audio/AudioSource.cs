namespace Streetline.Engine.Audio;

/// <summary>
/// Plays a clip at its object: volume, pitch, loop and mute, and for positional sound the blend,
/// distances, doppler and roll-off. The engine keeps only the playing state (advanced with the
/// scaled frame time); the window's mixer turns it into sound.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>Most one-shots sounding at once; a further one replaces the oldest.</summary>
    public const int MaxOneShots = 8;

    /// <summary>A clip started by <see cref="PlayOneShot"/>: it sounds over the main clip and ends by its length.</summary>
    public readonly record struct OneShot(AudioClip Clip, float VolumeScale, float PlaybackTime);

    AudioClip? clip;
    float volume = 1f;
    /// <summary>Playback speed; 1 is the clip as recorded. Also shifts the tone.</summary>
    public float Pitch = 1f;
    public bool Loop;
    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute;
    /// <summary>Starts the clip when the component is created.</summary>
    public bool PlayOnCreated;
    /// <summary>0 plain (no position), 1 fully positional.</summary>
    public float SpatialBlend;
    /// <summary>Metres within which a positional source plays at full volume.</summary>
    public float MinDistance = 1f;
    /// <summary>Metres beyond which a positional source fades no further (silent with the linear and custom curves).</summary>
    public float MaxDistance = 500f;
    /// <summary>Scale of the pitch shift by relative speed to the listener; 0 off.</summary>
    public float DopplerLevel = 1f;
    public AudioRolloff RollOff = AudioRolloff.Logarithmic;

    [NotCloned] bool playing;
    [NotCloned] float playbackTime;
    readonly OneShot[] oneShots = new OneShot[MaxOneShots];
    [NotCloned] int oneShotCount;

    // What the mixer keeps of this source: its read positions run on their own (doppler shifts
    // them), so it is told of every start and cut by a count rather than by the playback time.
    /// <summary>Counts every start, stop and clip change; a clip running out by itself leaves it.</summary>
    [NotCloned] internal int generation;
    /// <summary>The mixer's read position of each one-shot in clip frames; negative before its first mix.</summary>
    [NotCloned] internal readonly double[] oneShotHeads = new double[MaxOneShots];
    [NotCloned] internal MixVoice? voice;

    /// <summary>The main clip. Setting the clip it already has changes nothing; another clip stops playback.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(value, clip)) return;
            clip = value;
            playing = false;
            playbackTime = 0f;
            generation++;
        }
    }

    /// <summary>0..1; values outside are clamped.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Mathx.Clamp01(value);
    }

    /// <summary>The main clip or a one-shot is sounding (muted or not).</summary>
    public bool IsPlaying => playing || oneShotCount > 0;

    /// <summary>The main clip is sounding (one-shots aside).</summary>
    public bool IsPlayingMain => playing;

    /// <summary>Seconds into the main clip.</summary>
    public float PlaybackTime => playbackTime;

    /// <summary>One-shots sounding now, oldest first.</summary>
    public ReadOnlySpan<OneShot> OneShots => oneShots.AsSpan(0, oneShotCount);

    /// <summary>Starts the main clip from its beginning; nothing without a clip.</summary>
    public void Play()
    {
        if (clip == null) return;
        playing = true;
        playbackTime = 0f;
        generation++;
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        playing = false;
        playbackTime = 0f;
        generation++;
        Array.Clear(oneShots, 0, oneShotCount);
        oneShotCount = 0;
    }

    /// <summary>Plays a clip once over whatever plays, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null) return;
        if (oneShotCount == MaxOneShots) RemoveOneShot(0);
        oneShotHeads[oneShotCount] = -1.0;
        oneShots[oneShotCount++] = new OneShot(oneShot, volumeScale, 0f);
    }

    protected internal override void OnCreated()
    {
        if (PlayOnCreated) Play();
    }

    protected internal override void OnFrame() => Advance(Time.DeltaTime);

    /// <summary>Moves playback on by <paramref name="seconds"/> of game time (times the pitch).</summary>
    internal void Advance(float seconds)
    {
        float step = seconds * MathF.Abs(Pitch);
        if (!(step > 0f)) return;
        if (playing && clip != null)
        {
            float length = clip.Length;
            playbackTime += step;
            if (playbackTime >= length)
            {
                if (Loop && length > 0f) playbackTime = Mathx.Repeat(playbackTime, length);
                else { playing = false; playbackTime = 0f; }
            }
        }
        for (int i = 0; i < oneShotCount; i++)
        {
            var s = oneShots[i];
            float t = s.PlaybackTime + step;
            if (t >= s.Clip.Length) RemoveOneShot(i--);
            else oneShots[i] = s with { PlaybackTime = t };
        }
    }

    void RemoveOneShot(int index)
    {
        oneShotCount--;
        Array.Copy(oneShots, index + 1, oneShots, index, oneShotCount - index);
        Array.Copy(oneShotHeads, index + 1, oneShotHeads, index, oneShotCount - index);
        oneShots[oneShotCount] = default;
    }
}
