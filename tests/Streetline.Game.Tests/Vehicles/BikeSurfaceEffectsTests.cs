/*
 * Checks the effect object, a particle system with a sound source, that a bike keeps for each
 * wheel touching the ground. One test rides the bike and checks that the objects are made once and
 * then reused. The other lets the world make them, puts sound and particles into a known state and
 * calls WheelEffects once with a made-up hit. No frame runs after that call, so the values it
 * checks are the call's own results.
 */
using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.Audio;
using Streetline.Engine.Input;
using Streetline.Engine.Particles;
using Streetline.Engine.Physics;
using Streetline.Engine.Rendering;
using Streetline.Game.Vehicles;

namespace Streetline.Game.Tests.Vehicles;

/// <summary>Particles and sound of a bike wheel on the ground, by surface, speed, brake, throttle and slide.</summary>
[Collection("Statics")]
public class BikeSurfaceEffectsTests
{
    /// <summary>
    /// Before belongs to no surface entry, so finding it after the call means that the clip was
    /// left alone.
    /// </summary>
    static readonly AudioClip Before = Clip("before"), Skid = Clip("skid"), Roll = Clip("roll");
    /// <summary>
    /// Marker plays the same part for the colour: it differs from both surface colours.
    /// </summary>
    static readonly Color Marker = new(0.1f, 0.2f, 0.3f, 0.4f), Dust = new(0.5f, 0.4f, 0.3f, 0.6f), Smoke = new(0.6f, 0.6f, 0.6f, 0.5f);

    /// <summary>
    /// The samples are all zero. The tests tell clips apart by name only.
    /// </summary>
    static AudioClip Clip(string name) => new(name, new float[2205], 22050);

    [Fact]
    public void Each_wheel_makes_one_effect_object_on_its_first_contact_and_reuses_it()
    {
        var (world, bike) = Track.Load(new ScriptedInput().Axis(0, 10, "Vertical", 1f));
        using var disposeAtEnd = world;
        Track.Run(world, 1f);
        Assert.Equal(2, CountEffects(bike));
        // Kept to compare by reference later, since a count of 2 would also fit an object that was
        // destroyed and made again.
        var first = bike.wheelParticles[1];
        Track.Run(world, 1f);
        Assert.Equal(2, CountEffects(bike));
        Assert.Same(first, bike.wheelParticles[1]);
        Assert.NotNull(first!.GetComponent<ParticleSystem>());
        var source = first.GetComponent<AudioSource>()!;
        Assert.Equal((50f, 1f, 5f, AudioRolloff.Custom), (source.MaxDistance, source.SpatialBlend, source.DopplerLevel, source.RollOff));
    }

    static int CountEffects(BikeControl bike)
    {
        // Looks at direct children only, so the effect objects must hang from the bike itself.
        int n = 0;
        foreach (var child in bike.Transform.Children)
            if (child.GameObject.Name == "WheelParticle") n++;
        return n;
    }

    // Volume before the call 0.4; a fade is lerp(0.4, 0, 10 × 0.02) = 0.32. Emission starts off; null clip = unchanged.
    [Theory]
    [InlineData("dirt", 1, 6f, false, 0.5f, 0f, true, 0.2f, "roll", true)]   // loose ground while driving
    [InlineData("dirt", 1, 5f, false, 0.5f, 0f, false, 0.32f, "roll", false)] // too slow: fades
    [InlineData("street", 1, 30f, true, 0f, 0f, true, 0.5f, "skid", true)]   // braking: volume speed / 60
    [InlineData("street", 1, 12f, true, 0f, 0f, true, 0.2f, "skid", true)]
    [InlineData("street", 1, 60f, true, 0f, 0f, true, 0.5f, "skid", true)]   // at most 0.5
    [InlineData("street", 0, 30f, false, 0f, 0.7f, false, 0.4f, "skid", false)] // front slide without back input: left alone
    [InlineData("street", 0, 30f, false, -0.5f, 0.7f, true, 0.5f, "skid", true)]
    [InlineData("street", 1, 3f, false, 0.5f, 0.55f, false, 0.32f, "skid", false)] // brake clip, but 0.55 is no skid
    [InlineData("street", 1, 0.5f, true, 0f, 0f, false, 0.32f, "roll", false)] // braking at a standstill
    [InlineData("grass", 1, 30f, false, 0.5f, 0f, false, 0.32f, null, false)] // no entry: clip and colour unchanged
    public void The_surface_chooses_clip_colour_particles_and_volume(string tag, int wheel, float speed, bool brake, float accel,
        float slip, bool emitting, float volume, string? clip, bool playing)
    {
        var (world, bike) = Track.Load();
        using var disposeAtEnd = world;
        Track.Run(world, 0.2f); // both wheels settle on the ground and get their effect objects
        var hit = Hit(world, tag, slip);
        var effect = bike.wheelParticles[wheel]!;
        var smoke = effect.GetComponent<ParticleSystem>()!;
        var sound = effect.GetComponent<AudioSource>()!;
        // Replaces the bike's own surface list, which is searched by the tag of the ground that
        // was hit. Grass is left out on purpose for the row without an entry, and only dirt counts
        // as loose ground.
        bike.bikeSetting.hitGround = new[]
        {
            new BikeControl.HitGround { tag = "street", brakeSound = Skid, groundSound = Roll, brakeColor = Smoke },
            new BikeControl.HitGround { tag = "dirt", grounded = true, brakeSound = Skid, groundSound = Roll, brakeColor = Dust },
        };
        // Stopped first, so that a playing source afterwards was started by the call. The volume
        // of 0.4 tells three outcomes apart: 0.4 is untouched, 0.32 has faded, and anything else
        // was set.
        sound.Stop();
        sound.Clip = Before;
        sound.Volume = 0.4f;
        smoke.EmissionEnabled = false;
        smoke.StartColor = Marker;
        (bike.speed, bike.brake, bike.accel) = (speed, brake, accel);

        // Called directly after speed, brake and throttle are set, because a frame in between
        // would let the controller overwrite them.
        bike.WheelEffects(wheel, bike.wheels[wheel], hit);

        Assert.Equal(emitting, smoke.EmissionEnabled);
        Assert.Equal(volume, sound.Volume, 4);
        Assert.Equal(clip ?? "before", sound.Clip!.Name);
        Assert.Equal(playing, sound.IsPlaying);
        // The colour depends on the surface alone: street and dirt rows expect their entry's
        // colour even where no particles are emitted.
        Assert.Equal(tag == "street" ? Smoke : tag == "dirt" ? Dust : Marker, smoke.StartColor);
    }

    static WheelHit Hit(World world, string tag, float slip)
    {
        // Lies 50 m below the track, out of the bike's reach. Only its collider and tag matter, as
        // the hit refers to them.
        var ground = world.CreateObject("Ground " + tag, new Vector3(0f, -50f, 0f));
        ground.Tag = tag;
        return new WheelHit { Collider = ground.AddComponent<BoxCollider>(), Normal = Vector3.UnitY, SidewaysSlip = slip };
    }
}
