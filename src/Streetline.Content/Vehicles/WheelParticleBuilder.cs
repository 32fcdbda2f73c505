using Streetline.Engine;
using Streetline.Engine.Particles;

namespace Streetline.Content.Vehicles;

/// <summary>
/// The per-wheel effect template of a vehicle: a particle system whose start colour the surface
/// sets (grey tyre smoke on the street, brown dust on dirt). It starts with its emission off; the
/// controller switches it while the wheel skids or rolls on loose ground.
/// </summary>
public static class WheelParticleBuilder
{
    public static GameObject Template(World world)
    {
        var root = world.CreateTemplate("WheelParticle");
        var smoke = root.AddComponent<ParticleSystem>();
        smoke.Looping = true;
        smoke.EmissionEnabled = false;
        smoke.Rate = 45f;
        smoke.StartLifetime = 1.4f;
        smoke.StartSpeed = 1.1f;
        smoke.StartSize = 0.6f;
        smoke.MaxParticles = 96;
        return root;
    }
}
