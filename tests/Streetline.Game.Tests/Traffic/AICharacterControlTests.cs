/*
 * Tests pedestrians from a single hit to a populated city: which collisions kill, what becomes of
 * the person struck, where walks lead, and how losses are made good. The narrower tests build a
 * bare world with Flat and Square, the broader ones load the city scene. Run steps the world and
 * calls a check after every frame, so rules are held throughout and passing moments, such as a
 * death or a new destination, are caught by watching for the change.
 */
using System.Numerics;
using Streetline.Content.Characters;
using Streetline.Content.Scenes;
using Streetline.Content.Vehicles;
using Streetline.Engine;
using Streetline.Engine.Animation;
using Streetline.Engine.Audio;
using Streetline.Engine.Navigation;
using Streetline.Engine.Physics;
using Streetline.Engine.Rendering;
using Streetline.Game.Player;
using Streetline.Game.Traffic;

namespace Streetline.Game.Tests.Traffic;

[Collection("Statics")]
public class AICharacterControlTests
{
    /// <summary>
    /// Seconds a step. Run turns durations into frames with it, and the city walk divides each
    /// frame's movement by it to get a speed.
    /// </summary>
    const float Frame = 0.02f;

    /// <summary>
    /// The limit itself spares: 10 m/s is not deadly, 10.01 is. The tag and a Rigidbody are both
    /// needed, so 40 m/s under another tag spares, and so does a tagged box without a body.
    /// </summary>
    [Theory]
    [InlineData("Vehicle", 0f, 10f, true, false)]
    [InlineData("Vehicle", 0f, 10.01f, true, true)]
    [InlineData("Vehicle", 6f, 8f, true, false)] // 10 m/s on the slant
    [InlineData("Vehicle", 0f, -25f, true, true)] // backing into them
    [InlineData("Vehicle", 0f, 25f, false, false)] // no body: it stands still
    [InlineData("Untagged", 0f, 40f, true, false)]
    [InlineData("Human", 0f, 40f, true, false)]
    public void Only_a_vehicle_faster_than_ten_metres_a_second_kills(string tag, float vx, float vz, bool body, bool deadly)
    {
        using var world = new World();
        var other = world.CreateObject("Other");
        other.Tag = tag;
        var box = other.AddComponent<BoxCollider>();
        if (body) other.AddComponent<Rigidbody>().Velocity = new Vector3(vx, 0f, vz);

        Assert.Equal(deadly, AICharacterControl.IsDeadlyHit(box));
    }

    [Theory]
    [InlineData(15f, true)]
    [InlineData(15f, false)] // no cries: a silent death, gone all the same
    [InlineData(8f, true)] // too slow: pushed aside, walks on
    public void A_car_faster_than_ten_throws_the_pedestrian_as_a_ragdoll_with_a_cry_and_it_is_gone_ten_seconds_later(float speed, bool cries)
    {
        // The mesh is only 2 m across, which keeps the walker within about a metre of x = 0, the
        // line the car drives along.
        using var world = Flat(Square(1f));
        var template = PedestrianBuilder.Template(world, PedestrianBuilder.Kinds[0]);
        if (!cries) template.GetComponent<AICharacterControl>()!.deathSoundClips = Array.Empty<AudioClip?>();
        var person = world.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var carTemplate = CarBuilder.Template(world, VehicleStatus.EmptyOn);
        // Without this tag IsDeadlyHit would refuse the car at any speed.
        carTemplate.Tag = "Vehicle";
        var car = world.Instantiate(carTemplate, new Vector3(0f, 0.4f, -30f), Quaternion.Identity);
        var carBody = car.GetComponent<Rigidbody>()!;
        // The throw is measured at the hips because the root turns kinematic at death and stays
        // behind while the bones fly.
        var hips = person.GetComponent<Humanoid>()!.GetBone(HumanBone.Hips)!;
        var voice = person.GetComponent<AudioSource>()!;
        Run(world, 0.5f);

        float? diedAt = null;
        Vector3 hipsAtDeath = Vector3.Zero, hipsAtRest = Vector3.Zero;
        // The car has 28.5 m to cover before it is let go: 1.9 s at 15 m/s, about 3.6 s at 8. With
        // ten seconds from death to removal, 20 s leaves room for the whole course.
        Run(world, 20f, () =>
        {
            // Held at speed up to the person, as a driver keeps the throttle on.
            if (car.Transform.Position.Z < -1.5f) carBody.Velocity = new Vector3(0f, 0f, speed);
            // Death shows as the control component gone from an object that still exists. The
            // branch runs once, in the first frame that is seen, so its checks describe the state
            // right after the blow.
            if (diedAt == null && person.Exists && person.GetComponent<AICharacterControl>() == null)
            {
                diedAt = world.Time.TimeSinceLevelLoad;
                hipsAtDeath = hips.Position;
                // The walking figure has to hand over completely: a solid capsule would collide
                // with the ragdoll, and a running animator would go on posing the bones.
                Assert.True(person.GetComponent<Rigidbody>()!.IsKinematic);
                Assert.True(person.GetComponent<CapsuleCollider>()!.IsTrigger);
                Assert.False(person.GetComponent<Animator>()!.Enabled);
                Assert.False(person.GetComponent<ThirdPersonCharacter>()!.Enabled);
                Assert.Null(person.GetComponent<NavMeshAgent>());
                Assert.True(person.GetComponent<Ragdoll>()!.IsOn);
                // The figure falls from where it stood, not from where the blow pushed its walking body.
                Assert.Equal(0f, person.Transform.Position.Y, 0.01f);
                Assert.Equal(cries, voice.IsPlayingMain);
                if (cries) Assert.Contains(voice.Clip!, template.GetComponent<AICharacterControl>()!.deathSoundClips);
            }
            // Ends a tenth of a second short of ten so that frame rounding cannot trip it. The
            // last pass leaves the final resting place in hipsAtRest, since the hips go with the
            // person.
            if (diedAt != null && world.Time.TimeSinceLevelLoad < diedAt + 9.9f)
            {
                Assert.True(person.Exists, "removed before ten seconds");
                hipsAtRest = hips.Position;
            }
        });

        // At 8 m/s the person must come through alive, with a moving body and an agent still on
        // the mesh; the checks on the throw below do not apply.
        if (speed <= AICharacterControl.DeadlySpeed)
        {
            Assert.Null(diedAt);
            Assert.True(person.Exists);
            Assert.False(person.GetComponent<Rigidbody>()!.IsKinematic);
            Assert.True(person.GetComponent<NavMeshAgent>()!.IsOnNavMesh);
            Assert.False(person.GetComponent<Ragdoll>()!.IsOn);
            return;
        }
        Assert.NotNull(diedAt);
        Assert.False(person.Exists);
        // Thrown ahead of the car, as a person struck at 50 km/h is: metres, not centimetres; lying on the ground, not under it.
        Assert.True(hipsAtRest.Z - hipsAtDeath.Z > 5f, $"thrown only {hipsAtRest.Z - hipsAtDeath.Z} m");
        Assert.InRange(hipsAtRest.Y, 0.05f, 0.5f);
    }

    /// <summary>
    /// Each row gives a name for failure messages, the polygons to build the mesh from, and the
    /// fewest destinations expected in 30 s.
    /// </summary>
    public static TheoryData<string, Vector3[][], int> Meshes => new()
    {
        { "no mesh", Array.Empty<Vector3[]>(), 0 },
        // The mesh's box is mostly empty: most draws find no surface within a hundredth of its diagonal.
        { "two far-apart squares", new[] { Square(1f), Square(1f, x: 300f) }, 2 },
        { "a small square", new[] { Square(6f) }, 4 },
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Every_destination_lies_on_the_mesh_and_without_one_the_pedestrian_stands(string mesh, Vector3[][] polygons, int least)
    {
        using var world = Flat(polygons);
        var person = world.Instantiate(PedestrianBuilder.Template(world, PedestrianBuilder.Kinds[2]), Vector3.Zero, Quaternion.Identity);
        var control = person.GetComponent<AICharacterControl>()!;
        var agent = person.GetComponent<NavMeshAgent>()!;
        var destinations = new List<Vector3>();
        Run(world, 30f, () =>
        {
            // A destination is noted while its path is pending, and one equal to the last is
            // skipped, so holding the same target over several frames counts once.
            if (agent.PathPending && (destinations.Count == 0 || destinations[^1] != agent.Destination)) destinations.Add(agent.Destination);
            var p = person.Transform.Position;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), mesh);
        });

        Assert.True(destinations.Count >= least, $"{mesh}: {destinations.Count} destinations");
        foreach (var d in destinations) Assert.True(world.NavMesh.SamplePosition(d, 0.01f, out _), $"{mesh}: {d} is off the mesh");
        // With no polygons the bounds size must come out negative, and the person may drift no
        // more than 5 cm in the 30 s.
        if (polygons.Length == 0)
        {
            Assert.True(control.navBoundsSize < 0f);
            Assert.True(Vector3.Distance(Vector3.Zero, person.Transform.Position) < 0.05f, "it walked without a mesh");
        }
    }

    [Fact]
    public void In_the_city_pedestrians_walk_the_sidewalks_and_crossings_at_their_pace_facing_their_way()
    {
        using var world = SceneCatalog.Load("city", log: new Log { ToConsole = false });
        world.RethrowComponentErrors = true;
        var map = world.FindFirst<Streetline.Content.City.CityMap>()!;
        Assert.Equal(map.Walkable.Count, world.NavMesh.PolygonCount);

        var kinds = PedestrianBuilder.Kinds;
        var people = new GameObject[kinds.Length];
        for (int i = 0; i < kinds.Length; i++)
        {
            // One person of each kind, 4 m apart along z, each moved to the nearest point of the
            // mesh within a metre.
            Assert.True(world.NavMesh.SamplePosition(CityScene.PlayerStart + new Vector3(0f, 0f, 4f * i), 1f, out var spot));
            people[i] = world.Instantiate(PedestrianBuilder.Template(world, kinds[i]), spot.Position, Quaternion.Identity);
        }
        var last = new Vector3[people.Length];
        var walked = new float[people.Length];
        var facing = new int[people.Length];
        var pacing = new int[people.Length];
        int frames = 0;
        // A second to get up to pace. The positions are taken after it: otherwise the first frame
        // would count some 1.4 m as one step, a speed of 70 m/s.
        Run(world, 1f);
        for (int i = 0; i < people.Length; i++) last[i] = people[i].Transform.Position;
        Run(world, 10f, () =>
        {
            frames++;
            for (int i = 0; i < people.Length; i++)
            {
                var t = people[i].Transform;
                var p = t.Position;
                // On the walkable ground, standing on what is built there: sidewalk, square or the asphalt of a crossing.
                Assert.True(world.NavMesh.SamplePosition(p, 0.05f, out _), $"{kinds[i].Name} left the walkable ground at {p}");
                Assert.True(world.Physics.Raycast(p + Vector3.UnitY * 0.5f, -Vector3.UnitY, out RaycastHit ground, 1f));
                Assert.True(MathF.Abs(ground.Point.Y - p.Y) < 0.03f, $"{kinds[i].Name} floats {p.Y - ground.Point.Y} m above the ground");
                var step = p - last[i];
                last[i] = p;
                float speed = new Vector2(step.X, step.Z).Length() / Frame;
                walked[i] += speed * Frame;
                // A very short step gives no dependable direction. Such frames still count in the
                // total, so of 500 frames more than 450 must be brisk, well faced and in step.
                if (speed < 0.5f) continue;
                var ahead = Vector3.Normalize(new Vector3(t.Forward.X, 0f, t.Forward.Z));
                if (Vector3.Dot(ahead, Vector3.Normalize(new Vector3(step.X, 0f, step.Z))) > MathF.Cos(25f * MathF.PI / 180f)) facing[i]++;
                // The gait's own speed ("Forward" is half of it) matches the ground speed: no sliding feet.
                if (MathF.Abs(people[i].GetComponent<Animator>()!.GetFloat("Forward") * 2f - speed) < 0.15f) pacing[i]++;
            }
        });

        for (int i = 0; i < people.Length; i++)
        {
            float pace = walked[i] / (frames * Frame);
            Assert.InRange(pace, 1.2f, 1.6f);
            // The margin is lopsided: turns and new routes may cost up to 0.1 m/s on average, but
            // hardly anything may make a person faster than their kind's walk.
            Assert.InRange(pace, kinds[i].WalkSpeed - 0.1f, kinds[i].WalkSpeed + 0.02f);
            Assert.True(facing[i] > frames * 0.9f, $"{kinds[i].Name} faced its way in {facing[i]} of {frames} frames");
            Assert.True(pacing[i] > frames * 0.9f, $"{kinds[i].Name}'s gait matched its pace in {pacing[i]} of {frames} frames");
        }
    }

    [Fact]
    public void In_the_city_people_are_made_near_the_player_within_the_limit_and_one_run_down_is_replaced()
    {
        using var world = SceneCatalog.Load("city", log: new Log { ToConsole = false });
        world.RethrowComponentErrors = true;
        var manager = AIContoller.manager!;
        var player = world.Find("Player")!.Transform;
        var removals = new List<DestroyGameObject>();
        int least = int.MaxValue;
        // The count is the people standing in the city, never above the limit, whatever became of the others.
        void Count()
        {
            removals.Clear();
            world.FindAll(removals);
            Assert.Equal(removals.Count(r => r.human), manager.currentHumans);
            Assert.InRange(manager.currentHumans, 0, manager.maxHumans);
            // Keeps the lowest count of any frame, so even a dip of one frame shows.
            least = Math.Min(least, manager.currentHumans);
        }

        // One person every 2 s at best, with room for a few tries that find no clear spot.
        Run(world, 2.5f * manager.maxHumans + 10f, Count);
        Assert.Equal(manager.maxHumans, manager.currentHumans);
        var people = new List<AICharacterControl>();
        world.FindAll(people);
        Assert.Equal(manager.currentHumans, people.Count);
        foreach (var person in people)
        {
            var p = person.Transform.Position;
            Assert.True(world.NavMesh.SamplePosition(p, 0.05f, out _), $"{p} is off the walkable ground");
            Assert.True(Vector3.Distance(p, player.Position) < PedestrianBuilder.ClearDistance, $"{p} is out of the player's ring");
        }

        // The nearest of them steps onto the crossing ahead of the bike just as a car comes down the avenue at 54 km/h.
        var victim = people.OrderBy(p => Vector3.DistanceSquared(p.Transform.Position, player.Position)).First();
        var (from, to) = CrossingAhead(world);
        var agent = victim.agent!;
        // The warp comes before the destination, so that the path starts on the crossing and not
        // where the person stood.
        Assert.True(agent.Warp(from));
        agent.Destination = to;
        var carTemplate = CarBuilder.Template(world, VehicleStatus.EmptyOn);
        carTemplate.Tag = "Vehicle";
        // From 12 m up the avenue at 15 m/s the car arrives in 0.8 s. In that time a walker at
        // about 1.4 m/s gets 1.1 m across, hence the offset of 1.2 m.
        var car = world.Instantiate(carTemplate, new Vector3(from.X + 1.2f, 0.4f, from.Z + 12f), CityScene.Facing);
        var carBody = car.GetComponent<Rigidbody>()!;
        var body = victim.GameObject;
        float? diedAt = null, goneAt = null;
        // Starts afresh, because the filling of the city began from low counts.
        least = int.MaxValue;
        Run(world, 30f, () =>
        {
            // The speed is held until the car is a metre past the crossing. The vertical part is
            // passed through, so gravity and the suspension keep working.
            if (car.Transform.Position.Z > from.Z - 1f) carBody.Velocity = new Vector3(0f, carBody.Velocity.Y, -15f);
            Count();
            float t = world.Time.TimeSinceLevelLoad;
            if (diedAt == null && body.Exists && body.GetComponent<AICharacterControl>() == null) diedAt = t;
            if (goneAt == null && !body.Exists)
            {
                goneAt = t;
                // Checked in the very frame the body goes, before a replacement can arrive: the
                // dead person holds a place until removed.
                Assert.Equal(manager.maxHumans - 1, manager.currentHumans);
            }
        });

        Assert.NotNull(diedAt);
        Assert.InRange(goneAt!.Value - diedAt.Value, AICharacterControl.RemoveAfterDeath - 0.05f, AICharacterControl.RemoveAfterDeath + 0.05f);
        // Exactly one below the limit: a second person lost in the meantime could have taken it
        // lower.
        Assert.Equal(manager.maxHumans - 1, least);
        // Someone else came along since.
        Assert.Equal(manager.maxHumans, manager.currentHumans);
    }

    /// <summary>The crossing over the avenue just ahead of the bike: a point on it a metre into the bike's lane from the kerb and its far end.</summary>
    static (Vector3 from, Vector3 to) CrossingAhead(World world)
    {
        var map = world.FindFirst<Streetline.Content.City.CityMap>()!;
        float x = CityScene.BikeStart.X;
        float bestZ = float.NegativeInfinity;
        for (int i = 0; i < map.Walkable.Count; i++)
        {
            if (map.Kinds[i] != Streetline.Content.City.WalkableKind.Crossing) continue;
            var polygon = map.Walkable[i];
            float z = polygon.Average(v => v.Z);
            // The avenue is driven towards -z, so the crossing just ahead has the greatest z still
            // below the bike's. Requiring mesh under the bike's x leaves out crossings that do not
            // span its lane.
            if (z < CityScene.BikeStart.Z && z > bestZ && world.NavMesh.SamplePosition(new Vector3(x, 0f, z), 0.05f, out _)) bestZ = z;
        }
        // With no match bestZ is still negative infinity; stopping here keeps it out of the
        // positions.
        Assert.True(float.IsFinite(bestZ));
        var avenue = CityScene.Plan.Avenues[CityScene.StartAvenue];
        return (new Vector3(x, 0f, bestZ), new Vector3(avenue.Centre + avenue.HalfWidth - 1f, 0f, bestZ));
    }

    /// <summary>Flat ground with a main camera; the navigation mesh of the given polygons.</summary>
    static World Flat(params Vector3[][] polygons)
    {
        var world = World.Load("pedestrians", w =>
        {
            // The top lies at y = 0 (centre -0.5, height 1), level with the squares, and the
            // ground reaches 400 m each way, enough for a square at x = 300.
            var ground = w.CreateObject("Ground", new Vector3(0f, -0.5f, 0f));
            ground.AddComponent<BoxCollider>().Size = new Vector3(800f, 1f, 800f);
            w.NavMesh.Build(polygons);
            var view = w.CreateObject("Main Camera", new Vector3(0f, 2f, -10f));
            view.Tag = "MainCamera";
            view.AddComponent<Camera>();
        }, log: new Log { ToConsole = false });
        world.RethrowComponentErrors = true;
        return world;
    }

    /// <summary>A square of half-size <paramref name="half"/> on the ground, centred at (x, 0, 0).</summary>
    static Vector3[] Square(float half, float x = 0f) => new[]
    {
        new Vector3(x - half, 0f, -half), new Vector3(x + half, 0f, -half), new Vector3(x + half, 0f, half), new Vector3(x - half, 0f, half),
    };

    static void Run(World world, float seconds, Action? each = null)
    {
        // Rounded, not cut off: 0.02 is not exact in binary, and a quotient just under a whole
        // number would lose a frame.
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            world.Step(Frame);
            each?.Invoke();
        }
    }
}
