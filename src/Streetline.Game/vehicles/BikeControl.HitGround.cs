using Streetline.Engine.Audio;
using Streetline.Engine.Rendering;

namespace Streetline.Game.Vehicles;

public sealed partial class BikeControl
{
    /// <summary>One kind of ground under a wheel, matched by the tag of its collider.</summary>
    public sealed class HitGround
    {
        public string tag = "street";
        /// <summary>The surface raises the wheel effect continuously while driving faster than 5.</summary>
        public bool grounded;
        public AudioClip? brakeSound;
        public AudioClip? groundSound;
        /// <summary>Start colour of the wheel's particles on this surface.</summary>
        public Color brakeColor = new(0f, 0f, 0f, 0f);
    }
}
