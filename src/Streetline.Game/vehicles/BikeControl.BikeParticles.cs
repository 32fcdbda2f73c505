using Streetline.Engine;

namespace Streetline.Game.Vehicles;

public sealed partial class BikeControl
{
    public sealed class BikeParticles
    {
        /// <summary>Template of the per-wheel effect object; it carries a particle system. None: no wheel effects.</summary>
        public GameObject? brakeParticlePrefab;
    }
}
