namespace Streetline.Engine.Audio;

/// <summary>
/// A sound as PCM: float samples in -1..1, channels interleaved. Clips are shared assets; nothing
/// writes to the samples once the clip is made.
/// </summary>
public sealed class AudioClip
{
    public string Name;
    public float[] Samples { get; }
    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }
    public int Channels { get; }
    /// <summary>
    /// Made to loop: its end runs straight on into its start. Played without looping, a source that
    /// starts it again just after it ran out (within a frame or two) carries on without a gap.
    /// </summary>
    public bool Seamless;

    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "the sample rate must be positive");
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels), "a clip has at least one channel");
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>Frames (samples per channel).</summary>
    public int FrameCount => Samples.Length / Channels;

    /// <summary>Seconds at pitch 1.</summary>
    public float Length => FrameCount / (float)SampleRate;

    public override string ToString() => Name;
}
