using System.Numerics;

namespace Streetline.Engine.Navigation;

/// <summary>
/// Walks its object over the world's navigation mesh to a destination: plans a path at its next
/// frame after the destination is set, then every frame steers along the path's corners, around
/// other agents and enabled obstacles, and never leaves the surface. With
/// <see cref="UpdatePosition"/> on it owns its object's place (small moves by others are undone, a
/// move of more than half a metre counts as a teleport); off, it only says where it wants to go
/// (<see cref="DesiredVelocity"/>) and follows wherever something else moves the object.
/// </summary>
public sealed class NavMeshAgent : Component
{
    /// <summary>Metres per second along the path, at most.</summary>
    public float Speed = 2f;
    /// <summary>Degrees per second that the object turns to face its way (with <see cref="UpdateRotation"/>).</summary>
    public float AngularSpeed = 360f;
    /// <summary>Metres per second squared, speeding up, slowing down and turning.</summary>
    public float Acceleration = 8f;
    /// <summary>Metres short of the path's end at which the agent stops.</summary>
    public float StoppingDistance;
    /// <summary>Metres: how close others and obstacles may come.</summary>
    public float Radius = 0.3f;
    /// <summary>The agent moves its object; off, the object is moved by something else and the agent follows it.</summary>
    public bool UpdatePosition = true;
    /// <summary>The agent turns its object about the vertical to face where it walks.</summary>
    public bool UpdateRotation = true;
    /// <summary>Navigation areas it may walk on (bit n for area n).</summary>
    public int AreaMask = NavMesh.AllAreas;

    /// <summary>Intermediate corners count as passed this close (metres, seen from above).</summary>
    const float CornerReach = 0.15f;
    /// <summary>Metres from the end (beyond the stopping distance) that count as arrived.</summary>
    const float ArriveSlack = 1e-3f;
    /// <summary>Metres the object must have been moved by something else, with position updates on, to count as put elsewhere.</summary>
    const float TeleportDistance = 0.5f;
    /// <summary>Seconds without getting nearer the next corner before planning again.</summary>
    const float StallSeconds = 2f;

    [NotCloned] NavMesh? mesh;
    [NotCloned] int meshVersion = -1;
    [NotCloned] int poly = -1;
    [NotCloned] Vector3 position;
    // Where the agent last put its object, to notice when something else moved it.
    [NotCloned] Vector3 written;
    [NotCloned] Vector3 velocity;
    [NotCloned] Vector3 desired;
    [NotCloned] Vector3 destination;
    [NotCloned] bool hasDestination;
    [NotCloned] bool pending;
    [NotCloned] bool hasPath;
    [NotCloned] bool complete;
    [NotCloned] int cornerIndex;
    [NotCloned] float stallBest;
    [NotCloned] float stallTime;
    // Sized for a walk across a city, so planning does not grow them in play.
    readonly List<int> corridor = new(256);
    readonly List<Vector3> corners = new(32);
    // Path length from each corner to the end.
    readonly List<float> lengthAfter = new(32);

    /// <summary>Where the agent is sent; setting it plans a new path at the agent's next frame.</summary>
    public Vector3 Destination
    {
        get => destination;
        set => SetDestination(value);
    }

    /// <summary>True between setting a destination and the agent's next frame, when the path is planned.</summary>
    public bool PathPending => pending;
    /// <summary>A path is held (also after arriving, until a new destination or <see cref="ResetPath"/>).</summary>
    public bool HasPath => hasPath;
    /// <summary>The held path reaches the destination (false: it ends at the nearest reachable point).</summary>
    public bool PathComplete => hasPath && complete;
    /// <summary>The agent stands on the mesh (found within <see cref="NavMesh.SnapRadius"/> of its object).</summary>
    public bool IsOnNavMesh => poly >= 0 && mesh != null && meshVersion == mesh.Version;
    /// <summary>Metres per second the agent wants to move, around others and obstacles; zero when it has nowhere to go.</summary>
    public Vector3 DesiredVelocity => desired;
    /// <summary>Metres per second it moves (or, with <see cref="UpdatePosition"/> off, its object moved last frame).</summary>
    public Vector3 Velocity => velocity;
    /// <summary>The agent's own place on the surface.</summary>
    public Vector3 NextPosition => position;
    /// <summary>The corner it walks towards now; its own place without a path.</summary>
    public Vector3 SteeringTarget => hasPath ? corners[cornerIndex] : position;
    /// <summary>The path's corners after the start, the last one its end; empty without a path.</summary>
    public IReadOnlyList<Vector3> Corners => corners;

    /// <summary>
    /// Metres along the path still to go: infinite while the path is pending, zero without a path.
    /// </summary>
    public float RemainingDistance
    {
        get
        {
            if (pending) return float.PositiveInfinity;
            if (!hasPath) return 0f;
            return Vector3.Distance(position, corners[cornerIndex]) + lengthAfter[cornerIndex];
        }
    }

    /// <summary>Sends the agent to the surface point nearest <paramref name="target"/>; false when it is switched off or the point is not finite.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled || !float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z)) return false;
        destination = target;
        hasDestination = true;
        pending = true;
        return true;
    }

    /// <summary>Drops the path and the destination: the agent slows to a stand.</summary>
    public void ResetPath()
    {
        hasDestination = false;
        pending = false;
        ClearPath();
    }

    /// <summary>Moves the agent and its object at once to the surface point nearest <paramref name="target"/>, dropping its path; false when there is none within <see cref="NavMesh.SnapRadius"/>.</summary>
    public bool Warp(Vector3 target)
    {
        var nav = NavMesh.Of(World);
        if (!nav.SamplePosition(target, NavMesh.SnapRadius, out var hit, AreaMask)) return false;
        mesh = nav;
        meshVersion = nav.Version;
        poly = hit.Polygon;
        position = hit.Position;
        velocity = desired = Vector3.Zero;
        ResetPath();
        Transform.Position = written = position;
        return true;
    }

    protected internal override void OnEnabled()
    {
        mesh = NavMesh.Of(World);
        mesh.agents.Add(this);
        meshVersion = -1;
        velocity = desired = Vector3.Zero;
        Sync();
    }

    protected internal override void OnDisabled()
    {
        mesh?.agents.Remove(this);
        velocity = desired = Vector3.Zero;
        hasDestination = false;
        pending = false;
        ClearPath();
    }

    protected internal override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (!Sync())
        {
            velocity = desired = Vector3.Zero;
            return;
        }
        if (!UpdatePosition) Follow(dt);
        else if (NavMesh.DistSqXZ(Transform.Position, written) > TeleportDistance * TeleportDistance && !Relocate())
        {
            velocity = desired = Vector3.Zero;
            return;
        }
        if (pending) Plan();
        Steer(dt);
        if (UpdatePosition) Move(dt);
        if (UpdateRotation) Turn(dt);
    }

    /// <summary>Finds the agent's place again when it has none or the surface was rebuilt; false when it is off the mesh.</summary>
    bool Sync()
    {
        if (mesh == null) return false;
        if (meshVersion != mesh.Version)
        {
            meshVersion = mesh.Version;
            poly = -1;
            if (hasPath) { ClearPath(); pending = hasDestination; }
        }
        if (poly >= 0) return true;
        if (!mesh.SamplePosition(Transform.Position, NavMesh.SnapRadius, out var hit, AreaMask)) return false;
        poly = hit.Polygon;
        position = hit.Position;
        written = Transform.Position;
        return true;
    }

    /// <summary>The object was put somewhere else: walk on from the surface there, planning afresh; false when there is none.</summary>
    bool Relocate()
    {
        poly = -1;
        velocity = Vector3.Zero;
        if (hasPath) { ClearPath(); pending = hasDestination; }
        return Sync();
    }

    /// <summary>Takes the object's new place as the agent's own, kept on the surface.</summary>
    void Follow(float dt)
    {
        var nav = mesh!;
        var was = position;
        var target = written = Transform.Position;
        if (NavMesh.DistSqXZ(target, position) > NavMesh.SnapRadius * NavMesh.SnapRadius)
        {
            // Moved too far to walk there over the surface this frame: look it up afresh.
            if (!nav.SamplePosition(target, NavMesh.SnapRadius, out var hit, AreaMask)) return;
            poly = hit.Polygon;
            position = hit.Position;
        }
        else position = nav.MoveAlongSurface(ref poly, position, target);
        velocity = dt > 0f ? (position - was) / dt : Vector3.Zero;
    }

    void Plan()
    {
        pending = false;
        var nav = mesh!;
        ClearPath();
        if (!nav.SamplePosition(destination, NavMesh.SnapRadius, out var goal, AreaMask)) return;
        complete = nav.FindCorridor(poly, position, goal.Polygon, goal.Position, AreaMask, corridor, out var end);
        nav.StringPull(position, end, corridor, corners);
        lengthAfter.Clear();
        float sum = 0f;
        for (int i = corners.Count - 1; i >= 0; i--)
        {
            lengthAfter.Add(sum);
            if (i > 0) sum += Vector3.Distance(corners[i - 1], corners[i]);
        }
        lengthAfter.Reverse();
        cornerIndex = 0;
        hasPath = true;
        stallBest = float.PositiveInfinity;
        stallTime = 0f;
    }

    void ClearPath()
    {
        hasPath = false;
        complete = false;
        corners.Clear();
        corridor.Clear();
        lengthAfter.Clear();
        cornerIndex = 0;
    }

    /// <summary>The wanted velocity: towards the next corner at speed, braking to stop at the end, then bent around others.</summary>
    void Steer(float dt)
    {
        if (!hasPath) { desired = Vector3.Zero; return; }
        int last = corners.Count - 1;
        // A corner is passed once near it with a clear line on to the next, so cutting it never leaves the surface.
        while (cornerIndex < last && NavMesh.DistSqXZ(position, corners[cornerIndex]) < CornerReach * CornerReach
               && mesh!.Clear(poly, position, corners[cornerIndex + 1]))
            cornerIndex++;
        var target = corners[cornerIndex];
        float remaining = RemainingDistance;
        float wanted = 0f;
        float left = remaining - MathF.Max(0f, StoppingDistance);
        if (left > ArriveSlack)
            wanted = MathF.Min(MathF.Max(0f, Speed), MathF.Sqrt(2f * MathF.Max(1e-3f, Acceleration) * left));
        var toTarget = new Vector2(target.X - position.X, target.Z - position.Z);
        float dist = toTarget.Length();
        if (dist < 1e-5f || wanted <= 0f) { desired = Vector3.Zero; return; }
        var preferred = toTarget / dist * wanted;
        var chosen = LocalAvoidance.Choose(this, mesh!, preferred);
        desired = new Vector3(chosen.X, 0f, chosen.Y);

        // Stuck (pushed behind a wall, blocked): plan again from where it stands.
        float toCorner = dist + lengthAfter[cornerIndex];
        if (toCorner < stallBest - 0.1f) { stallBest = toCorner; stallTime = 0f; }
        else if ((stallTime += dt) > StallSeconds && hasDestination) pending = true;
    }

    void Move(float dt)
    {
        if (dt <= 0f) return;
        var nav = mesh!;
        velocity = Vec.MoveTowards(velocity, desired, MathF.Max(0f, Acceleration) * dt);
        var step = new Vector2(velocity.X, velocity.Z) * dt;
        if (hasPath && cornerIndex == corners.Count - 1)
        {
            // Arrive exactly: never step past the end.
            var end = corners[cornerIndex];
            var toEnd = new Vector2(end.X - position.X, end.Z - position.Z);
            if (step.LengthSquared() > toEnd.LengthSquared()) step = toEnd;
        }
        var to = position + new Vector3(step.X, 0f, step.Y);
        to = LocalAvoidance.Separate(this, nav, to, dt);
        var was = position;
        position = nav.MoveAlongSurface(ref poly, position, to);
        var moved = position - was;
        velocity = new Vector3(moved.X, 0f, moved.Z) / dt;
        Transform.Position = written = position;
    }

    void Turn(float dt)
    {
        var v = UpdatePosition ? velocity : desired;
        var flat = new Vector3(v.X, 0f, v.Z);
        if (flat.LengthSquared() < 1e-4f) return;
        var goal = Quat.LookRotation(Vector3.Normalize(flat));
        Transform.Rotation = Quat.RotateTowards(Transform.Rotation, goal, MathF.Max(0f, AngularSpeed) * dt);
    }
}
