using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.Physics;
using Streetline.Game.Traffic;
using static Streetline.Game.Tests.Traffic.NetworkWorld;

namespace Streetline.Game.Tests.Traffic;

[Collection("Statics")]
public class AIVehicleTests
{
    const float Frame = 1f / 60f;

    [Theory]
    [InlineData(VehicleStatus.EmptyOff, false)]
    [InlineData(VehicleStatus.EmptyOn, false)]
    [InlineData(VehicleStatus.AI, true)]
    [InlineData(VehicleStatus.Player, false)]
    public void At_its_first_frame_the_AI_flag_follows_the_status(VehicleStatus status, bool active)
    {
        using var world = World.Load("test", w => w.CreateObject("car").AddComponent<AIVehicle>().vehicleStatus = status);
        world.RethrowComponentErrors = true;
        world.Step(0.02f);
        Assert.Equal(active, world.FindFirst<AIVehicle>()!.AIActive);
    }

    /// <summary>
    /// An AI car without a chassis: a 4 m box whose ray point stands just ahead of its front, 0.8 m up,
    /// heading <paramref name="yaw"/> degrees from +z. Only its inputs are looked at.
    /// </summary>
    static AIVehicle Car(World w, string name, Vector3 at, float yaw = 0f, bool body = true)
    {
        var go = w.CreateObject(name, at);
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        if (body)
        {
            var box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(1.8f, 1.4f, 4f);
            box.Center = new Vector3(0f, 0.7f, 0f);
        }
        var ai = go.AddComponent<AIVehicle>();
        ai.vehicleStatus = VehicleStatus.AI;
        ai.layerMask = Layers.All;
        ai.raycastPoint = w.CreateObject("RaycastPoint", at, go.Transform).Transform;
        ai.raycastPoint.LocalPosition = new Vector3(0f, 0.8f, 2.15f);
        ai.raycastPoint.LocalRotation = Quaternion.Identity;
        return ai;
    }

    static void Post(World w, Vector3 at, float width = 0.3f)
    {
        var box = w.CreateObject("Post", at).AddComponent<BoxCollider>();
        box.Size = new Vector3(width, 2f, 0.3f);
        box.Center = new Vector3(0f, 1f, 0f);
    }

    // Posts in the car's frame (the ray point at z = 2.15, the rays 0.8 m up), the car's speed, and
    // what the driver does about it after one frame: which way it steers away (+1 right, -1 left, 0 not),
    // how much the throttle's cruise value drops, whether it counts as blocked.
    [Theory]
    [InlineData(0f, 10.5f, 5f, 1, 0f, false)]    // centre ray at 8 m: pushed right, not close
    [InlineData(0f, 6f, 5f, 1, 0f, true)]        // centre ray under 5 m: a close call
    [InlineData(2.7f, 5.5f, 5f, -1, 0f, false)]  // wide right ray: steers left
    [InlineData(-2.7f, 5.5f, 5f, 1, 0f, false)]  // wide left ray: steers right
    [InlineData(2.7f, 5.5f, 20f, -1, 1f, false)] // a side ray above 10 slows the cruise by 1
    [InlineData(2.7f, 5.5f, 9f, -1, 0f, false)]  // ...not below
    [InlineData(-1.1f, 2.45f, 5f, 1, 0f, true)]  // front left ray within 0.5 m: a close call
    [InlineData(0f, -4f, 5f, 0, 0f, false)]      // behind the car: the rear ray reaches nothing
    [InlineData(0f, 30f, 20f, 0, 0f, false)]     // beyond every ray
    public void What_the_rays_see_makes_the_driver_steer_away_slow_or_stop(float x, float z, float speed, int steer, float slower, bool blocked)
    {
        using var world = Load(w =>
        {
            Manager(w, new Vector3(500f, 0f, 0f));
            Car(w, "Car", Vector3.Zero).forwardSpeed = 3f;
            Post(w, new Vector3(x, 0f, z));
        });
        var car = world.FindFirst<AIVehicle>()!;
        world.Step(Frame);
        car.vehicleSpeed = speed;
        world.Step(Frame);

        Assert.Equal(steer, MathF.Sign(MathF.Round(car.avoidSteer, 3)));
        Assert.Equal(3f - slower, car.targetSpeed, 3);
        Assert.Equal(blocked, car.blocked);
        Assert.False(car.AIBrake);
        Assert.Equal(blocked ? 0f : (3f - slower) / 50f, car.AIAccel, 4);
    }

    [Fact]
    public void A_post_close_ahead_honks_rolls_on_brakes_then_backs_up_with_reversed_steering_until_clear()
    {
        using var world = Load(w =>
        {
            Manager(w, new Vector3(500f, 0f, 0f));
            Car(w, "Car", Vector3.Zero).forwardSpeed = 3f;
            Post(w, new Vector3(-1.1f, 0f, 2.45f));
        });
        var car = world.FindFirst<AIVehicle>()!;
        world.Step(Frame);
        float delay = car.hornTimer;
        Assert.InRange(delay, 2f, 5f);
        Assert.True(car.blocked);

        // Waiting out the horn's delay: no throttle, no brake.
        for (float t = 0f; t < delay - 0.1f; t += Frame) world.Step(Frame);
        Assert.Equal((0f, false), (car.AIAccel, car.AIBrake));
        // Then 3 s on the brake while the post stays.
        for (int f = 0; f < 60; f++) world.Step(Frame);
        Assert.Equal((0f, true), (car.AIAccel, car.AIBrake));
        for (int f = 0; f < 150; f++) world.Step(Frame);
        Assert.Equal(AIVehicle.ReverseAfter, car.reverseTimer);
        Assert.Equal(-3f / 100f, car.AIAccel, 4);

        // The post goes: it backs up for one more second, then drives on.
        foreach (var post in world.FindAll<BoxCollider>()) if (post.GameObject.Name == "Post") world.Destroy(post.GameObject);
        for (int f = 0; f < 30; f++) world.Step(Frame);
        Assert.True(car.blocked);
        Assert.True(car.AIAccel < 0f);
        for (int f = 0; f < 40; f++) world.Step(Frame);
        Assert.False(car.blocked);
        Assert.Equal(3f / 50f, car.AIAccel, 4);
    }

    // Wedged: nothing ahead, or a post 8 m off that its centre ray sees but that is not close enough to block it.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_car_wedged_with_its_throttle_open_and_nothing_close_ahead_backs_up_after_three_seconds(bool postInSight)
    {
        using var world = Load(w =>
        {
            Manager(w, new Vector3(500f, 0f, 0f));
            Car(w, "Car", Vector3.Zero).forwardSpeed = 3f;
            if (postInSight) Post(w, new Vector3(0f, 0f, 10.3f));
        });
        var car = world.FindFirst<AIVehicle>()!;
        for (int f = 0; f < 170; f++) world.Step(Frame);
        Assert.False(car.blocked);
        for (int f = 0; f < 20; f++) world.Step(Frame);
        Assert.True(car.blocked);
        Assert.True(car.AIAccel < 0f);

        // Moving, it never counts as wedged.
        using var moving = Load(w =>
        {
            Manager(w, new Vector3(500f, 0f, 0f));
            Car(w, "Car", Vector3.Zero).forwardSpeed = 3f;
        });
        var rolling = moving.FindFirst<AIVehicle>()!;
        for (int f = 0; f < 300; f++)
        {
            rolling.vehicleSpeed = 20f;
            moving.Step(Frame);
        }
        Assert.False(rolling.blocked);
    }

    [Theory]
    [InlineData(3f, true)]   // the player 3 m from the front
    [InlineData(6f, false)]
    public void The_player_close_to_the_front_makes_the_car_brake(float metres, bool brakes)
    {
        using var world = Load(w =>
        {
            Manager(w, new Vector3(0f, 0.8f, 2.15f + metres));
            Car(w, "Car", Vector3.Zero, body: false);
        });
        var car = world.FindFirst<AIVehicle>()!;
        world.Step(Frame);
        world.Step(Frame);
        Assert.Equal(brakes, car.AIBrake);
    }

    /// <summary>
    /// A junction at the origin and a road coming up to it from the south: its way node A 12 m short of
    /// the junction, the node before it 40 m further back. A car at A drives north (towards the junction)
    /// or, told the other status, away from it.
    /// </summary>
    static World SignalAhead(Vector3 player, TrafficMode mode, string statue, Action<World>? more = null) => Load(w =>
    {
        Manager(w, player);
        var j = Junction(w, "J", Vector3.Zero);
        var road = Road(w, "Road", null, j.Transform, new Vector3(0f, 0f, -52f), new Vector3(0f, 0f, -12f));
        j.way1 = NodeOf(road, 1).Transform;
        NodeOf(road, 1).trafficMode = mode;
        var car = Car(w, "Car", new Vector3(3f, 0f, -20f));
        car.currentNode = NodeOf(road, 1).Transform;
        car.nextNode = j.Transform;
        car.myStatue = statue;
        car.wayMove = WayMove.Right;
        more?.Invoke(w);
    });

    [Theory]
    [InlineData(TrafficMode.Stop, Node.PreviousPoint, true)]  // facing into the junction on red
    [InlineData(TrafficMode.Wait, Node.PreviousPoint, true)]  // and on yellow
    [InlineData(TrafficMode.Go, Node.PreviousPoint, false)]
    [InlineData(TrafficMode.Stop, Node.NextPoint, false)]     // leaving the junction past its red
    public void A_car_entering_a_junction_holds_at_red_and_yellow_on_the_brake_with_the_throttle_closed(TrafficMode mode, string statue, bool held)
    {
        using var world = SignalAhead(new Vector3(100f, 0f, 0f), mode, statue);
        var car = world.FindFirst<AIVehicle>()!;
        car.forwardSpeed = 3f;
        world.Step(Frame);
        world.Step(Frame);
        Assert.Equal((held, held), (car.trafficStop, car.AIBrake));
        Assert.Equal(held ? 0f : 3f / 50f, car.AIAccel, 4);
    }

    [Fact]
    public void A_held_car_moves_on_in_the_first_frame_after_green()
    {
        using var world = SignalAhead(new Vector3(100f, 0f, 0f), TrafficMode.Stop, Node.PreviousPoint);
        var car = world.FindFirst<AIVehicle>()!;
        for (int f = 0; f < 30; f++) world.Step(Frame);
        Assert.True(car.trafficStop);
        car.currentNode!.GameObject.GetComponent<Node>()!.trafficMode = TrafficMode.Go;
        world.Step(Frame);
        Assert.False(car.trafficStop || car.AIBrake);
    }

    [Fact]
    public void A_red_that_stands_still_far_from_the_player_holds_no_one()
    {
        // Beyond 300 m the junction's cycle is frozen: a car held there would wait until the player came.
        using var world = SignalAhead(new Vector3(0f, 0f, 301f), TrafficMode.Stop, Node.PreviousPoint);
        var car = world.FindFirst<AIVehicle>()!;
        world.Step(Frame);
        world.Step(Frame);
        Assert.False(car.trafficStop || car.AIBrake);
    }

    /// <summary>
    /// The road of <see cref="SignalAhead"/> with its way node showing <paramref name="mode"/>, and a car
    /// heading for the junction at <paramref name="kmh"/> whose front is <paramref name="metres"/> short of
    /// the way node, coming from the node before it (or, <paramref name="onWayNode"/>, already past it).
    /// </summary>
    static (World, AIVehicle) Approach(float kmh, float metres, TrafficMode mode, bool onWayNode)
    {
        AIVehicle car = null!;
        var world = Load(w =>
        {
            Manager(w, new Vector3(100f, 0f, 0f));
            var j = Junction(w, "J", Vector3.Zero);
            var road = Road(w, "Road", null, j.Transform, new Vector3(0f, 0f, -52f), new Vector3(0f, 0f, -12f));
            j.way1 = NodeOf(road, 1).Transform;
            NodeOf(road, 1).trafficMode = mode;
            car = Car(w, "Car", new Vector3(0f, 0f, -12f - metres - 2.15f), body: false);
            car.currentNode = NodeOf(road, onWayNode ? 1 : 0).Transform;
            car.nextNode = NodeOf(road, 1).Transform;
            car.myStatue = Node.PreviousPoint;
            car.wayMove = WayMove.Right;
            car.nextNodeDistance = 2f;
        });
        car.vehicleSpeed = kmh / 3.6f * 2.7f;
        return (world, car);
    }

    // Stopping from 28 km/h on 2.2 m/s² takes 13.7 m, and the car means to stand 1.5 m short of the line.
    [Theory]
    [InlineData(28f, 14f, TrafficMode.Stop, true)]
    [InlineData(28f, 16f, TrafficMode.Stop, false)]
    [InlineData(40f, 25f, TrafficMode.Wait, true)]
    [InlineData(28f, 14f, TrafficMode.Go, false)]
    [InlineData(5f, 1f, TrafficMode.Stop, true)]
    public void A_red_ahead_is_braked_for_from_the_distance_the_car_needs_to_stop(float kmh, float metres, TrafficMode mode, bool brakes)
    {
        var (world, car) = Approach(kmh, metres, mode, onWayNode: false);
        using var _ = world;
        world.Step(Frame);
        Assert.Equal((brakes, brakes), (car.AIBrake, car.trafficStop));
    }

    // At 40 km/h a hard stop (3.5 m/s²) takes 17.6 m: a signal that turns closer than that is driven through.
    [Theory]
    [InlineData(40f, 3f, false)]
    [InlineData(40f, -1f, false)]  // already over the line
    [InlineData(40f, 20f, true)]
    [InlineData(0f, 1f, true)]     // standing at the line, it waits
    public void A_signal_that_turns_when_the_car_cannot_stop_before_the_line_is_driven_through(float kmh, float metres, bool held)
    {
        var (world, car) = Approach(kmh, metres, TrafficMode.Wait, onWayNode: true);
        using var _ = world;
        world.Step(Frame);
        world.Step(Frame);
        Assert.Equal(held, car.trafficStop);
        Assert.Equal(held, car.AIBrake);
    }

    // A car 3 m behind another going the same way: one that drives on or waits at a signal is followed
    // on the brake; one that stands in the road for no reason is a close call (horn, then backing up).
    [Theory]
    [InlineData(20f, false, false)]
    [InlineData(0f, true, false)]
    [InlineData(0f, false, true)]
    public void Close_behind_a_car_the_driver_brakes_to_follow_and_honks_only_at_one_that_stands_for_nothing(float aheadSpeed, bool aheadHeld, bool honks)
    {
        using var world = Load(w =>
        {
            Manager(w, new Vector3(500f, 0f, 0f));
            // Its own driving stays off, so it keeps the state it is given.
            Car(w, "Ahead", new Vector3(0f, 0f, 7.15f)).vehicleStatus = VehicleStatus.EmptyOn;
            Car(w, "Behind", Vector3.Zero, body: false).forwardSpeed = 3f;
        });
        AIVehicle ahead = null!, behind = null!;
        foreach (var ai in world.FindAll<AIVehicle>()) if (ai.GameObject.Name == "Ahead") ahead = ai; else behind = ai;
        ahead.vehicleSpeed = aheadSpeed;
        ahead.trafficStop = aheadHeld;
        ahead.AIBrake = aheadHeld;
        world.Step(Frame);
        world.Step(Frame);

        Assert.Equal(honks, behind.blocked);
        if (honks) Assert.True(behind.hornTimer > 0f);
        else Assert.True(behind.AIBrake);
        Assert.Equal(0f, behind.AIAccel);
    }

    // A second car whose centre ray meets the car held at red 6.85 m away (beyond a close call, within
    // its 10 m reach): behind it heading the same way, beside it heading across, or in front facing it.
    [Theory]
    [InlineData(0f, true)]
    [InlineData(100f, true)]   // within 120 degrees
    [InlineData(180f, false)]  // facing each other
    public void Behind_a_car_held_at_red_a_car_going_the_same_way_queues_and_holds_the_next_in_turn(float yawBehind, bool queues)
    {
        using var world = SignalAhead(new Vector3(100f, 0f, 0f), TrafficMode.Stop, Node.PreviousPoint, w =>
        {
            var at = yawBehind switch { 0f => new Vector3(3f, 0f, -31f), 180f => new Vector3(3f, 0f, -9f), _ => new Vector3(-6f, 0f, -20f) };
            Car(w, "Behind", at, yawBehind);
        });
        AIVehicle held = null!, behind = null!;
        foreach (var ai in world.FindAll<AIVehicle>()) if (ai.Name == "Car") held = ai; else behind = ai;
        for (int f = 0; f < 3; f++) world.Step(Frame);

        Assert.True(held.trafficStop);
        Assert.Equal((queues, queues), (behind.AIBrake, behind.trafficStop));
    }

    /// <summary>A junction at the origin with four way slots, filled by lone nodes of the given names (null: empty).</summary>
    static (World, WaysControl, AIVehicle) Junction4(int ways, params string?[] names)
    {
        var world = Load(w =>
        {
            Manager(w, new Vector3(500f, 0f, 0f));
            var j = Junction(w, "J", Vector3.Zero);
            j.ways = ways;
            for (int k = 0; k < 4; k++)
            {
                if (names[k] == null) continue;
                var node = LoneNode(w, names[k]!, new Vector3(10f * k, 0f, 10f), j.Transform).Transform;
                if (k == 0) j.way1 = node; else if (k == 1) j.way2 = node; else if (k == 2) j.way3 = node; else j.way4 = node;
            }
            Car(w, "Car", Vector3.Zero, body: false);
        });
        world.Step(Frame);
        return (world, world.FindFirst<WaysControl>()!, world.FindFirst<AIVehicle>()!);
    }

    // The ways the car may take out of a junction it came into by way 1: the one it came by only when
    // nothing else is left, never an empty slot or a way whose name gives no direction; with nothing
    // takeable at all it keeps the junction as its next node instead of drawing for ever.
    [Theory]
    [InlineData(4, "1", "3", "1", "4", "2,3,4")]
    [InlineData(4, "1", null, "x", "4", "4")]
    [InlineData(3, "1", "5", "1", "4", "2,3")]      // way 4 is not in use
    [InlineData(4, "1", null, null, null, "1")]     // a dead end: back the way it came
    [InlineData(2, null, null, null, null, "J")]
    [InlineData(1, "1", "2", null, null, "J")]      // a junction of one way returns itself
    public void The_way_out_of_a_junction_is_drawn_among_the_ways_that_can_be_taken(int ways, string? w1, string? w2, string? w3, string? w4, string expected)
    {
        var (world, j, car) = Junction4(ways, w1, w2, w3, w4);
        using var _ = world;
        car.lastNode = j.way1;
        var seen = new SortedSet<string>();
        for (int i = 0; i < 200; i++)
        {
            var way = car.ChangeWay(j.Transform, j.ways);
            seen.Add(way == j.Transform ? "J" : way == j.way1 ? "1" : way == j.way2 ? "2" : way == j.way3 ? "3" : "4");
        }
        Assert.Equal(expected, string.Join(",", seen));
    }

    [Theory]
    [InlineData("1", WayMove.Right)]   // a road's first node: drive along its next-node links
    [InlineData("7", WayMove.Left)]    // its last node: back along the previous-node links
    public void The_way_taken_sets_the_direction_from_its_name_and_the_status_from_its_node(string name, WayMove move)
    {
        var (world, j, car) = Junction4(2, "1", name, null, null);
        using var _ = world;
        car.lastNode = j.way1;
        j.way2Mode = 0;
        Assert.Equal(j.way2, car.ChangeWay(j.Transform, 2));
        Assert.Equal(move, car.wayMove);
        Assert.Equal(j.way2!.GameObject.GetComponent<Node>()!.nodeState, car.myStatue);
        Assert.True(car.oneWay);
    }

    // Sideways offsets drawn for a node's width: on a two-way road in [3, width] clamped to [3, 20],
    // on a one-way road over the whole width either side.
    [Theory]
    [InlineData(false, 8f, 3f, 8f)]
    [InlineData(false, 25f, 3f, 20f)]
    [InlineData(false, 2f, 3f, 3f)]
    [InlineData(true, 5f, -5f, 5f)]
    public void The_side_offset_is_drawn_within_the_road_width(bool oneWay, float width, float low, float high)
    {
        var (world, _, car) = Junction4(1, "1", null, null, null);
        using var __ = world;
        var node = world.FindFirst<Node>()!;
        node.widthDistance = width;
        car.oneWay = oneWay;
        float least = float.MaxValue, most = float.MinValue;
        for (int i = 0; i < 400; i++)
        {
            car.maxWidthDistance = -1f;
            car.widthDistanceRefrash(node);
            least = MathF.Min(least, car.widthDistance);
            most = MathF.Max(most, car.widthDistance);
        }
        Assert.InRange(least, low, low + 0.5f);
        Assert.InRange(most, high - 0.5f, high);
    }
}
