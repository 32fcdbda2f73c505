/*
 * Tests the spawner that fills a ring round the player with cars and pedestrians, and the removal
 * that gives their places back. Ring builds the common world, and its callback adds nodes or
 * changes limits before the first step. Some tests let the spawner find nodes during that step,
 * others step an empty ring first and then call InstantiateVehicle or InstantiateHuman directly,
 * so they know which object was made. The counts live on the static AIContoller.manager, which is
 * set afresh with each world, so these tests must not overlap with others that use it. Most
 * outcomes are checked twice, by the objects left in the world and by the manager's count.
 */
using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.Navigation;
using Streetline.Engine.Physics;
using Streetline.Engine.Rendering;
using Streetline.Game.Traffic;
using static Streetline.Game.Tests.Traffic.NetworkWorld;

namespace Streetline.Game.Tests.Traffic;

/// <summary>
/// The spawner on the player at the origin, the main camera looking north (+z) from it, flat ground,
/// and an AI car template of a box body; road nodes are placed by each test.
/// </summary>
[Collection("Statics")]
public class CreateAITests
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// The build callback runs last, still inside loading, so it can rely on the manager, template
    /// and spawner and override their settings before anything steps. The default clearDistance of
    /// 300 m lies beyond the 250 m outer edge of the ring, so a fresh car is not at once due for
    /// removal.
    /// </summary>
    static World Ring(Action<World, AIContoller> build, float clearDistance = 300f) => Load(w =>
    {
        var manager = Manager(w, Vector3.Zero);
        var ground = w.CreateObject("Ground", new Vector3(0f, -0.5f, 0f)).AddComponent<BoxCollider>();
        // One metre thick and centred at y = -0.5, so its top is at y = 0.
        ground.Size = new Vector3(2000f, 1f, 2000f);
        var eye = w.CreateObject("Main Camera", new Vector3(0f, 2f, 0f));
        eye.Tag = "MainCamera";
        eye.AddComponent<Camera>().FarClip = 1000f;

        var car = w.CreateTemplate("Traffic Car");
        car.Tag = "Vehicle";
        var box = car.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.8f, 1.4f, 4f);
        var body = car.AddComponent<MeshRenderer>();
        body.Mesh = Primitives.Box;
        var ai = car.AddComponent<AIVehicle>();
        ai.vehicleStatus = VehicleStatus.AI;
        // The box is 4 m long and its front is at z = 2, so the ray starts 0.15 m ahead of the
        // car's own collider.
        ai.raycastPoint = w.CreateObject("RaycastPoint", new Vector3(0f, 0.8f, 2.15f), car.Transform).Transform;
        var removal = car.AddComponent<DestroyGameObject>();
        removal.clearDistance = clearDistance;
        removal.myRoot = car;
        removal.myBody = body;
        removal.vehicle = true;
        manager.vehiclesPrefabs = new[] { car };

        // At the nodes' height, so the ring's bounds fall on the nodes themselves.
        var spawner = w.CreateObject("AI Spawner", new Vector3(0f, 0.5f, 0f)).AddComponent<CreateAI>();
        // The node search is limited to the layer that RoadNode puts its markers on, which leaves
        // out the ground and the cars.
        spawner.nodeMask = Layers.Mask(TrafficLayers.RoadNode);
        spawner.createHumans = false;
        build(w, manager);
    });

    /// <summary>A road node found by its marker collider under the ground, its neighbours 10 m either side along x.</summary>
    static Node RoadNode(World w, Vector3 at, string mode = Node.OneWay, bool end = false)
    {
        // For a point at y = 0 the object stands at 0.5 and its collider is centred at -2.5, below
        // the ground slab, so cars do not run into it.
        var go = w.CreateObject("Node", at + new Vector3(0f, 0.5f, 0f));
        go.Layer = TrafficLayers.RoadNode;
        go.AddComponent<BoxCollider>().Center = new Vector3(0f, -3f, 0f);
        var node = go.AddComponent<Node>();
        // For a node at (0, 0, -220) the neighbours stand at (-10, 0.5, -220) and (10, 0.5, -220),
        // level with the node object. An end node has no next neighbour.
        node.previousNode = w.CreateObject("Before", at - new Vector3(10f, -0.5f, 0f)).Transform;
        node.nextNode = end ? null : w.CreateObject("After", at + new Vector3(10f, 0.5f, 0f)).Transform;
        node.mode = mode;
        return node;
    }

    /// <summary>
    /// Goes by the name that spawned cars carry, which keeps the "Traffic Car" template out of the
    /// counts.
    /// </summary>
    static List<AIVehicle> Cars(World world) => world.FindAll<AIVehicle>().Where(a => a.GameObject.Name == "AIVehicle").ToList();

    /// <summary>
    /// The 3 m tolerance is less than the 5 m between the closest nodes used, at 245 and 250 m, so
    /// a car is matched to one node only.
    /// </summary>
    static bool CarAt(World world, Vector3 at) => Cars(world).Any(c => Vector3.Distance(c.Transform.Position, at) < 3f);

    [Fact]
    public void Cars_are_made_only_at_nodes_200_to_250_m_away_that_the_camera_does_not_see()
    {
        // The camera looks north, so these nodes to the south are out of view and distance alone
        // decides. The values include both bounds and a point outside each.
        var behind = new[] { 150f, 200f, 225f, 245f, 250f, 260f };
        using var world = Ring((w, _) =>
        {
            foreach (float d in behind) RoadNode(w, new Vector3(0f, 0f, -d));
            RoadNode(w, new Vector3(0f, 0f, 225f)); // ahead, in view
        });
        world.Step(Frame);

        var made = behind.Where(d => CarAt(world, new Vector3(0f, 0f, -d))).ToArray();
        // Both bounds are exclusive: the nodes at exactly 200 and 250 m get no car.
        Assert.Equal(new[] { 225f, 245f }, made);
        Assert.False(CarAt(world, new Vector3(0f, 0f, 225f)));
        Assert.Equal(2, AIContoller.manager!.currentVehicles);
        Assert.All(Cars(world), c => Assert.Equal(VehicleStatus.AI, c.vehicleStatus));
    }

    [Fact]
    public void At_the_limit_no_car_is_made_but_every_attempt_still_draws_a_template()
    {
        using var world = Ring((w, m) =>
        {
            m.maxVehicles = 2;
            // The nodes stand at x = -90, -30, 30 and 90, about 238 or 222 m away. All four are
            // inside the ring and unseen, so only the limit of two can hold cars back.
            for (int i = 0; i < 4; i++) RoadNode(w, new Vector3(60f * i - 90f, 0f, -220f));
        });
        world.Step(Frame);
        Assert.Equal(2, Cars(world).Count);
        Assert.Equal(2, AIContoller.manager!.currentVehicles);

        var spawner = world.FindFirst<CreateAI>()!;
        // Clearing the field first shows that the refused attempt below fills it again: the
        // template is drawn even when the limit stops the car.
        spawner.vehicleTemplate = null;
        spawner.InstantiateVehicle(RoadNode(world, new Vector3(0f, 0f, -230f)));
        Assert.NotNull(spawner.vehicleTemplate);
        Assert.Equal(2, AIContoller.manager.currentVehicles);
    }

    [Fact]
    public void A_node_at_a_road_end_with_no_node_to_face_gets_no_car_and_the_count_stays()
    {
        // The node still has a previous neighbour, so this also shows that a one-way node does not
        // fall back to facing backwards.
        using var world = Ring((w, _) => RoadNode(w, new Vector3(0f, 0f, -220f), end: true));
        world.Step(Frame);
        Assert.Empty(Cars(world));
        Assert.Equal(0, AIContoller.manager!.currentVehicles);
    }

    [Fact]
    public void On_a_two_way_road_a_car_faces_either_neighbour_and_stands_its_node_width_to_the_right()
    {
        var directions = new HashSet<WayMove>();
        for (int seed = 0; seed < 12; seed++)
        {
            using var world = Ring((w, _) => { });
            // Reseeding gives each pass its own random sequence. The step comes before the node
            // exists, so the spawner finds nothing by itself and the direct call below makes the
            // single car.
            world.Random.Reseed(seed);
            world.Step(Frame);
            var node = RoadNode(world, new Vector3(0f, 0f, -220f), Node.TwoWay);
            node.widthDistance = 4f;
            world.FindFirst<CreateAI>()!.InstantiateVehicle(node);
            var car = Cars(world).Single();
            var faced = car.wayMove == WayMove.Left ? node.previousNode! : node.nextNode!;
            directions.Add(car.wayMove);

            var ahead = Vector3.Normalize(faced.Position - node.Transform.Position);
            // A dot product above 0.99 allows about 8 degrees between the car's heading and the
            // road.
            Assert.True(Vector3.Dot(car.Transform.Forward, ahead) > 0.99f);
            var offset = car.Transform.Position - node.Transform.Position;
            // The offset is measured along the car's own right, so the two directions stand on
            // opposite sides: facing east the car is at z = -224, facing west at z = -216.
            Assert.Equal(4f, Vector3.Dot(offset, car.Transform.Right), 2);
            // The status names the opposite end from the heading: a car bound for previousNode
            // carries NextPoint, the other PreviousPoint.
            Assert.Equal(car.wayMove == WayMove.Left ? Node.NextPoint : Node.PreviousPoint, car.myStatue);
            Assert.Equal(node.Transform, car.currentNode);
        }
        // Across the twelve seeds both directions must have come up.
        Assert.Equal(2, directions.Count);
    }

    // Where the player goes after a car was made 220 m south of it, whether the main camera looks at
    // the car, and whether the spawner made it (or the scene placed it): is the car still there, and
    // what is the count.
    [Theory]
    [InlineData(0f, false, true, true, 1)]      // 220 m away, within its 300 m
    [InlineData(150f, false, true, false, 0)]   // 370 m away, unseen: removed, its place given back
    [InlineData(150f, true, true, true, 1)]     // seen: kept
    [InlineData(150f, false, false, false, 0)]  // placed by the scene: removed, no count lowered
    public void A_car_is_removed_far_from_the_player_and_unseen_and_gives_back_only_what_it_took(float playerNorth, bool looking, bool spawned, bool kept, int count)
    {
        using var world = Ring((w, _) => { });
        world.Step(Frame);
        var manager = AIContoller.manager!;
        var node = RoadNode(world, new Vector3(0f, 0f, -220f));
        var spawner = world.FindFirst<CreateAI>()!;
        // Stops the spawner from filling the node by itself in the steps below, which would change
        // the count under test.
        spawner.createVehicles = false;
        GameObject car;
        // A spawned car has been added to the manager's count, while one placed with Instantiate
        // has not. The last row depends on that difference.
        if (spawned)
        {
            spawner.InstantiateVehicle(node);
            car = spawner.newVehicle!;
        }
        else car = world.Instantiate(manager.vehiclesPrefabs[0], new Vector3(0f, 0.5f, -220f), Quaternion.Identity);
        var eye = world.MainCamera!.Transform;
        // The camera moves first and a step passes while the player is still 220 m from the car.
        // The new view is then in force before the distance can make the car due for removal.
        eye.Position = new Vector3(0f, 2f, playerNorth);
        if (looking) eye.LookAt(car.Transform.Position);
        world.Step(Frame);

        manager.player!.Position = new Vector3(0f, 0f, playerNorth);
        // Several frames, so the removal has time to be decided and carried out.
        for (int f = 0; f < 3; f++) world.Step(Frame);

        Assert.Equal(kept, car.Exists);
        Assert.Equal(count, manager.currentVehicles);
    }

    // A car made 50 m south of the player, lying on its side (or upright) for a while, with the camera
    // looking at it or away: is it still there?
    [Theory]
    [InlineData(true, false, 11f, false)]   // a wreck for 11 s, unseen: cleared away
    [InlineData(true, false, 9f, true)]
    [InlineData(true, true, 11f, true)]     // seen: it stays
    [InlineData(false, false, 11f, true)]   // upright and near: it stays
    public void A_wreck_is_cleared_away_near_the_player_once_nobody_looks(bool onItsSide, bool looking, float seconds, bool kept)
    {
        // No nodes, and the car is placed by hand 50 m away, well within its 300 m, so distance
        // plays no part. The rows put the time limit for an unseen wreck between 9 and 11 s.
        using var world = Ring((w, _) => { });
        world.Step(Frame);
        var manager = AIContoller.manager!;
        var spawner = world.FindFirst<CreateAI>()!;
        spawner.createVehicles = false;
        var car = world.Instantiate(manager.vehiclesPrefabs[0], new Vector3(0f, 0.5f, -50f),
            onItsSide ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f) : Quaternion.Identity);
        if (looking) world.MainCamera!.Transform.LookAt(car.Transform.Position);
        for (float t = 0f; t < seconds; t += Frame) world.Step(Frame);
        Assert.Equal(kept, car.Exists);
    }

    [Fact]
    public void The_count_never_goes_below_nought_and_a_removed_car_gives_back_its_place_once()
    {
        using var world = Ring((w, _) => { });
        world.Step(Frame);
        var manager = AIContoller.manager!;
        var spawner = world.FindFirst<CreateAI>()!;
        spawner.createVehicles = false;
        spawner.InstantiateVehicle(RoadNode(world, new Vector3(0f, 0f, -220f)));
        var car = spawner.newVehicle!;
        // Something else set the count back meanwhile.
        manager.currentVehicles = 0;
        // The car is now 620 m away and gets removed while the count is already zero, so an
        // unguarded decrement would leave -1.
        manager.player!.Position = new Vector3(0f, 0f, 400f);
        for (int f = 0; f < 3; f++) world.Step(Frame);
        Assert.False(car.Exists);
        Assert.Equal(0, manager.currentVehicles);
    }

    [Fact]
    public void A_template_that_would_be_removed_inside_its_own_ring_is_given_a_distance_beyond_it_when_the_scene_loads()
    {
        // A clearDistance of 150 m is shorter than the 220 m to the node, so uncorrected cars
        // would be due for removal as soon as they were made.
        using var world = Ring((w, _) => RoadNode(w, new Vector3(0f, 0f, -220f)), clearDistance: 150f);
        for (int f = 0; f < 5; f++) world.Step(Frame);

        var template = AIContoller.manager!.vehiclesPrefabs[0].GetComponent<DestroyGameObject>()!;
        // The correction is made on the template itself, so clones made later start with the
        // longer distance.
        Assert.Equal(CreateAI.RingOuter + CreateAI.ClearMargin, template.clearDistance);
        Assert.Single(Cars(world));
        Assert.Equal(1, AIContoller.manager.currentVehicles);
        // One warning in all, although five frames have run.
        Assert.Equal(1, world.Log.Count(LogLevel.Warning));
    }

    /// <summary>
    /// The ring with walkable ground 600 m square round the player instead of road nodes, a parked van
    /// (a "Vehicle" collider) 60 m east, and a pedestrian template of a capsule tagged "Human".
    /// </summary>
    static World Walkers(int maxHumans) => Ring((w, m) =>
    {
        // A single square polygon with corners at 300 m on x and z, level with the ground's top.
        w.NavMesh.Build(new[] { new[] { new Vector3(-300f, 0f, -300f), new Vector3(300f, 0f, -300f), new Vector3(300f, 0f, 300f), new Vector3(-300f, 0f, 300f) } });
        var van = w.CreateObject("Van", new Vector3(60f, 1f, 0f)).AddComponent<BoxCollider>();
        van.GameObject.Tag = "Vehicle";
        van.Size = new Vector3(2f, 2f, 5f);
        var person = w.CreateTemplate("Walker");
        person.Tag = "Human";
        person.AddComponent<CapsuleCollider>().Height = 1.8f;
        var removal = person.AddComponent<DestroyGameObject>();
        removal.clearDistance = 300f;
        removal.myRoot = person;
        removal.human = true;
        m.humansPrefabs = new[] { person };
        m.maxHumans = maxHumans;
        // No cars, so the parked van is the only vehicle that pedestrians must avoid.
        m.maxVehicles = 0;
    });

    [Fact]
    public void Pedestrians_are_made_on_the_walkable_ground_apart_from_people_and_vehicles_within_their_limit()
    {
        using var world = Walkers(maxHumans: 12);
        world.Step(Frame);
        var spawner = world.FindFirst<CreateAI>()!;
        spawner.createHumans = false;
        var template = AIContoller.manager!.humansPrefabs[0];
        // An attempt may find no free spot, so there are far more of them than the twelve places.
        // Those after the twelfth person must change nothing.
        for (int i = 0; i < 400; i++) spawner.InstantiateHuman(template);

        var people = world.FindAll<DestroyGameObject>().Where(d => d.human).Select(d => d.Transform.Position).ToList();
        Assert.Equal(12, people.Count);
        Assert.Equal(12, AIContoller.manager.currentHumans);
        var van = new Vector3(60f, 0f, 0f);
        for (int i = 0; i < people.Count; i++)
        {
            Assert.Equal(0f, people[i].Y, 3);
            // The square's corners reach about 424 m from the player, so this checks the round
            // limit and not just the edge of the walkable ground.
            Assert.True(new Vector2(people[i].X, people[i].Z).Length() <= 300f);
            Assert.True(Vector3.Distance(people[i], van) > CreateAI.HumanClearRadius - 2f);
            // Starting at i + 1 compares each pair once and no person with itself.
            for (int j = i + 1; j < people.Count; j++) Assert.True(Vector3.Distance(people[i], people[j]) > CreateAI.HumanClearRadius - 1f);
        }
    }

    [Fact]
    public void A_pedestrian_the_spawner_made_gives_its_place_back_however_it_goes()
    {
        using var world = Walkers(maxHumans: 8);
        world.Step(Frame);
        var spawner = world.FindFirst<CreateAI>()!;
        spawner.createHumans = false;
        // Attempts can fail, so the loop goes on until two people exist, with 50 tries as a stop.
        // The limit of eight is out of reach here.
        for (int i = 0; i < 50 && AIContoller.manager!.currentHumans < 2; i++) spawner.InstantiateHuman(AIContoller.manager.humansPrefabs[0]);
        var people = world.FindAll<DestroyGameObject>().Where(d => d.human).ToList();
        Assert.Equal(2, people.Count);

        // One dies (its body is removed by other means), one is left far behind: both places come back, once.
        world.Destroy(people[0].GameObject);
        world.Step(Frame);
        Assert.Equal(1, AIContoller.manager!.currentHumans);
        // The offset is taken from the person, whose position is random, so the player is 400 m
        // from it in any case and beyond its 300 m.
        AIContoller.manager.player!.Position = people[1].Transform.Position + new Vector3(0f, 0f, 400f);
        for (int f = 0; f < 3; f++) world.Step(Frame);
        Assert.False(people[1].GameObject.Exists);
        Assert.Equal(0, AIContoller.manager.currentHumans);
    }
}
