using Streetline.Engine.Audio;

namespace Streetline.Content.Sounds;

/// <summary>
/// The car's engine: an in-line four firing evenly every 180 degrees, through a long exhaust with
/// a silencer: a smooth, deep drone with a little roughness from cylinders that do not burn quite
/// alike, harder and louder in the middle under load. At pitch 1 it turns 2400 revolutions a
/// minute; the car plays it from pitch 0.6 at idle to about 1.8 at the limiter.
/// </summary>
public static class CarEngineSound
{
    public static readonly EngineTone Tone = new()
    {
        FiringAngles = new[] { 0f, 180f, 360f, 540f },
        CylinderLevels = new[] { 1f, 0.93f, 0.97f, 0.9f },
        CycleHz = 20f,
        Cycles = 30,
        PulseAttack = 0.0004f,
        PulseDecay = 0.0028f,
        LevelJitter = 0.05f,
        TimingJitter = 0.003f,
        Dry = 0.5f,
        Exhaust = new[] { (105f, 1.6f, 1.5f), (320f, 2.5f, 0.8f), (850f, 2f, 0.3f), (1900f, 1.5f, 0.12f) },
        CoastTop = 1800f,
        LoadTop = 4500f,
        LoadBottom = 350f,
        CoastRasp = 0.04f,
        LoadRasp = 0.5f,
        RaspHz = 1500f,
        RaspDecay = 0.003f,
        Mechanical = 0.015f,
        CoastLevel = 0.25f,
        LoadLevel = 0.17f,
        Seed = 11,
    };

    static readonly Lazy<AudioClip> clip = new(() => Tone.BuildCoasting("car engine loop"));
    static readonly Lazy<AudioClip> load = new(() => Tone.BuildLoad("car engine load"));

    /// <summary>The engine loop the car drives.</summary>
    public static AudioClip Clip => clip.Value;

    /// <summary>The layer that sounds over it as the throttle opens.</summary>
    public static AudioClip Load => load.Value;
}
