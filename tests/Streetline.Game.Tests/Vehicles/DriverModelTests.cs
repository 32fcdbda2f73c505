/*
 * Checks the life of the driver model on a parked bike or car: seated and inert, thrown off as a
 * ragdoll, then removed. Cars and bikes keep this state in two unrelated component types, so small
 * helpers pick the right one and each test runs for both. Parked builds the vehicle, applies a
 * test's change and lets it stand for a second. Take then only clears the driving flag, and the
 * world's next step reacts to it.
 */
using System.Numerics;
using Streetline.Content.Sounds;
using Streetline.Content.Vehicles;
using Streetline.Engine;
using Streetline.Engine.Audio;
using Streetline.Engine.Physics;
using Streetline.Game.Traffic;
using Streetline.Game.Vehicles;

namespace Streetline.Game.Tests.Vehicles;

/// <summary>The AI driver a parked vehicle carries: shown on the seat, thrown off once when the player takes the vehicle, gone 10 s later.</summary>
public class DriverModelTests
{
    const float Frame = 0.02f;

    /// <summary>A parked bike or car on flat ground; <paramref name="change"/> edits its driver set-up before its first frame.</summary>
    static (World world, Component parts) Parked(bool car, Action<World, Component>? change = null)
    {
        // Assigned inside the load callback, which has to run before the component is looked up
        // below.
        GameObject vehicle = null!;
        var world = World.Load("parked", w =>
        {
            // The box is 1 m thick and centred half a metre down, so its top lies at y = 0.
            var ground = w.CreateObject("Ground", new Vector3(0f, -0.5f, 0f));
            ground.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
            var template = car ? CarBuilder.Template(w, VehicleStatus.EmptyOn) : MotorbikeBuilder.Template(w, VehicleStatus.EmptyOn);
            vehicle = w.Instantiate(template, Vector3.Zero, Quat.Euler(0f, 90f, 0f));
        }, log: new Log { ToConsole = false });
        world.RethrowComponentErrors = true;
        Component parts = car ? vehicle.GetComponent<CarComponents>()! : vehicle.GetComponent<BikeComponents>()!;
        // Applied before any frame has run, because the vehicle chooses its driver model from the
        // array once it starts running.
        change?.Invoke(world, parts);
        // 50 frames make one second, enough for the vehicle to come to rest.
        for (int i = 0; i < 50; i++) world.Step(Frame);
        return (world, parts);
    }

    static GameObject[] Drivers(Component parts) => parts is CarComponents c ? c.DriversArray : ((BikeComponents)parts).DriversArray;
    static Transform? Rider(Component parts) => parts is CarComponents c ? c.riderModel : ((BikeComponents)parts).riderModel;
    /// <summary>
    /// Nothing is thrown here; the vehicle has to be stepped once before the driver comes off.
    /// </summary>
    static void Take(Component parts)
    {
        if (parts is CarComponents c) c.driving = false;
        else ((BikeComponents)parts).driving = false;
    }

    /// <summary>
    /// Cuts the array down to one entry, so it is certain which model the vehicle will seat. The
    /// index must exist in the template's array.
    /// </summary>
    static void Keep(Component parts, int index)
    {
        if (parts is CarComponents c) c.DriversArray = new[] { c.DriversArray[index] };
        else ((BikeComponents)parts).DriversArray = new[] { ((BikeComponents)parts).DriversArray[index] };
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Taken_the_vehicle_throws_its_driver_off_once_as_a_ragdoll_crying_out_and_removes_it_ten_seconds_later(bool car)
    {
        var (world, parts) = Parked(car, (_, p) => Keep(p, 1));
        using var _ = world;
        // Kept in a local because the vehicle drops its own reference when it throws the driver.
        var model = Rider(parts)!;
        Assert.Same(Drivers(parts)[0].Transform, model); // the only one there is
        Assert.True(model.GameObject.ActiveInHierarchy);
        Assert.Equal(parts.Transform.Root, model.Root);
        // While seated the bodies are kinematic and the colliders off, so the driver neither falls
        // nor pushes against the vehicle.
        var body = model.GameObject.GetComponentsInChildren<Rigidbody>();
        Assert.All(body, rb => Assert.True(rb.IsKinematic));
        Assert.All(model.GameObject.GetComponentsInChildren<Collider>(), c => Assert.False(c.Enabled));
        var engine = parts.Transform.FindDeep("EngineSound")!.GameObject.GetComponent<AudioSource>()!;
        var engineClip = engine.Clip;
        // Read before the throw. A bike has no such point, so the value is null and the position
        // check further down is skipped.
        var handle = parts is CarComponents cc ? cc.handleTrigger!.Position : (Vector3?)null;

        Take(parts);
        world.Step(Frame);
        Assert.Null(Rider(parts));
        Assert.Null(model.Parent);
        Assert.All(body, rb => Assert.False(rb.IsKinematic));
        Assert.All(model.GameObject.GetComponentsInChildren<Collider>(), c => Assert.True(c.Enabled));
        // The vehicle stands at a yaw of 90 degrees, so a driver that kept its heading would fail
        // here: the rotation is set in world space.
        Assert.True(Quat.Angle(Quat.Euler(-34f, 0f, 0f), model.Rotation) < 0.01f);
        if (handle != null) Assert.True(Vector3.Distance(handle.Value, model.Position) < 1e-3f, "the car's driver starts its fall at the handle point");
        var voice = model.GameObject.GetComponent<AudioSource>()!;
        Assert.True(voice.IsPlayingMain);
        Assert.Contains(voice.Clip!, DeathSound.NewSet());
        Assert.Same(engineClip, engine.Clip); // the vehicle's own sounds keep theirs

        // It falls to the ground, clear of the seat, and lies there until it is removed.
        for (int i = 0; i < (int)(9.8f / Frame); i++) world.Step(Frame);
        // About 491 steps, or 9.82 s, have passed since the vehicle was taken, just short of the
        // 10 s limit.
        Assert.True(model.GameObject.Exists);
        var hips = model.GameObject.GetComponentInChildren<Rigidbody>()!;
        // The hips have to lie close to the ground at y = 0, neither sunk through it nor left
        // hanging at seat height.
        Assert.InRange(hips.Transform.Position.Y, 0f, 0.4f);
        Take(parts); // a later entry finds no driver: nothing more happens
        // Fifteen more steps bring the time to about 10.12 s, just past the limit.
        for (int i = 0; i < 15; i++) world.Step(Frame);
        Assert.False(model.GameObject.Exists);
        Assert.False(Drivers(parts).Length > 1 && Drivers(parts)[1].ActiveSelf);
    }

    /// <summary>
    /// Both ways of being silent, no clips to choose from and no source to play them, are tried on
    /// both vehicles.
    /// </summary>
    public static TheoryData<bool, string> Silent => new()
    {
        { false, "no death sounds" }, { true, "no death sounds" }, { false, "no voice" }, { true, "no voice" },
    };

    [Theory]
    [MemberData(nameof(Silent))]
    public void Without_death_sounds_or_a_voice_the_driver_is_thrown_off_silently(bool car, string lacking)
    {
        var (world, parts) = Parked(car, (w, p) =>
        {
            if (lacking == "no death sounds")
            {
                if (p is CarComponents c) c.deathSoundClips = Array.Empty<AudioClip>();
                else ((BikeComponents)p).deathSoundClips = Array.Empty<AudioClip>();
            }
            else foreach (var d in Drivers(p)) w.Destroy(d.GetComponent<AudioSource>()!);
        });
        using var _ = world;
        var model = Rider(parts)!;
        Take(parts);
        world.Step(Frame);
        // The lack of a sound must not stop the rest: the driver still comes off and turns into a
        // ragdoll.
        Assert.Null(model.Parent);
        Assert.All(model.GameObject.GetComponentsInChildren<Rigidbody>(), rb => Assert.False(rb.IsKinematic));
        // A destroyed audio source gives null here, which counts as not playing.
        Assert.False(model.GameObject.GetComponent<AudioSource>()?.IsPlaying ?? false);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_vehicle_without_driver_models_shows_none_and_throws_nothing(bool car)
    {
        // Empty arrays, not null ones, stand for a vehicle without drivers.
        var (world, parts) = Parked(car, (_, p) =>
        {
            if (p is CarComponents c) c.DriversArray = Array.Empty<GameObject>();
            else ((BikeComponents)p).DriversArray = Array.Empty<GameObject>();
        });
        using var _ = world;
        Assert.Null(Rider(parts));
        Take(parts);
        world.Step(Frame);
        Assert.Null(Rider(parts));
        // Exceptions already fail the test through RethrowComponentErrors; this also catches
        // errors that are only logged.
        Assert.Equal(0, world.Log.Count(LogLevel.Error));
    }
}
