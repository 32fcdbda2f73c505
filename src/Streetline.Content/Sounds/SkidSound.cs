using Streetline.Engine.Audio;

namespace Streetline.Content.Sounds;

/// <summary>
/// A bike tyre skidding on the street: a rough rubber screech, lower than a car's, that chatters
/// about thirty times a second as the tread grips and slips, over a hiss. A seamless loop, level
/// all through: the bike fades it in and out with its volume.
/// </summary>
public static class SkidSound
{
    static readonly Lazy<AudioClip> clip = new(() => Build());

    public static AudioClip Clip => clip.Value;

    public static AudioClip Build() =>
        TyreSound.Screech("skid", seed: 61, hz: 820f, wander: 0.035f, sway: 31f, swayDepth: 0.3f, second: 1235f, hiss: 0.5f, hissHz: 3000f);
}
