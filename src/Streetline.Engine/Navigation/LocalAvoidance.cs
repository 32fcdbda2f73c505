using System.Numerics;

namespace Streetline.Engine.Navigation;

/// <summary>
/// Steering around other agents and enabled obstacles: each frame an agent tries a fan of
/// velocities about the one it prefers and takes the one that best trades turning away against
/// a collision soon; then, after the move, it is pushed out of obstacles and half out of others.
/// </summary>
internal static class LocalAvoidance
{
    /// <summary>Seconds ahead that a collision counts.</summary>
    const float Horizon = 2f;
    /// <summary>Weight of a collision at once against turning right round (which weighs 2).</summary>
    const float CollisionWeight = 2f;
    /// <summary>Metres up or down beyond which another agent is on another level.</summary>
    const float LevelGap = 2f;

    // Candidate turns, right before left so that two agents meeting head on pass each other.
    static readonly float[] turnDegrees = { -20f, 20f, -40f, 40f, -60f, 60f, -90f, 90f, -125f, 125f };
    static readonly Vector2[] turns = MakeTurns();
    static readonly float[] scales = { 1f, 0.5f };

    static Vector2[] MakeTurns()
    {
        var t = new Vector2[turnDegrees.Length];
        for (int i = 0; i < t.Length; i++)
        {
            float r = turnDegrees[i] * MathF.PI / 180f;
            t[i] = new Vector2(MathF.Cos(r), MathF.Sin(r));
        }
        return t;
    }

    /// <summary>Something to keep clear of, relative to the agent choosing.</summary>
    internal struct Neighbour
    {
        /// <summary>Circle: its centre minus the agent's place. Box: the agent's place in the box's own axes.</summary>
        public Vector2 Offset;
        public Vector2 Velocity;
        /// <summary>Circle: the two radii together. Box: unused.</summary>
        public float Reach;
        public bool IsBox;
        /// <summary>Box: half size grown by the agent's radius.</summary>
        public Vector2 Half;
        public Vector2 Axis;
    }

    public static Vector2 Choose(NavMeshAgent agent, NavMesh mesh, Vector2 preferred)
    {
        var near = mesh.neighbours;
        Collect(agent, mesh, preferred.Length() * Horizon, near);
        if (near.Count == 0) return preferred;
        float speed = preferred.Length();
        float best = Penalty(preferred, preferred, speed, near);
        // Nothing in the way of the preferred velocity: it costs nothing and ends the search.
        if (best <= 0f) return preferred;
        var chosen = preferred;
        for (int s = 0; s < scales.Length; s++)
            for (int i = 0; i < turns.Length; i++)
            {
                var tr = turns[i];
                var v = new Vector2(preferred.X * tr.X - preferred.Y * tr.Y, preferred.X * tr.Y + preferred.Y * tr.X) * scales[s];
                float p = Penalty(v, preferred, speed, near);
                if (p < best) { best = p; chosen = v; }
            }
        if (Penalty(Vector2.Zero, preferred, speed, near) < best) chosen = Vector2.Zero;
        return chosen;
    }

    static void Collect(NavMeshAgent agent, NavMesh mesh, float lookAhead, List<Neighbour> near)
    {
        near.Clear();
        var at = agent.NextPosition;
        var me = new Vector2(at.X, at.Z);
        float reach = agent.Radius + lookAhead + 0.5f;
        var agents = mesh.agents;
        for (int i = 0; i < agents.Count; i++)
        {
            var other = agents[i];
            if (other == agent || !other.IsOnNavMesh) continue;
            var op = other.NextPosition;
            if (MathF.Abs(op.Y - at.Y) > LevelGap) continue;
            var d = new Vector2(op.X, op.Z) - me;
            float r = reach + other.Radius;
            if (d.LengthSquared() > r * r) continue;
            var v = other.Velocity;
            near.Add(new Neighbour { Offset = d, Velocity = new Vector2(v.X, v.Z), Reach = agent.Radius + other.Radius });
        }
        var obstacles = mesh.obstacles;
        for (int i = 0; i < obstacles.Count; i++)
        {
            var o = obstacles[i];
            if (o.GameObject == agent.GameObject) continue;
            var f = o.GetFootprint();
            if (!SameLevel(at.Y, f)) continue;
            var d = f.Centre - me;
            float r = reach + f.Radius;
            if (d.LengthSquared() > r * r) continue;
            if (f.IsBox)
                near.Add(new Neighbour { IsBox = true, Offset = f.ToLocal(me), Half = f.Half + new Vector2(agent.Radius), Axis = f.Axis });
            else
                near.Add(new Neighbour { Offset = d, Reach = f.Radius + agent.Radius });
        }
    }

    /// <summary>An agent standing at <paramref name="y"/> (about 2 m tall) and the obstacle overlap in height.</summary>
    static bool SameLevel(float y, NavMeshObstacle.Footprint f) => y < f.Y + f.HalfHeight && y + LevelGap > f.Y - f.HalfHeight;

    static float Penalty(Vector2 v, Vector2 preferred, float speed, List<Neighbour> near)
    {
        float soonest = Horizon;
        for (int i = 0; i < near.Count && soonest > 0f; i++)
        {
            var n = near[i];
            float t = n.IsBox ? TimeToBox(n, v) : TimeToCircle(n.Offset, v - n.Velocity, n.Reach);
            if (t < soonest) soonest = t;
        }
        float turn = speed > 1e-5f ? (v - preferred).Length() / speed : 0f;
        return turn + CollisionWeight * (1f - soonest / Horizon);
    }

    /// <summary>Seconds until moving at <paramref name="w"/> brings a circle at <paramref name="d"/> within <paramref name="reach"/>; the horizon when it never does.</summary>
    static float TimeToCircle(Vector2 d, Vector2 w, float reach)
    {
        float c = d.LengthSquared() - reach * reach;
        float b = Vector2.Dot(d, w);
        // Already touching: only moving further in counts.
        if (c < 0f) return b > 0f ? 0f : Horizon;
        if (b <= 0f) return Horizon;
        float a = w.LengthSquared();
        float disc = b * b - a * c;
        if (disc < 0f || a <= 0f) return Horizon;
        return MathF.Min(Horizon, (b - MathF.Sqrt(disc)) / a);
    }

    static float TimeToBox(in Neighbour n, Vector2 v)
    {
        var p = n.Offset;
        var lv = new Vector2(Vector2.Dot(v, n.Axis), Vector2.Dot(v, new Vector2(-n.Axis.Y, n.Axis.X)));
        if (MathF.Abs(p.X) < n.Half.X && MathF.Abs(p.Y) < n.Half.Y) return Vector2.Dot(lv, p) < 0f ? 0f : Horizon;
        float enter = 0f, exit = Horizon;
        if (!Slab(p.X, lv.X, n.Half.X, ref enter, ref exit) || !Slab(p.Y, lv.Y, n.Half.Y, ref enter, ref exit)) return Horizon;
        return enter;
    }

    static bool Slab(float p, float v, float half, ref float enter, ref float exit)
    {
        if (MathF.Abs(v) < 1e-6f) return MathF.Abs(p) <= half;
        float t1 = (-half - p) / v, t2 = (half - p) / v;
        if (t1 > t2) (t1, t2) = (t2, t1);
        enter = MathF.Max(enter, t1);
        exit = MathF.Min(exit, t2);
        return enter <= exit;
    }

    /// <summary>
    /// Pushes a planned place out of every enabled obstacle and half out of other agents (they push
    /// back their half), by at most a brisk walk's worth per frame for the agents.
    /// </summary>
    public static Vector3 Separate(NavMeshAgent agent, NavMesh mesh, Vector3 to, float dt)
    {
        var p = new Vector2(to.X, to.Z);
        float maxPush = 2f * MathF.Max(1f, agent.Speed) * dt;
        var agents = mesh.agents;
        for (int i = 0; i < agents.Count; i++)
        {
            var other = agents[i];
            if (other == agent || !other.IsOnNavMesh) continue;
            var op = other.NextPosition;
            if (MathF.Abs(op.Y - to.Y) > LevelGap) continue;
            var d = p - new Vector2(op.X, op.Z);
            float reach = agent.Radius + other.Radius;
            float dist = d.Length();
            if (dist >= reach) continue;
            // Exactly on top of each other: part along a fixed direction, opposite for the two.
            var away = dist > 1e-5f ? d / dist : (agent.GameObject.Id < other.GameObject.Id ? Vector2.UnitX : -Vector2.UnitX);
            p += away * MathF.Min(maxPush, (reach - dist) * 0.5f);
        }
        var obstacles = mesh.obstacles;
        for (int i = 0; i < obstacles.Count; i++)
        {
            var o = obstacles[i];
            if (o.GameObject == agent.GameObject) continue;
            var f = o.GetFootprint();
            if (!SameLevel(to.Y, f)) continue;
            if (f.IsBox) p = OutOfBox(f, p, agent.Radius);
            else
            {
                var d = p - f.Centre;
                float reach = f.Radius + agent.Radius;
                float dist = d.Length();
                if (dist >= reach) continue;
                var away = dist > 1e-5f ? d / dist : Vector2.UnitX;
                p = f.Centre + away * reach;
            }
        }
        return new Vector3(p.X, to.Y, p.Y);
    }

    static Vector2 OutOfBox(in NavMeshObstacle.Footprint f, Vector2 p, float radius)
    {
        var local = f.ToLocal(p);
        var half = f.Half + new Vector2(radius);
        float outX = half.X - MathF.Abs(local.X), outZ = half.Y - MathF.Abs(local.Y);
        if (outX <= 0f || outZ <= 0f) return p;
        // Out through the nearer side.
        if (outX < outZ) local.X = MathF.CopySign(half.X, local.X);
        else local.Y = MathF.CopySign(half.Y, local.Y);
        return f.Centre + f.ToWorldDirection(local);
    }
}
