using Streetline.Engine;

namespace Streetline.Game.Vehicles;

public sealed partial class VehicleControl
{
    /// <summary>The wheel smoke template; without it the wheels show no particles and make no ground sound.</summary>
    public sealed class CarParticles
    {
        /// <summary>Copied once per wheel at its first ground contact; must carry a particle system on its root.</summary>
        public GameObject? brakeParticlePerfab;
        /// <summary>Not read by the controller: the copies live in <see cref="VehicleControl.wheelParticles"/>.</summary>
        public GameObject?[] wheelParticle = new GameObject?[4];
    }
}
