/*
 * Walks agents through small worlds built by NavScenes and judges both where they end up and what
 * happened on the way. A test builds its world, lets a frame pass, sets a destination and then
 * calls Run, whose callback measures after every frame, so a brief slip off the mesh or into an
 * obstacle is caught as well as a wrong end state. A destination is only pending until the next
 * world step, so path and desired velocity are read after at least one step. Time limits follow
 * from the default walking speed of 2 m/s and leave some slack.
 */
using System.Numerics;
using Streetline.Engine.Navigation;
using static Streetline.Engine.Tests.Navigation.NavScenes;

namespace Streetline.Engine.Tests.Navigation;

[Collection("Statics")]
public class NavMeshAgentTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void An_agent_walks_round_the_corner_and_stops_within_its_stopping_distance(float stopping)
    {
        using var w = CornerWalk(out var agent, a => a.StoppingDistance = stopping);
        var goal = new Vector3(11, 0, 11);
        Assert.True(agent.SetDestination(goal));
        Assert.True(agent.PathPending);
        w.Step(1f / 60f);
        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);
        // The wish is at full speed after one frame, while the actual velocity is followed over
        // the whole walk below.
        Assert.Equal(2f, agent.DesiredVelocity.Length(), 3);
        float fastest = 0f, seconds = 0f;
        Run(w, 14f, () =>
        {
            Assert.True(OnMesh(w.NavMesh, agent.Transform.Position), $"off the mesh at {agent.Transform.Position}");
            fastest = MathF.Max(fastest, agent.Velocity.Length());
            // Only frames spent outside the stopping distance count, so this measures travel time
            // and not the wait at the goal.
            if (agent.RemainingDistance > stopping + 0.01f) seconds += 1f / 60f;
        });
        Assert.InRange(fastest, 1.95f, 2.001f);
        // Two legs of 9 m at a walk of 2 m/s, with time to speed up, slow down and turn.
        float walk = (2f * MathF.Sqrt(82f) - stopping) / 2f;
        // A leg runs 1 m across and 9 m along, from (1, 1) to the inner corner (2, 10), hence the
        // root of 82. That makes about 9.06 s without a stopping distance and 8.31 s with 1.5 m;
        // arriving sooner would mean cutting the corner or going too fast.
        Assert.InRange(seconds, walk, walk + 1f);
        Assert.Equal(stopping, Vector3.Distance(agent.Transform.Position, goal), 1);
        Assert.True(agent.RemainingDistance <= stopping + 0.01f);
        Assert.True(agent.DesiredVelocity.Length() < 0.1f);
        Assert.True(agent.Velocity.Length() < 0.1f);
    }

    [Fact]
    public void A_destination_far_off_the_mesh_gives_no_path_and_no_wish_to_move()
    {
        using var w = CornerWalk(out var agent);
        agent.SetDestination(new Vector3(40, 0, 40));
        Run(w, 0.5f);
        Assert.False(agent.PathPending);
        Assert.False(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.DesiredVelocity);
        // Exact equality: the agent must not have drifted at all from where CornerWalk placed it.
        Assert.Equal(new Vector3(1, 0, 1), agent.Transform.Position);
    }

    [Fact]
    public void An_agent_whose_object_is_put_elsewhere_walks_on_from_there()
    {
        using var w = CornerWalk(out var agent);
        agent.SetDestination(new Vector3(11, 0, 11));
        Run(w, 1f);
        agent.Transform.Position = new Vector3(8, 0, 11.5f);
        w.Step(1f / 60f);
        Assert.True(agent.HasPath);
        // From (8, 11.5) the goal is 3.04 m away, less at most 0.03 m walked in this frame. A path
        // still measured from the old place would be some 16 m long.
        Assert.InRange(agent.RemainingDistance, 2.95f, 3.05f);
        Run(w, 3f);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(11, 0, 11)) < 0.05f);
    }

    /// <summary>
    /// The agent's radius is 0.3 m, so a clear pass keeps its centre that far from the rim, less 2
    /// cm of tolerance. With the obstacle off, the nearly straight walk crosses close to the post's
    /// centre, about 0.5 m inside the rim.
    /// </summary>
    public static TheoryData<NavMeshObstacleShape, bool, float, float> ObstacleCases => new()
    {
        // shape, enabled -> nearest pass of the agent's centre to the obstacle's rim, at least .. at most
        { NavMeshObstacleShape.Cylinder, true, 0.28f, 1f },
        { NavMeshObstacleShape.Box, true, 0.28f, 1f },
        { NavMeshObstacleShape.Cylinder, false, -1f, -0.3f },
    };

    [Theory]
    [MemberData(nameof(ObstacleCases))]
    public void Agents_walk_round_enabled_obstacles_and_through_switched_off_ones(NavMeshObstacleShape shape, bool enabled, float least, float most)
    {
        NavMeshAgent agent = null!;
        NavMeshObstacle obstacle = null!;
        using var w = World(w =>
        {
            w.NavMesh.Build(new[] { Rect(-2, 0, 2, 20) });
            // Starts 5 cm to the side of the post's centre, so the approach is not perfectly
            // symmetric.
            agent = Agent(w, new Vector3(0.05f, 0, 1));
            var post = w.CreateObject("Post", new Vector3(0, 0, 10));
            post.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
            obstacle = post.AddComponent<NavMeshObstacle>();
            obstacle.Shape = shape;
            obstacle.Radius = 0.5f;
            obstacle.Size = new Vector3(1f, 2f, 0.6f);
            obstacle.Enabled = enabled;
        });
        w.Step(1f / 60f);
        agent.SetDestination(new Vector3(0, 0, 19));
        float nearest = float.PositiveInfinity;
        Run(w, 12f, () => nearest = MathF.Min(nearest, RimDistance(obstacle, agent.Transform.Position)));
        Assert.InRange(nearest, least, most);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(0, 0, 19)) < 0.05f);
    }

    /// <summary>Metres from a point to the obstacle's rim seen from above, negative inside.</summary>
    static float RimDistance(NavMeshObstacle o, Vector3 p)
    {
        // Going to local space undoes the post's turn of 0.3 radians, so the box can be measured
        // along its own axes.
        var local = o.Transform.InverseTransformPoint(p) - o.Center;
        if (o.Shape == NavMeshObstacleShape.Cylinder) return new Vector2(local.X, local.Z).Length() - o.Radius;
        float dx = MathF.Abs(local.X) - o.Size.X / 2, dz = MathF.Abs(local.Z) - o.Size.Z / 2;
        // Outside, only the positive excesses count: dx 0.3 and dz -0.1 give 0.3. Inside, both are
        // negative and the larger is the nearest side: -0.2 and -0.1 give -0.1.
        return dx > 0 || dz > 0 ? new Vector2(MathF.Max(dx, 0), MathF.Max(dz, 0)).Length() : MathF.Max(dx, dz);
    }

    [Fact]
    public void Two_agents_meeting_head_on_pass_each_other()
    {
        NavMeshAgent north = null!, south = null!;
        using var w = World(w =>
        {
            w.NavMesh.Build(new[] { Rect(-2, 0, 2, 20) });
            north = Agent(w, new Vector3(0, 0, 1));
            south = Agent(w, new Vector3(0, 0, 19));
        });
        w.Step(1f / 60f);
        north.SetDestination(new Vector3(0, 0, 19));
        south.SetDestination(new Vector3(0, 0, 1));
        float closest = float.PositiveInfinity;
        Run(w, 14f, () => closest = MathF.Min(closest, Vector3.Distance(north.Transform.Position, south.Transform.Position)));
        // Two radii of 0.3 m make 0.6 m between centres, so up to 10 cm of overlap is tolerated in
        // passing.
        Assert.True(closest > 0.5f, $"came within {closest} m");
        Assert.True(Vector3.Distance(north.Transform.Position, new Vector3(0, 0, 19)) < 0.05f);
        Assert.True(Vector3.Distance(south.Transform.Position, new Vector3(0, 0, 1)) < 0.05f);
    }

    /// <summary>Moves its object by the agent's wish, as a walking motor driven by animation would.</summary>
    sealed class Motor : Component
    {
        /// <summary>
        /// Must be set before the object's first frame, since OnFrame reads it unchecked; the test
        /// does so while the world is being built.
        /// </summary>
        public NavMeshAgent Agent = null!;
        protected internal override void OnFrame() => Transform.Position += Agent.DesiredVelocity * Time.DeltaTime;
    }

    [Fact]
    public void With_position_updates_off_the_agent_follows_its_object_moved_by_its_wish()
    {
        // With both updates off, the motor is what moves the object, and the agent has to keep its
        // own position in step with it.
        using var w = CornerWalk(out var agent, a =>
        {
            a.UpdatePosition = false;
            a.UpdateRotation = false;
            a.GameObject.AddComponent<Motor>().Agent = a;
        });
        agent.SetDestination(new Vector3(11, 0, 11));
        Run(w, 14f, () =>
        {
            Assert.True(OnMesh(w.NavMesh, agent.NextPosition));
            // One frame at 2 m/s covers 0.033 m, so the two positions may differ by little more
            // than a frame of walking.
            Assert.True(Vector3.Distance(agent.NextPosition, agent.Transform.Position) < 0.05f, $"{agent.NextPosition} {agent.Transform.Position} at {w.Time.FrameCount}");
        });
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(11, 0, 11)) < 0.1f);
        Assert.True(agent.RemainingDistance < 0.1f);
        // The motor moves without turning, so an unchanged rotation shows that the agent left it
        // alone.
        Assert.Equal(Quaternion.Identity, agent.Transform.Rotation);
    }
}
