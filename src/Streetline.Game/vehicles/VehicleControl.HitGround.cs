using Streetline.Engine.Audio;
using Streetline.Engine.Rendering;

namespace Streetline.Game.Vehicles;

public sealed partial class VehicleControl
{
    /// <summary>One kind of ground under a wheel, matched by the tag of its collider.</summary>
    public sealed class HitGround
    {
        public string tag = "street";
        /// <summary>A rolling wheel shows its particles and sound here whenever the car is faster than 5 without hand brake.</summary>
        public bool grounded;
        /// <summary>Wheel sound while braking or sliding on this ground.</summary>
        public AudioClip? brakeSound;
        /// <summary>Wheel sound while rolling on this ground.</summary>
        public AudioClip? groundSound;
        /// <summary>Start colour of the wheel particles on this ground.</summary>
        public Color brakeColor = new(0f, 0f, 0f, 0f);
    }
}
