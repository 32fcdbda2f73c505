using Streetline.Engine.Audio;

namespace Streetline.Game.Vehicles;

public sealed partial class VehicleControl
{
    /// <summary>Audio sources placed on the car; any of them may be missing.</summary>
    public sealed class CarSounds
    {
        /// <summary>Engine loop: pitch from the RPM and volume from the throttle, every physics step.</summary>
        public AudioSource? IdleEngine;
        /// <summary>Played when a collision begins.</summary>
        public AudioSource? crash;
        /// <summary>Handed to the car's <c>AIVehicle</c>; the AI sounds it when blocked.</summary>
        public AudioSource? horn;
        /// <summary>Boost sound.</summary>
        public AudioSource? nitro;
        /// <summary>Played by the entry and exit sequence.</summary>
        public AudioSource? closeDoor;
        public AudioSource? openDoor;
    }
}
