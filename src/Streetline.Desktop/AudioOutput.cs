using Raylib_cs;
using Streetline.Engine;
using Streetline.Engine.Audio;

namespace Streetline.Desktop;

/// <summary>
/// Plays the mixer's output on the sound device. The mix is made once per game frame and queued;
/// the device takes fixed blocks from the queue (silence when it runs dry). Without a sound device
/// the game runs silently.
/// </summary>
public sealed unsafe class AudioOutput : IDisposable
{
    const int SampleRate = 44100;
    const int Block = 1024;           // frames per device block
    const int MaxQueued = SampleRate / 5; // frames: more than this and the oldest are dropped (no lag build-up)

    readonly AudioMixer mixer = new(SampleRate);
    readonly float[] queue = new float[MaxQueued * 2 * 2];
    readonly float[] block = new float[Block * 2];
    int queued; // frames
    AudioStream stream;
    readonly bool ready;

    public bool Ready => ready;

    public AudioOutput()
    {
        if (NoSoundHardware()) return;
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady()) return;
        Raylib.SetAudioStreamBufferSizeDefault(Block);
        stream = Raylib.LoadAudioStream(SampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Raylib.CloseAudioDevice();
            return;
        }
        Raylib.PlayAudioStream(stream);
        ready = true;
    }

    // On a Linux box without sound cards or a sound server (CI, containers) opening the device only
    // fills the terminal with driver complaints before failing: skip it and run silently.
    static bool NoSoundHardware() =>
        OperatingSystem.IsLinux() && !Directory.Exists("/dev/snd") &&
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"));

    /// <summary>Mixes the frame that just ran and hands the device what it is ready for.</summary>
    public void Frame(World world, float seconds)
    {
        if (!ready) return;
        var mix = mixer.MixFrame(world, seconds);
        Enqueue(mix);
        while (Raylib.IsAudioStreamProcessed(stream))
        {
            int frames = Math.Min(queued, Block);
            Array.Copy(queue, 0, block, 0, frames * 2);
            Array.Clear(block, frames * 2, (Block - frames) * 2);
            Dequeue(frames);
            fixed (float* p = block) Raylib.UpdateAudioStream(stream, p, Block);
        }
    }

    void Enqueue(ReadOnlySpan<float> stereo)
    {
        int frames = stereo.Length / 2;
        if (queued + frames > MaxQueued) Dequeue(Math.Min(queued, queued + frames - MaxQueued));
        frames = Math.Min(frames, MaxQueued);
        stereo[..(frames * 2)].CopyTo(queue.AsSpan(queued * 2));
        queued += frames;
    }

    void Dequeue(int frames)
    {
        if (frames <= 0) return;
        Array.Copy(queue, frames * 2, queue, 0, (queued - frames) * 2);
        queued -= frames;
    }

    public void Dispose()
    {
        if (!ready) return;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
