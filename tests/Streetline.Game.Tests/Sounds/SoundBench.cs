using System.Numerics;
using Streetline.Content.Sounds;
using Streetline.Engine;
using Streetline.Engine.Audio;
using Streetline.Engine.Rendering;

namespace Streetline.Game.Tests.Sounds;

/// <summary>
/// A listener (the main camera at the origin, looking along +z) and an engine sound with its load
/// layer, mixed frame by frame as a scripted drive moves and revs it. Set STREETLINE_SOUND_DIR to
/// a folder to keep each mix there as a WAV file to listen to.
/// </summary>
sealed class SoundBench : IDisposable
{
    public const float Frame = 1f / 60f;
    public readonly World World = new();
    public readonly AudioSource Engine;
    public readonly AudioMixer Mixer = new();
    readonly List<float> mix = new();

    public SoundBench(AudioClip coasting, AudioClip load, Vector3 at)
    {
        var cam = World.CreateObject("Listener");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        Engine = World.CreateObject("EngineSound", at).AddComponent<AudioSource>();
        Engine.Clip = coasting;
        Engine.Loop = true;
        Engine.SpatialBlend = 1f;
        Engine.MinDistance = 3f;
        Engine.MaxDistance = 150f;
        Engine.Volume = 0.5f;
        Engine.Play();
        EngineLoadLayer.Add(Engine, load);
    }

    /// <summary>Frames mixed so far.</summary>
    public int Frames { get; private set; }

    public float Seconds => Frames * Frame;

    public void Step()
    {
        World.Step(Frame);
        mix.AddRange(Mixer.MixFrame(World, Frame).ToArray());
        Frames++;
    }

    /// <summary>
    /// How often a second the left channel repeats itself in the <paramref name="seconds"/> before
    /// <paramref name="at"/> (s), looked for within a quarter either side of <paramref name="near"/>:
    /// the lag of the strongest self-likeness.
    /// </summary>
    public float Repeats(float at, float near, float seconds = 0.1f)
    {
        int rate = Mixer.SampleRate;
        int end = Math.Min(mix.Count / 2, (int)(at * rate)), length = (int)(seconds * rate);
        int shortest = (int)(rate / (near * 1.25f)), longest = (int)(rate / (near * 0.8f)) + 1;
        int start = end - length - longest;
        var score = new double[longest + 2];
        for (int lag = shortest - 1; lag <= longest + 1; lag++)
        {
            double sum = 0, a2 = 0, b2 = 0;
            for (int i = start + longest; i < end; i++)
            {
                double a = mix[2 * i], b = mix[2 * (i - lag)];
                sum += a * b; a2 += a * a; b2 += b * b;
            }
            score[lag] = sum / Math.Sqrt(a2 * b2 + 1e-12);
        }
        int best = shortest;
        for (int lag = shortest; lag <= longest; lag++) if (score[lag] > score[best]) best = lag;
        // Between samples: the top of a parabola through the best lag and its neighbours.
        double l = score[best - 1], c = score[best], r = score[best + 1];
        double shift = (l - 2 * c + r) != 0 ? 0.5 * (l - r) / (l - 2 * c + r) : 0;
        return (float)(rate / (best + shift));
    }

    /// <summary>RMS of the left channel's sample-to-sample change over its RMS between two times: higher is brighter.</summary>
    public float Brightness(float from, float to)
    {
        int a = (int)(from * Mixer.SampleRate), b = (int)(to * Mixer.SampleRate);
        double level = 0, change = 0;
        for (int i = a + 1; i < b; i++)
        {
            level += mix[2 * i] * mix[2 * i];
            double d = mix[2 * i] - mix[2 * i - 2];
            change += d * d;
        }
        return (float)Math.Sqrt(change / level);
    }

    /// <summary>Keeps the mix as a WAV file when STREETLINE_SOUND_DIR names a folder.</summary>
    public void Keep(string name)
    {
        var folder = Environment.GetEnvironmentVariable("STREETLINE_SOUND_DIR");
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) return;
        var wav = new WavWriter(Mixer.SampleRate);
        wav.Append(mix.ToArray());
        wav.Save(Path.Combine(folder, name + ".wav"));
    }

    public void Dispose() => World.Dispose();
}
