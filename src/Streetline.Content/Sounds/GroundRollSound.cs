using Streetline.Engine.Audio;

namespace Streetline.Content.Sounds;

/// <summary>
/// A bike tyre rolling over loose ground: a lighter rumble than a car's, with fine grit crunching
/// and small stones popping under it. A seamless loop, level all through.
/// </summary>
public static class GroundRollSound
{
    static readonly Lazy<AudioClip> clip = new(() => Build());

    public static AudioClip Clip => clip.Value;

    public static AudioClip Build() =>
        TyreSound.Loose("ground roll", seed: 67, rumbleHz: 160f, crunchHz: 900f, grains: 350f, grainHz: 2200f, stones: 60f, stoneHz: 800f);
}
