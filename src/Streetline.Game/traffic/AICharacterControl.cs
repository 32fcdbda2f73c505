using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.Animation;
using Streetline.Engine.Audio;
using Streetline.Engine.Navigation;
using Streetline.Engine.Physics;
using Streetline.Game.Player;

namespace Streetline.Game.Traffic;

/// <summary>
/// A pedestrian: sends its navigation agent to one random point of the walkable mesh after another
/// and hands the agent's wanted velocity, halved, to the walking motor, which turns and animates the
/// body while the agent places it. A hit by a "Vehicle" faster than <see cref="DeadlySpeed"/> makes
/// the figure a ragdoll with a death cry; the pedestrian is gone ten seconds later.
/// </summary>
public class AICharacterControl : Component
{
    /// <summary>Metres per second a vehicle must exceed to kill.</summary>
    public const float DeadlySpeed = 10f;
    /// <summary>Seconds the ragdoll lies before the pedestrian is removed.</summary>
    public const float RemoveAfterDeath = 10f;
    /// <summary>Metres per second of wanted speed below which the agent counts as having nowhere to go.</summary>
    const float StandingWish = 0.1f;

    /// <summary>The navigation agent on this object or a child, taken at the first frame.</summary>
    [field: NotCloned] public NavMeshAgent? agent { get; private set; }
    /// <summary>The walking motor on this object, taken at the first frame.</summary>
    [field: NotCloned] public ThirdPersonCharacter? character { get; private set; }
    /// <summary>Root of the ragdoll bones (the hips).</summary>
    public Transform? playerRoot;
    /// <summary>Clips of which one plays on death; none: a silent death.</summary>
    public AudioClip?[] deathSoundClips = Array.Empty<AudioClip?>();
    /// <summary>Lowest corner of the navigation mesh's box.</summary>
    public Vector3 navBoundsMin;
    /// <summary>Highest corner of the navigation mesh's box.</summary>
    public Vector3 navBoundsMax;
    /// <summary>Metres along the box's diagonal; negative until the box is measured.</summary>
    public float navBoundsSize = float.NegativeInfinity;

    /// <summary>Set by the fatal hit, so a second contact in the same step kills no one twice.</summary>
    [NotCloned] bool dead;

    protected override void OnFirstFrame()
    {
        agent = GetComponentInChildren<NavMeshAgent>();
        character = GetComponent<ThirdPersonCharacter>();
        if (agent == null) return;
        // The agent places the body; the motor turns it towards where the agent wants to go.
        agent.UpdateRotation = false;
        agent.UpdatePosition = true;
    }

    protected override void OnFrame()
    {
        if (dead || agent == null || !agent.Exists || !agent.IsActiveAndEnabled) return;
        if (agent.PathPending) return;
        RefreshDestination();
        if (character == null) return;
        if (agent.RemainingDistance > agent.StoppingDistance) character.Move(agent.DesiredVelocity * 0.5f, false, false);
        else character.Move(Vector3.Zero, false, false);
    }

    /// <summary>Sends the agent to a new random point of the mesh when it has nowhere to go; a draw that found no point sends it nowhere.</summary>
    public virtual void RefreshDestination()
    {
        if (agent == null || agent.DesiredVelocity.Length() >= StandingWish) return;
        if (TryRandomNavMeshPoint(out var point)) agent.Destination = point;
    }

    /// <summary>A random point of the navigation mesh; where the pedestrian stands when none was found.</summary>
    public Vector3 RandomNavMeshPoint() => TryRandomNavMeshPoint(out var point) ? point : Transform.Position;

    /// <summary>
    /// A point drawn in the mesh's box, moved onto the nearest surface of the first area within a
    /// hundredth of the box's diagonal. False when the mesh is empty or nothing lies that close.
    /// </summary>
    bool TryRandomNavMeshPoint(out Vector3 point)
    {
        point = Transform.Position;
        var mesh = World.NavMesh;
        if (navBoundsSize < 0f && !MeasureNavBounds(mesh)) return false;
        var p = new Vector3(
            Random.Range(navBoundsMin.X, navBoundsMax.X),
            Random.Range(navBoundsMin.Y, navBoundsMax.Y),
            Random.Range(navBoundsMin.Z, navBoundsMax.Z));
        if (!mesh.SamplePosition(p, navBoundsSize / 100f, out var hit, 1)) return false;
        point = hit.Position;
        return true;
    }

    /// <summary>The box round every vertex of the mesh's triangles; false (and unmeasured) while the mesh is empty.</summary>
    bool MeasureNavBounds(NavMesh mesh)
    {
        var vertices = mesh.Triangulation().Vertices;
        if (vertices.Length == 0) return false;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        navBoundsMin = min;
        navBoundsMax = max;
        navBoundsSize = Vector3.Distance(min, max);
        return true;
    }

    /// <summary>Makes the bones under <see cref="playerRoot"/> simulated and solid (on) or kinematic with their colliders off.</summary>
    public void EnableRagdoll(bool on)
    {
        if (playerRoot == null || !playerRoot.GameObject.Exists) return;
        // The figure's own ragdoll, when it hangs from the same bone, also keeps its state for others to read.
        var ragdoll = GetComponent<Ragdoll>();
        if (ragdoll != null && ragdoll.Root == playerRoot) ragdoll.Switch(on);
        else Ragdoll.Switch(playerRoot.GameObject, on);
    }

    protected override void OnCollisionBegin(Collision collision)
    {
        if (dead || !IsDeadlyHit(collision.Collider)) return;
        Die();
    }

    /// <summary>A collider tagged "Vehicle" whose body moves faster than <see cref="DeadlySpeed"/>; one without a body stands still.</summary>
    public static bool IsDeadlyHit(Collider? other)
    {
        if (other == null || !other.CompareTag("Vehicle")) return false;
        var body = other.AttachedRigidbody;
        return body != null && body.Velocity.Length() > DeadlySpeed;
    }

    void Die()
    {
        dead = true;
        Destroy(this);
        // The blow has already shoved the light walking body in this step, often into the ground; the
        // figure falls from where it stood.
        if (agent != null && agent.IsOnNavMesh) Transform.Position = agent.NextPosition;
        var body = GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = true;
        var collider = GetComponent<Collider>();
        if (collider != null) collider.IsTrigger = true;
        var animator = GetComponent<Animator>();
        if (animator != null) animator.Enabled = false;
        if (agent != null)
        {
            // Switched off at once, so it no longer places the body in what is left of this frame.
            agent.Enabled = false;
            Destroy(agent);
        }
        var motor = GetComponent<ThirdPersonCharacter>();
        if (motor != null) motor.Enabled = false;
        EnableRagdoll(true);
        PlayDeathSound();
        Destroy(GameObject, RemoveAfterDeath);
    }

    void PlayDeathSound()
    {
        var source = GetComponent<AudioSource>();
        if (source == null || deathSoundClips.Length == 0) return;
        var clip = deathSoundClips[Random.Range(0, deathSoundClips.Length)];
        if (clip == null) return;
        source.Clip = clip;
        source.Play();
    }
}
