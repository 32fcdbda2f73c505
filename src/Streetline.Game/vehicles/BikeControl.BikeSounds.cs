using Streetline.Engine.Audio;

namespace Streetline.Game.Vehicles;

public sealed partial class BikeControl
{
    public sealed class BikeSounds
    {
        /// <summary>Engine loop; its pitch follows the RPM and its volume the throttle.</summary>
        public AudioSource? IdleEngine;
        /// <summary>Handed to the <c>AIVehicle</c>.</summary>
        public AudioSource? horn;
        /// <summary>Collision sound.</summary>
        public AudioSource? crash;
        /// <summary>Boost sound.</summary>
        public AudioSource? nitro;
    }
}
