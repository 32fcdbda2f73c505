using System.Numerics;
using Jitter2.Collision.Shapes;
using Streetline.Engine.Rendering;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Streetline.Engine.Physics;

/// <summary>
/// A collision shape on an object; tag and layer come from the object. It belongs to the nearest
/// ancestor rigid body (itself included), or stands still as static geometry when there is none.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Friction coefficient a tyre finds on dry asphalt.</summary>
    public const float DefaultTyreFriction = 1.1f;

    bool isTrigger;

    /// <summary>Reports overlaps instead of colliding.</summary>
    public bool IsTrigger { get => isTrigger; set => Reshape(ref isTrigger, value); }
    /// <summary>Friction coefficient a tyre finds on this surface: the most a wheel's grip can be, as a share of its load (loose dirt about 0.7).</summary>
    public float TyreFriction = DefaultTyreFriction;

    // Run-time state kept by the physics world.
    [NotCloned] internal readonly List<RigidBodyShape> shapes = new();
    [NotCloned] internal Rigidbody? attached;
    [NotCloned] internal JBody? staticBody;
    [NotCloned] internal bool registered;
    [NotCloned] internal bool builtTrigger;
    [NotCloned] internal Vector3 builtScale, builtA, builtB;
    [NotCloned] internal object? builtRef;
    [NotCloned] internal Vector3 syncedPosition;
    [NotCloned] internal Quaternion syncedRotation;
    // Marked for the next sync (moved or reshaped); listed in the trigger pass.
    [NotCloned] internal bool dirty, listedTrigger;

    /// <summary>The body this collider moves with (nearest ancestor rigid body), or null for static geometry.</summary>
    public Rigidbody? AttachedRigidbody => registered ? attached : FindBody();

    internal Rigidbody? FindBody()
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb != null && rb.IsActiveAndEnabled) return rb;
        }
        return null;
    }

    /// <summary>World-space box around the collider.</summary>
    public virtual Bounds Bounds
    {
        get
        {
            if (shapes.Count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var box = shapes[0].WorldBoundingBox;
            Vector3 min = box.Min, max = box.Max;
            for (int i = 1; i < shapes.Count; i++)
            {
                var b = shapes[i].WorldBoundingBox;
                min = Vector3.Min(min, b.Min);
                max = Vector3.Max(max, b.Max);
            }
            return Bounds.FromMinMax(min, max);
        }
    }

    /// <summary>False for colliders that have no shape in the world (the wheel).</summary>
    internal virtual bool HasShapes => true;
    /// <summary>Triangle meshes always stand as static geometry of their own.</summary>
    internal virtual bool AlwaysStatic => false;

    /// <summary>The values the shape is built from; a change rebuilds it.</summary>
    internal abstract void GetGeometry(out Vector3 a, out Vector3 b, out object? reference);

    /// <summary>Builds the Jitter shapes in the collider object's frame at the given world scale.</summary>
    internal abstract void BuildShapes(Vector3 scale, List<RigidBodyShape> output);

    /// <summary>Writes a shape value; a change rebuilds the shape before the next query or step.</summary>
    protected void Reshape<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        if (registered) Physics.MarkCollider(this);
    }

    internal bool GeometryChanged()
    {
        GetGeometry(out var a, out var b, out var r);
        return a != builtA || b != builtB || !ReferenceEquals(r, builtRef) || IsTrigger != builtTrigger ||
               Transform.LossyScale != builtScale;
    }

    internal void RememberGeometry()
    {
        GetGeometry(out builtA, out builtB, out builtRef);
        builtTrigger = IsTrigger;
        builtScale = Transform.LossyScale;
    }

    protected internal override void OnEnabled() => Physics.Register(this);
    protected internal override void OnDisabled() => Physics.Unregister(this);
    protected internal override void OnDestroyed() => Physics.Unregister(this);

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
