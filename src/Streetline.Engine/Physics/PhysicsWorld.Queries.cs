using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Streetline.Engine.Physics;

// Ray, line and sphere casts and sphere overlaps; nothing is allocated per query.
public sealed partial class PhysicsWorld
{
    readonly DynamicTree.RayCastFilterPre rayPre;
    readonly DynamicTree.RayCastFilterPost rayPost;
    readonly DynamicTree.SweepCastFilterPre sweepPre;
    readonly DynamicTree.SweepCastFilterPost sweepPost;
    readonly List<Collider> overlapFound = new();
    int queryMask;
    bool queryTriggers;
    float queryMax;
    Transform? queryIgnoreRoot;

    /// <summary>
    /// First hit along a ray (direction of any length; the distance counts along the normalised direction).
    /// A max distance of 0 or less hits nothing; a hit exactly at the max distance counts; a collider that
    /// contains the origin is not reported.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultQueryMask, TriggerHits triggers = TriggerHits.Default)
    {
        hit = default;
        if (!(maxDistance > 0f) || !Finite(origin)) return false;
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len)) return false;
        SyncForQuery();
        var dir = direction / len;
        Setup(layerMask, triggers, maxDistance, null);
        if (!jworld.DynamicTree.RayCast(origin, dir, Limit(maxDistance), rayPre, rayPost, out var proxy, out var normal, out float lambda))
            return false;
        hit = new RaycastHit { Point = origin + dir * lambda, Normal = Unit(normal), Distance = lambda, Collider = OwnerOf(proxy) };
        return hit.Collider != null;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultQueryMask, TriggerHits triggers = TriggerHits.Default) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>First hit on the segment from start to end.</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = Layers.DefaultQueryMask,
        TriggerHits triggers = TriggerHits.Default)
    {
        var d = end - start;
        return Raycast(start, d, out hit, d.Length(), layerMask, triggers);
    }

    public bool Linecast(Vector3 start, Vector3 end, int layerMask = Layers.DefaultQueryMask, TriggerHits triggers = TriggerHits.Default) =>
        Linecast(start, end, out _, layerMask, triggers);

    /// <summary>First collider met by a sphere swept along a ray; one it already overlaps at the start is not reported.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultQueryMask, TriggerHits triggers = TriggerHits.Default)
    {
        hit = default;
        if (!(maxDistance > 0f) || !(radius > 0f) || !Finite(origin)) return false;
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len)) return false;
        SyncForQuery();
        JVector dir = direction / len;
        JVector start = origin;
        Setup(layerMask, triggers, maxDistance, null);
        if (!jworld.DynamicTree.SweepCastSphere(radius, start, dir, Limit(maxDistance), sweepPre, sweepPost,
                out var proxy, out _, out var pointB, out var normal, out float lambda))
            return false;
        // Sweeps give the normal from the query towards the hit; report it facing the query like a ray's.
        hit = new RaycastHit { Point = pointB, Normal = -Unit(normal), Distance = lambda, Collider = OwnerOf(proxy) };
        return hit.Collider != null;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultQueryMask, TriggerHits triggers = TriggerHits.Default) =>
        SphereCast(origin, radius, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>
    /// Colliders touching a sphere, in creation order, written into <paramref name="results"/>; returns how
    /// many were written.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = Layers.DefaultQueryMask,
        TriggerHits triggers = TriggerHits.Default)
    {
        Overlap(center, radius, layerMask, triggers);
        int n = Math.Min(results.Length, overlapFound.Count);
        for (int i = 0; i < n; i++) results[i] = overlapFound[i];
        overlapFound.Clear();
        return n;
    }

    /// <summary>Colliders touching a sphere, in creation order (allocates the array).</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Layers.DefaultQueryMask,
        TriggerHits triggers = TriggerHits.Default)
    {
        Overlap(center, radius, layerMask, triggers);
        var result = overlapFound.ToArray();
        overlapFound.Clear();
        return result;
    }

    /// <summary>Whether any collider touches the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = Layers.DefaultQueryMask, TriggerHits triggers = TriggerHits.Default)
    {
        Overlap(center, radius, layerMask, triggers);
        bool any = overlapFound.Count > 0;
        overlapFound.Clear();
        return any;
    }

    void Overlap(Vector3 center, float radius, int layerMask, TriggerHits triggers)
    {
        overlapFound.Clear();
        if (!(radius >= 0f) || !Finite(center)) return;
        SyncForQuery();
        Setup(layerMask, triggers, 0f, null);
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        treeHits.Clear();
        var sink = new ProxySink(treeHits);
        jworld.DynamicTree.Query(ref sink, box);
        var sphere = new SphereSupport { Radius = MathF.Max(radius, 1e-4f) };
        JQuaternion qa = JQuaternion.Identity;
        JVector pa = center;
        for (int i = 0; i < treeHits.Count; i++)
        {
            var c = OwnerOf(treeHits[i]);
            if (c == null || !Accept(c) || overlapFound.Contains(c)) continue;
            var shape = (RigidBodyShape)treeHits[i];
            var body = shape.RigidBody;
            if (body == null) continue;
            JQuaternion qb = body.Orientation;
            JVector pb = body.Position;
            if (!NarrowPhase.Overlap(sphere, shape, qa, qb, pa, pb)) continue;
            overlapFound.Add(c);
        }
        treeHits.Clear();
        // Creation order, whatever order the tree gave.
        for (int i = 1; i < overlapFound.Count; i++)
        {
            var x = overlapFound[i];
            int j = i - 1;
            while (j >= 0 && overlapFound[j].order > x.order) { overlapFound[j + 1] = overlapFound[j]; j--; }
            overlapFound[j + 1] = x;
        }
    }

    /// <summary>The wheel's suspension ray: skips its own vehicle and triggers, hits what the wheel's layer collides with.</summary>
    internal bool WheelCast(Vector3 mount, Vector3 down, float length, Rigidbody vehicle, int layer, out Vector3 point, out Vector3 normal,
        out float distance, out Collider? ground)
    {
        point = default; normal = default; distance = 0f; ground = null;
        Setup(LayerMatrix.MaskOf(layer), TriggerHits.Ignore, length, vehicle.Transform);
        if (!jworld.DynamicTree.RayCast(mount, down, Limit(length), rayPre, rayPost, out var proxy, out var n, out float lambda))
        {
            queryIgnoreRoot = null;
            return false;
        }
        queryIgnoreRoot = null;
        point = mount + down * lambda;
        normal = Unit(n);
        distance = lambda;
        ground = OwnerOf(proxy);
        return true;
    }

    /// <summary>
    /// The wheel's tyre swept along its suspension as a flat cylinder (axis along the axle), which meets a
    /// kerb's edge or a ramp's lip where the tyre would; the same filter as <see cref="WheelCast"/>.
    /// A tyre that already overlaps something at the start does not report it.
    /// </summary>
    internal bool WheelSweep(float radius, float halfWidth, Quaternion orientation, Vector3 start, Vector3 down, float length,
        Rigidbody vehicle, int layer, out Vector3 point, out Vector3 normal, out float distance, out Collider? ground)
    {
        point = default; normal = default; distance = 0f; ground = null;
        Setup(LayerMatrix.MaskOf(layer), TriggerHits.Ignore, length, vehicle.Transform);
        JQuaternion q = orientation;
        JVector p = start, d = down;
        bool found = jworld.DynamicTree.SweepCastCylinder(radius, halfWidth, q, p, d, Limit(length), sweepPre, sweepPost,
            out var proxy, out _, out _, out var n, out float lambda);
        queryIgnoreRoot = null;
        if (!found) return false;
        // Sweeps give the normal from the query towards the hit; the wheel wants it facing back at the tyre.
        var towards = Unit(n);
        normal = -towards;
        // The contact is the tyre's own point furthest towards the hit. The sweep's witness points come out
        // of the shapes' far corners and lose metres of precision against a long kerb or a big ground box.
        point = CylinderSupport(start + down * lambda, Vector3.Transform(Vector3.UnitY, orientation), radius, halfWidth, towards);
        distance = lambda;
        ground = OwnerOf(proxy);
        return ground != null;
    }

    /// <summary>The point of a cylinder (centre, unit axis, radius, half height) furthest along <paramref name="dir"/>.</summary>
    static Vector3 CylinderSupport(Vector3 centre, Vector3 axis, float radius, float halfHeight, Vector3 dir)
    {
        float along = Vector3.Dot(dir, axis);
        var radial = dir - axis * along;
        float l = radial.Length();
        var p = centre + axis * (MathF.Sign(along) * halfHeight);
        return l > 1e-6f ? p + radial * (radius / l) : p;
    }

    void Setup(int mask, TriggerHits triggers, float max, Transform? ignoreRoot)
    {
        queryMask = mask;
        queryTriggers = triggers == TriggerHits.Include || (triggers == TriggerHits.Default && QueriesHitTriggers);
        queryMax = max;
        queryIgnoreRoot = ignoreRoot;
    }

    /// <summary>Jitter takes hits strictly nearer than its limit; a little slack lets a hit exactly at the max count.</summary>
    static float Limit(float max) => float.IsPositiveInfinity(max) || max > 1e7f ? 1e7f : max * (1f + 1e-5f) + 1e-5f;

    bool InRange(float lambda) => lambda <= queryMax * (1f + 1e-6f) + 1e-6f;

    bool Accept(Collider c)
    {
        if (!c.registered) return false;
        if ((queryMask & (1 << c.GameObject.Layer)) == 0) return false;
        if (c.IsTrigger && !queryTriggers) return false;
        if (queryIgnoreRoot != null && c.Transform.IsChildOf(queryIgnoreRoot)) return false;
        return true;
    }

    bool RayPre(IDynamicTreeProxy proxy)
    {
        var c = OwnerOf(proxy);
        return c != null && Accept(c);
    }

    bool RayPost(DynamicTree.RayCastResult result)
    {
        // A ray that starts inside a shape hits it at 0 with no normal: that collider contains the start.
        if (result.Lambda <= 0f && ((Vector3)result.Normal).LengthSquared() < 1e-12f) return false;
        return InRange(result.Lambda);
    }

    bool SweepPre(IDynamicTreeProxy proxy) => RayPre(proxy);

    bool SweepPost(DynamicTree.SweepCastResult result) => result.Lambda > 0f && InRange(result.Lambda);

    static Vector3 Unit(Vector3 v)
    {
        float l = v.Length();
        return l > 1e-12f ? v / l : Vector3.Zero;
    }

    /// <summary>A sphere for the narrow phase, centred on its own origin.</summary>
    struct SphereSupport : ISupportMappable
    {
        public float Radius;

        public readonly void SupportMap(in JVector direction, out JVector result)
        {
            float l = direction.Length();
            result = l > 1e-12f ? direction * (Radius / l) : new JVector(Radius, 0, 0);
        }

        public readonly void GetCenter(out JVector point) => point = JVector.Zero;
    }
}
