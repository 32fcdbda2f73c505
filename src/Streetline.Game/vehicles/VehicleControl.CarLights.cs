using Streetline.Engine.Rendering;

namespace Streetline.Game.Vehicles;

public sealed partial class VehicleControl
{
    /// <summary>Lamps the physics step fades in and out (intensity 0 or 8, 0.5 per step).</summary>
    public sealed class CarLights
    {
        /// <summary>Lit while braking or nearly standing.</summary>
        public Light[] brakeLights = Array.Empty<Light>();
        /// <summary>Lit while moving in gear 0.</summary>
        public Light[] reverseLights = Array.Empty<Light>();
    }
}
