using Streetline.Engine.Audio;

namespace Streetline.Content.Sounds;

/// <summary>
/// The motorbike's engine: a 90-degree V-twin, its two firings 270 and 450 degrees apart, through a
/// short, open exhaust: a lumpy beat at idle and a hard rasp under load. At pitch 1 it turns 6000
/// revolutions a minute; the bike plays it from pitch 0.6 at idle to about 1.3 at the limiter.
/// </summary>
public static class EngineSound
{
    public static readonly EngineTone Tone = new()
    {
        FiringAngles = new[] { 0f, 270f },
        CylinderLevels = new[] { 1f, 0.86f },
        CycleHz = 50f,
        Cycles = 60,
        PulseAttack = 0.00025f,
        PulseDecay = 0.0016f,
        LevelJitter = 0.07f,
        TimingJitter = 0.006f,
        Dry = 0.8f,
        Exhaust = new[] { (190f, 2.2f, 1.6f), (560f, 3f, 0.9f), (1450f, 2.5f, 0.45f), (2900f, 2f, 0.2f) },
        CoastTop = 3200f,
        LoadTop = 7000f,
        LoadBottom = 450f,
        CoastRasp = 0.08f,
        LoadRasp = 0.9f,
        RaspHz = 2600f,
        RaspDecay = 0.0022f,
        CoastLevel = 0.25f,
        LoadLevel = 0.2f,
        Seed = 7,
    };

    static readonly Lazy<AudioClip> clip = new(() => Tone.BuildCoasting("engine loop"));
    static readonly Lazy<AudioClip> load = new(() => Tone.BuildLoad("engine load"));

    /// <summary>The engine loop the bike drives.</summary>
    public static AudioClip Clip => clip.Value;

    /// <summary>The layer that sounds over it as the throttle opens.</summary>
    public static AudioClip Load => load.Value;
}
