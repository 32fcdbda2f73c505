/*
 * Holds the lamps BikeControl fades by throttle input and speed.
 */
using Streetline.Engine.Rendering;

namespace Streetline.Game.Vehicles;

public sealed partial class BikeControl
{
    /// <summary>
    /// Null entries are skipped, but the array itself must not be null.
    /// </summary>
    public sealed class BikeLights
    {
        /// <summary>May be empty.</summary>
        public Light[] brakeLights = Array.Empty<Light>();
    }
}
