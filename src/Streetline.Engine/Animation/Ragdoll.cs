using Streetline.Engine.Physics;

namespace Streetline.Engine.Animation;

/// <summary>
/// A figure's ragdoll: bones that carry kinematic rigid bodies with disabled colliders, joined by
/// <see cref="Joint"/>s. Every body under this object (the figure's own body included) forms one
/// group that never collides with itself. Switched on, the bones' bodies are simulated and their
/// colliders solid, and the figure falls; the animator leaves those bones alone.
/// </summary>
public sealed class Ragdoll : Component
{
    /// <summary>The top bone of the ragdoll (the hips); none: this object.</summary>
    public Transform? Root;

    [NotCloned] readonly List<Rigidbody> bodies = new();

    /// <summary>Whether the bones are simulated now.</summary>
    public bool IsOn { get; private set; }

    protected internal override void OnCreated()
    {
        bodies.Clear();
        GameObject.GetComponentsInChildren(bodies, includeInactive: true);
        // Ids are unique within a world, so two figures never share a group.
        foreach (var rb in bodies) rb.collisionGroup = GameObject.Id + 1;
        bodies.Clear();
    }

    /// <summary>
    /// Switches the bones of <see cref="Root"/> and its active descendants to simulated bodies with
    /// solid colliders (on), or back to kinematic bodies with colliders off.
    /// </summary>
    public void Switch(bool on)
    {
        Switch(Root != null ? Root.GameObject : GameObject, on);
        IsOn = on;
    }

    /// <summary>
    /// Switches the rigid bodies, then the colliders, of <paramref name="root"/> and its active
    /// descendants: simulated and solid when <paramref name="on"/>, kinematic and off when not.
    /// </summary>
    public static void Switch(GameObject root, bool on)
    {
        // A world runs on one thread, so one set of scratch lists per thread serves every figure.
        var bodies = scratchBodies;
        var colliders = scratchColliders;
        bodies.Clear();
        colliders.Clear();
        root.GetComponentsInChildren(bodies);
        root.GetComponentsInChildren(colliders);
        foreach (var rb in bodies) rb.IsKinematic = !on;
        foreach (var c in colliders) c.Enabled = on;
        bodies.Clear();
        colliders.Clear();
    }

    [ThreadStatic] static List<Rigidbody>? bodiesOfThread;
    [ThreadStatic] static List<Collider>? collidersOfThread;
    static List<Rigidbody> scratchBodies => bodiesOfThread ??= new List<Rigidbody>();
    static List<Collider> scratchColliders => collidersOfThread ??= new List<Collider>();
}
