/*
 * Runs one emitter in an otherwise bare world and checks how many particles live after a known
 * number of 0.02 s frames. Load applies a test's settings while the world is being built, before
 * any frame runs, and hands back the world, which the test must dispose. Expected counts follow
 * from rate times time, capped by lifetime and pool size.
 */
using Streetline.Engine.Particles;

namespace Streetline.Engine.Tests.Particles;

[Collection("Statics")]
public class ParticleSystemTests
{
    static (World world, ParticleSystem particles) Load(Action<ParticleSystem> set)
    {
        var world = World.Load("test", w => set(w.CreateObject("emitter").AddComponent<ParticleSystem>()));
        world.RethrowComponentErrors = true;
        return (world, world.FindFirst<ParticleSystem>()!);
    }

    static void Run(World world, int frames)
    {
        for (int i = 0; i < frames; i++) world.Step(0.02f);
    }

    [Fact]
    public void Particles_are_born_at_the_rate_fly_off_and_die_after_their_lifetime()
    {
        var (world, particles) = Load(p => { p.Rate = 50f; p.StartLifetime = 0.5f; p.StartSpeed = 2f; });
        // A deconstructed tuple cannot be declared with using, so a second variable takes on the
        // disposal.
        using var disposeAtEnd = world;
        Run(world, 10); // 0.2 s at 50 a second
        Assert.InRange(particles.ParticleCount, 9, 10);
        var alive = particles.Particles.ToArray();
        Assert.All(alive, p => Assert.True(p.Position.Y >= 0f)); // up and away; the newest still at the emitter
        Assert.True(alive[0].Position.Y > 0.1f);
        Run(world, 50);
        // 50 a second times 0.5 s is 25, give or take one at the frame edges.
        Assert.InRange(particles.ParticleCount, 24, 26); // the living half second's worth
    }

    [Fact]
    public void Emission_off_lets_the_living_particles_die_out()
    {
        var (world, particles) = Load(p => { p.Rate = 50f; p.StartLifetime = 0.5f; });
        using var disposeAtEnd = world;
        Run(world, 20);
        particles.EmissionEnabled = false;
        Assert.True(particles.IsPlaying);
        // 0.6 s outlasts the 0.5 s lifetime of even the last particle born.
        Run(world, 30);
        Assert.Equal(0, particles.ParticleCount);
    }

    [Fact]
    public void The_pool_never_grows()
    {
        var (world, particles) = Load(p => { p.Rate = 1000f; p.StartLifetime = 5f; p.MaxParticles = 16; });
        using var disposeAtEnd = world;
        Run(world, 20);
        // 0.4 s at this rate asks for 400 particles and none dies within 5 s, so only the cap
        // holds the count at 16.
        Assert.Equal(16, particles.ParticleCount);
    }

    [Fact]
    public void A_system_that_does_not_loop_stops_after_its_duration()
    {
        var (world, particles) = Load(p => { p.Looping = false; p.Duration = 0.2f; });
        using var disposeAtEnd = world;
        // 12 frames make 0.24 s, just past the duration.
        Run(world, 12);
        Assert.False(particles.IsPlaying);
    }
}
