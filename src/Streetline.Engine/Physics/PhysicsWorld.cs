/*
 * Keeps a Jitter2 world in line with the scene: registered rigidbodies get Jitter bodies, and
 * colliders hang their shapes on the body that carries them or on a static body of their own.
 * Transform writes only mark colliders and bodies dirty; SyncColliders and then SyncBody carry the
 * changes over, at the start of Step or through SyncForQuery before a query. Step then lets Jitter
 * run, with the sub-step callbacks adding forces and wheels, and AfterStep writes the new poses to
 * the transforms. The written pose kept on a body tells a game's write from the simulation's own,
 * so code that sets a transform here must update it too.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Streetline.Engine.Physics;

/// <summary>
/// The world's physics over Jitter2: bodies and colliders of the scene, stepped once per fixed step
/// (single-threaded and deterministic), contacts and triggers reported after the step, and queries.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    readonly World world;
    readonly JWorld jworld;
    /// <summary>
    /// An entry's place here equals its rb.index; Register and RemoveAt keep the two equal.
    /// </summary>
    readonly List<Rigidbody> bodies = new();
    // Trigger colliders in creation order: the trigger pass visits only these.
    readonly List<Collider> triggers = new();
    // What the game moved or reshaped since the last sync: only these are brought in line.
    readonly List<Collider> dirtyColliders = new();
    readonly List<Rigidbody> dirtyBodies = new();
    // The body whose transform the simulation is writing back (its own move needs no sync).
    Rigidbody? writingBack;
    /// <summary>
    /// Shared by calls of ReattachUnder, which clears it before and after use, so that method must
    /// not be re-entered from its own loop.
    /// </summary>
    readonly List<Collider> scratchColliders = new();
    readonly List<RigidBodyShape> scratchShapes = new();
    /// <summary>
    /// One entry per shape id: Attach adds them, and Detach removes them while c.shapes still holds
    /// the ids.
    /// </summary>
    readonly Dictionary<ulong, Collider> shapeOwners = new();
    readonly LayerFilter layerFilter;
    /// <summary>
    /// Made once in the constructor, so Register subscribes the same delegates for each body
    /// instead of allocating new ones.
    /// </summary>
    readonly Action<Arbiter> onBeginCollide, onEndCollide;
    float stepDt = 0.02f;
    /// <summary>
    /// True while Jitter steps. SyncForQuery then does nothing, so a query from a callback moves no
    /// body under the solver.
    /// </summary>
    bool stepping;

    /// <summary>Colliders and bodies the bookkeeping looked at (syncs and the trigger pass), for tests and benchmarks.</summary>
    internal long Visits;

    /// <summary>Which layers collide with which.</summary>
    public LayerMatrix LayerMatrix { get; } = new();
    /// <summary>Whether queries report triggers when they are not told otherwise.</summary>
    public bool QueriesHitTriggers = true;
    /// <summary>m/s^2, y up.</summary>
    public Vector3 Gravity
    {
        get => jworld.Gravity;
        set => jworld.Gravity = value;
    }

    internal PhysicsWorld(World world)
    {
        this.world = world;
        // Two sub-steps mean PreSubStep and PostSubStep run twice per Step: a step of 0.02 s gives
        // them 0.01 s each time.
        jworld = new JWorld
        {
            SubstepCount = 2,
            SolveMode = SolveMode.Deterministic,
        };
        layerFilter = new LayerFilter(this);
        jworld.BroadPhaseFilter = layerFilter;
        jworld.PreSubStep += PreSubStep;
        jworld.PostSubStep += PostSubStep;
        onBeginCollide = OnBeginCollide;
        onEndCollide = OnEndCollide;
        rayPre = RayPre;
        rayPost = RayPost;
        sweepPre = SweepPre;
        sweepPost = SweepPost;
    }

    /// <summary>Jitter's world, for engine code that needs more than the wrapper offers.</summary>
    internal JWorld Jitter => jworld;
    internal World World => world;

    // ---------------- registration ----------------

    internal void Register(Rigidbody rb)
    {
        // A body that is already registered is left alone, so a second call does no harm to the
        // list or the counts.
        if (rb.body != null || world.Physics != this) return;
        var t = rb.Transform;
        var b = jworld.CreateRigidBody();
        b.Tag = rb;
        // Jitter places a body by its centre of mass, the transform by the object's origin. An
        // upright object at (0, 1, 0) with its centre of mass at (0, -0.5, 0) gets a body at (0,
        // 0.5, 0).
        b.Position = t.Position + Vector3.Transform(rb.CenterOfMass, t.Rotation);
        b.Orientation = t.Rotation;
        b.Damping = (0f, 0f);
        b.Friction = 0.6f;
        b.BeginCollide += onBeginCollide;
        b.EndCollide += onEndCollide;
        rb.body = b;
        rb.appliedCom = rb.CenterOfMass;
        rb.appliedKinematic = rb.IsKinematic;
        // NaN equals no number, so the mass counts as not yet applied until UpdateMass stores the
        // real one.
        rb.appliedMass = float.NaN;
        rb.massDirty = true;
        // The starting pose counts as written, so the first sync does not take it for a teleport.
        rb.writtenPosition = t.Position;
        rb.writtenRotation = t.Rotation;
        rb.force = rb.torque = Vector3.Zero;
        b.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        UpdateMass(rb);
        // A kinematic body gets no stored velocity: SyncBody works its velocity out from the
        // transform at each step.
        if (!rb.IsKinematic)
        {
            b.Velocity = rb.StoredVelocity;
            b.AngularVelocity = rb.StoredAngularVelocity;
        }
        rb.index = bodies.Count;
        bodies.Add(rb);
        t.CountPhysics(1);
        // Comes after rb.body is set, because a body without one counts as none there. Colliders
        // below that were static or on a body further up now move to this one.
        ReattachUnder(rb.GameObject);
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.body == null) return;
        var b = rb.body;
        // Keep the motion so a body switched back on carries on.
        var v = (Vector3)b.Velocity; var w = (Vector3)b.AngularVelocity;
        // Backwards, because Detach takes the collider out of rb.colliders.
        for (int i = rb.colliders.Count - 1; i >= 0; i--) Detach(rb.colliders[i]);
        foreach (var wc in rb.wheels) wc.attached = null;
        rb.wheels.Clear();
        PurgePairs(b);
        jworld.Remove(b);
        rb.body = null;
        RemoveAt(bodies, rb.index);
        rb.index = -1;
        rb.Transform.CountPhysics(-1);
        rb.Velocity = v; rb.AngularVelocity = w;
        // With rb.body now null, colliders that still find this rigidbody are treated as having
        // none and become static.
        ReattachUnder(rb.GameObject);
    }

    /// <summary>Colliders under an object whose body changed find their body again.</summary>
    void ReattachUnder(GameObject go)
    {
        scratchColliders.Clear();
        go.GetComponentsInChildren(scratchColliders, includeInactive: false);
        for (int i = 0; i < scratchColliders.Count; i++)
        {
            var c = scratchColliders[i];
            if (!c.registered) continue;
            var want = c.AlwaysStatic ? null : c.FindBody();
            // A rigidbody that is not registered cannot carry shapes, so its colliders are handled
            // as static ones.
            if (want != null && want.body == null) want = null;
            if (c is WheelCollider wc)
            {
                if (wc.attached == want) continue;
                wc.attached?.wheels.Remove(wc);
                wc.attached = want;
                want?.wheels.Add(wc);
                continue;
            }
            // Having no body to find is not enough to skip: a collider just detached by Unregister
            // has neither an attached body nor a static one, and must still be attached.
            if (c.attached == want && (want != null || c.staticBody != null)) continue;
            Detach(c);
            Attach(c);
        }
        scratchColliders.Clear();
    }

    internal void Register(Collider c)
    {
        if (c.registered || world.Physics != this) return;
        c.registered = true;
        // A wheel has no shapes in the tree. It is only linked to its body, which measures and
        // solves it each sub-step, so it skips Attach and the physics count.
        if (c is WheelCollider wc)
        {
            var rb = wc.FindBody();
            if (rb != null && rb.body == null) rb = null;
            wc.attached = rb;
            rb?.wheels.Add(wc);
            return;
        }
        c.Transform.CountPhysics(1);
        Attach(c);
    }

    internal void Unregister(Collider c)
    {
        if (!c.registered) return;
        if (c is WheelCollider wc)
        {
            wc.attached?.wheels.Remove(wc);
            wc.attached = null;
            wc.ClearContact();
        }
        else
        {
            Detach(c);
            c.Transform.CountPhysics(-1);
        }
        c.registered = false;
        // A collider that is merely switched off may register again; the call is kept for one that
        // is gone for good.
        if (c.destroyed) ForgetTriggerPairs(c);
    }

    static void RemoveAt(List<Rigidbody> list, int index)
    {
        // Keep creation order: shift down and renumber.
        list.RemoveAt(index);
        // Entries before the index keep their numbers. Removing index 1 of four turns the old 2
        // and 3 into 1 and 2.
        for (int i = index; i < list.Count; i++) list[i].index = i;
    }

    /// <summary>Triggers stay in creation order, whatever order they were (re)built in.</summary>
    void AddTrigger(Collider c)
    {
        // Searches from the end, so a newly created collider usually goes in without a move. With
        // orders 3, 5, 9 in the list, order 7 stops after 5 and goes in at index 2.
        int i = triggers.Count;
        while (i > 0 && triggers[i - 1].order > c.order) i--;
        triggers.Insert(i, c);
        c.listedTrigger = true;
    }

    void RemoveTrigger(Collider c)
    {
        // The flag spares a search of the list for colliders that were never in it.
        if (!c.listedTrigger) return;
        triggers.Remove(c);
        c.listedTrigger = false;
    }

    /// <summary>
    /// Builds the shapes afresh and hangs them on the carrying body or on a new static one. The
    /// collider must be detached first: the shape list is cleared here without taking old shapes
    /// out of Jitter.
    /// </summary>
    void Attach(Collider c)
    {
        var rb = c.AlwaysStatic ? null : c.FindBody();
        if (rb != null && rb.body == null) rb = null;
        c.shapes.Clear();
        c.BuildShapes(c.Transform.LossyScale, c.shapes);
        c.RememberGeometry();
        if (c.IsTrigger && c.shapes.Count > 0) AddTrigger(c);
        var t = c.Transform;
        if (rb != null)
        {
            var b = rb.body!;
            c.attached = rb;
            RelativePose(rb.Transform, t, out var relPos, out var relRot);
            // For a carried collider the synced pose is relative to its body; for a static one,
            // further down, it is the world pose. SyncColliders compares each in its own frame.
            c.syncedPosition = relPos;
            c.syncedRotation = relRot;
            for (int i = 0; i < c.shapes.Count; i++)
            {
                // Shapes of another class are not added to a moving body, though they still get an
                // owner entry below.
                if (c.shapes[i] is ColliderShape cs)
                {
                    // LocalPosition and LocalRotation come in relative to the collider's object
                    // and are relative to the body's object after this. Later code that re-places
                    // the shape relies on that.
                    cs.Place(relPos + Vector3.Transform(cs.LocalPosition, relRot), relRot * cs.LocalRotation, rb.appliedCom);
                    // Preserve leaves the mass alone, so UpdateMass can set it once from the solid
                    // colliders together.
                    b.AddShape(cs, MassInertiaUpdateMode.Preserve);
                }
                shapeOwners[c.shapes[i].ShapeId] = c;
            }
            rb.colliders.Add(c);
            rb.massDirty = true;
            // Must follow the add to rb.colliders, since UpdateMass sums over that list.
            UpdateMass(rb);
            RefreshShapes(b);
        }
        else
        {
            c.attached = null;
            // A collider without shapes stays registered with no body at all; a later geometry
            // change can still give it shapes through SyncColliders.
            if (c.shapes.Count == 0) return;
            var sb = jworld.CreateRigidBody();
            sb.Position = t.Position;
            sb.Orientation = t.Rotation;
            sb.Friction = 0.6f;
            for (int i = 0; i < c.shapes.Count; i++)
            {
                sb.AddShape(c.shapes[i], MassInertiaUpdateMode.Preserve);
                shapeOwners[c.shapes[i].ShapeId] = c;
            }
            sb.MotionType = MotionType.Static;
            c.staticBody = sb;
            c.syncedPosition = t.Position;
            c.syncedRotation = t.Rotation;
            RefreshShapes(sb);
        }
    }

    /// <summary>
    /// Undoes Attach but leaves c.registered as it is, so callers can attach again straight away.
    /// It also copes with a collider that has neither body.
    /// </summary>
    void Detach(Collider c)
    {
        RemoveTrigger(c);
        for (int i = 0; i < c.shapes.Count; i++) shapeOwners.Remove(c.shapes[i].ShapeId);
        PurgePairs(c);
        if (c.attached != null)
        {
            var rb = c.attached;
            var b = rb.body;
            if (b != null)
                for (int i = 0; i < c.shapes.Count; i++) b.RemoveShape(c.shapes[i], MassInertiaUpdateMode.Preserve);
            rb.colliders.Remove(c);
            rb.massDirty = true;
            // The body keeps its total mass; the colliders that are left now decide how it is
            // spread.
            if (b != null) UpdateMass(rb);
            c.attached = null;
        }
        if (c.staticBody != null)
        {
            jworld.Remove(c.staticBody);
            c.staticBody = null;
        }
        c.shapes.Clear();
    }

    /// <summary>Brings the shapes' boxes and the tree up to date so queries see the new pose at once.</summary>
    void RefreshShapes(JBody b)
    {
        var list = b.Shapes;
        for (int i = 0; i < list.Count; i++)
        {
            // The box goes first, because the tree sorts the shape by it.
            list[i].UpdateWorldBoundingBox(0f);
            jworld.DynamicTree.Update(list[i]);
        }
    }

    static void RelativePose(Transform parent, Transform child, out Vector3 position, out Quaternion rotation)
    {
        // A collider on the body's own object gets the exact identity, free of rounding from the
        // inverse below.
        if (child == parent) { position = Vector3.Zero; rotation = Quaternion.Identity; return; }
        var inv = Quaternion.Inverse(parent.Rotation);
        // World positions are used, so an offset stretched by a parent's scale is already in it.
        // With the parent at (10, 0, 0) turned 90 degrees about y, a child at (10, 0, -2) comes
        // out at (2, 0, 0).
        position = Vector3.Transform(child.Position - parent.Position, inv);
        rotation = Quaternion.Normalize(inv * child.Rotation);
    }

    /// <summary>Mass and inertia from the solid colliders, about the chosen centre of mass; frozen axes get none.</summary>
    void UpdateMass(Rigidbody rb)
    {
        var b = rb.body;
        if (b == null) return;
        // Zero, negative, NaN and infinite masses all become 1e-6, which keeps the divisions below
        // finite.
        float mass = rb.Mass > 1e-6f && float.IsFinite(rb.Mass) ? rb.Mass : 1e-6f;
        var sum = JSymmetricMatrix.Zero;
        float volume = 0f;
        for (int i = 0; i < rb.colliders.Count; i++)
        {
            var c = rb.colliders[i];
            // Triggers add no weight, so a body with nothing but triggers takes the fallback
            // tensor below.
            if (c.IsTrigger) continue;
            for (int k = 0; k < c.shapes.Count; k++)
            {
                if (c.shapes[k] is not ColliderShape cs) continue;
                cs.CalculateMassInertia(out var inertia, out _, out float m);
                sum = JSymmetricMatrix.Add(sum, inertia);
                volume += m;
            }
        }
        JSymmetricMatrix tensor;
        // The shapes' own masses only set proportions and the sum is scaled to the body's mass:
        // shapes adding up to 2 on a body of 1000 are multiplied by 500.
        if (volume > 1e-9f) tensor = JSymmetricMatrix.Multiply(sum, mass / volume);
        else tensor = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, 0.1f * mass);
        // A tensor that cannot be inverted gets the same stand-by as a body without solids: 0.1
        // times the mass on each axis, so 10 / mass as the inverse.
        if (!JSymmetricMatrix.Inverse(tensor, out var inv)) inv = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, 1f / (0.1f * mass));
        var frozen = rb.Constraints;
        // Zero in the inverse inertia means no torque can turn that axis. The mixed terms go as
        // well, or a torque about another axis would still leak into this one.
        if ((frozen & RigidbodyConstraints.FreezeRotationX) != 0) { inv.M11 = 0; inv.M12 = 0; inv.M13 = 0; }
        if ((frozen & RigidbodyConstraints.FreezeRotationY) != 0) { inv.M12 = 0; inv.M22 = 0; inv.M23 = 0; }
        if ((frozen & RigidbodyConstraints.FreezeRotationZ) != 0) { inv.M13 = 0; inv.M23 = 0; inv.M33 = 0; }
        // The last argument says that both values are already inverses: a mass of 1000 goes in as
        // 0.001.
        b.SetMassInertia(inv, 1f / mass, true);
        // Stores the mass as the game set it, not the one raised to 1e-6, so a mass of 0 does not
        // look changed at each sync.
        rb.appliedMass = rb.Mass;
        rb.appliedConstraints = frozen;
        rb.massDirty = false;
    }

    // ---------------- stepping ----------------

    internal void Step(float dt)
    {
        // Written so that NaN fails too. A refused step changes nothing, and forces gathered so
        // far wait for the next one.
        if (!(dt > 0f) || !float.IsFinite(dt)) return;
        stepDt = dt;
        // Must come before AfterStep moves the transforms, since it compares them with the poses
        // recorded after the last step.
        NoteTeleports();
        SyncColliders();
        // Goes over the whole list and not just the dirty bodies, because kinematic velocity,
        // damping, gravity and wheel mounts are set anew for each step.
        for (int i = 0; i < bodies.Count; i++) SyncBody(bodies[i], dt, stepping: true);
        ClearDirtyBodies();
        stepping = true;
        try { jworld.Step(dt, false); }
        finally { stepping = false; }
        AfterStep(dt);
        // Reads the transforms AfterStep has just written, so the two cannot change places.
        RecordPoses();
        TriggerPass();
    }

    // ---------------- change tracking ----------------

    /// <summary>
    /// A transform was written. Colliders and bodies at or under it are marked for the next sync; a
    /// collider carried by a body found on the way keeps its pose on that body and is left alone,
    /// unless the write changed scale.
    /// </summary>
    internal void Moved(Transform t, bool scaled) => MarkUnder(t, null, scaled);

    /// <summary>
    /// The carrier is the nearest body met on the way down. Moving a car's root marks its body but
    /// not the colliders it carries; moving a door below the root starts with no carrier, so the
    /// door's collider is marked.
    /// </summary>
    void MarkUnder(Transform t, Rigidbody? carrier, bool scaled)
    {
        if (t.physicsHere > 0)
        {
            var list = t.GameObject.components;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is not Rigidbody rb || rb.body == null) continue;
                // AfterStep's own write must not mark the body, or the next query would sync it
                // for nothing.
                if (rb != writingBack) MarkBody(rb);
                // After a scale change the carrier stays null, so attached colliders are marked as
                // well and can be rebuilt at their new size.
                if (!scaled) carrier = rb;
            }
            // A second loop, because a collider may stand before its rigidbody in the component
            // list.
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Collider c && c.registered && c is not WheelCollider && (c.attached == null || c.attached != carrier))
                    MarkCollider(c);
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.physicsBelow > 0) MarkUnder(child, carrier, scaled);
        }
    }

    /// <summary>The collider's pose or shape may have changed: looked at in the next sync.</summary>
    internal void MarkCollider(Collider c)
    {
        // However often an object is written between syncs, it is listed once.
        if (c.dirty) return;
        c.dirty = true;
        dirtyColliders.Add(c);
    }

    void MarkBody(Rigidbody rb)
    {
        if (rb.poseDirty) return;
        rb.poseDirty = true;
        dirtyBodies.Add(rb);
    }

    void ClearDirtyBodies()
    {
        for (int i = 0; i < dirtyBodies.Count; i++) dirtyBodies[i].poseDirty = false;
        dirtyBodies.Clear();
    }

    /// <summary>Rebuilds or re-places the colliders the game changed since the last sync.</summary>
    void SyncColliders()
    {
        // By index: a rebuild may mark more.
        for (int i = 0; i < dirtyColliders.Count; i++)
        {
            var c = dirtyColliders[i];
            // Cleared before the work, so a mark made during the rebuild lists the collider again
            // and this same loop reaches it.
            c.dirty = false;
            Visits++;
            if (!c.registered || c is WheelCollider) continue;
            if (c.GeometryChanged())
            {
                Detach(c);
                Attach(c);
                continue;
            }
            if (c.staticBody != null)
            {
                var t = c.Transform;
                var p = t.Position; var r = t.Rotation;
                if (p != c.syncedPosition || r != c.syncedRotation)
                {
                    // The static body stays at its last finite pose until another write marks the
                    // collider.
                    if (!Finite(p) || !Finite(r)) continue;
                    c.staticBody.Position = p;
                    c.staticBody.Orientation = r;
                    c.syncedPosition = p; c.syncedRotation = r;
                    RefreshShapes(c.staticBody);
                }
            }
            else if (c.attached != null && c.attached.GameObject != c.GameObject)
            {
                // Reached only when collider and body sit on different objects; on the same object
                // the relative pose is always the identity.
                RelativePose(c.attached.Transform, c.Transform, out var relPos, out var relRot);
                if (relPos != c.syncedPosition || relRot != c.syncedRotation)
                {
                    if (!Finite(relPos) || !Finite(relRot)) continue;
                    // Re-place from the collider object's own frame.
                    var dq = relRot * Quaternion.Inverse(c.syncedRotation);
                    for (int k = 0; k < c.shapes.Count; k++)
                    {
                        if (c.shapes[k] is not ColliderShape cs) continue;
                        // Takes the old relative pose off the shape to get its place on the
                        // collider's object. With the collider synced at (1, 0, 0) and the shape
                        // at (1, 0.5, 0) this is (0, 0.5, 0); a move to (2, 0, 0) then puts the
                        // shape at (2, 0.5, 0).
                        var own = Vector3.Transform(cs.LocalPosition - c.syncedPosition, Quaternion.Inverse(c.syncedRotation));
                        cs.Place(relPos + Vector3.Transform(own, relRot), Quaternion.Normalize(dq * cs.LocalRotation), c.attached.appliedCom);
                    }
                    c.syncedPosition = relPos; c.syncedRotation = relRot;
                    // Only marked here. The mass is worked out in SyncBody, which Step runs right
                    // after this method.
                    c.attached.massDirty = true;
                    if (c.attached.body != null) RefreshShapes(c.attached.body);
                }
            }
        }
        dirtyColliders.Clear();
    }

    /// <summary>Brings one body in line with what the game wrote: transform, kinematic flag, mass, centre of mass.</summary>
    void SyncBody(Rigidbody rb, float dt, bool stepping)
    {
        Visits++;
        var b = rb.body;
        if (b == null) return;
        var t = rb.Transform;
        var tp = t.Position; var tr = t.Rotation;
        bool poseOk = Finite(tp) && Finite(tr);
        bool moved = false;

        if (rb.IsKinematic != rb.appliedKinematic)
        {
            b.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            rb.appliedKinematic = rb.IsKinematic;
            // The velocity so far was only the one that chased the transform; a body turned
            // dynamic starts at rest, and awake so that it can fall.
            if (!rb.IsKinematic) { b.Velocity = JVector.Zero; b.AngularVelocity = JVector.Zero; b.SetActivationState(true); }
            rb.massDirty = true;
        }
        if (rb.Mass != rb.appliedMass || rb.Constraints != rb.appliedConstraints) rb.massDirty = true;

        if (rb.CenterOfMass != rb.appliedCom && Finite(rb.CenterOfMass))
        {
            // Finds the object's origin with the old centre of mass, so that only the centre
            // moves. An upright body at (0, 1, 0) whose centre goes from zero to (0, -0.3, 0) ends
            // at (0, 0.7, 0), with the object still at (0, 1, 0).
            var origin = (Vector3)b.Position - Vector3.Transform(rb.appliedCom, b.Orientation);
            rb.appliedCom = rb.CenterOfMass;
            b.Position = origin + Vector3.Transform(rb.appliedCom, b.Orientation);
            moved = true;
            for (int k = 0; k < rb.colliders.Count; k++)
            {
                var c = rb.colliders[k];
                // The shapes stay put on the object, but their offset from the body's position has
                // changed with the centre of mass.
                for (int s = 0; s < c.shapes.Count; s++)
                    if (c.shapes[s] is ColliderShape cs) cs.Place(cs.LocalPosition, cs.LocalRotation, rb.appliedCom);
            }
            rb.massDirty = true;
        }

        if (poseOk)
        {
            if (rb.IsKinematic)
            {
                if (stepping)
                {
                    // Kinematic bodies follow their transform: move there during the step.
                    var target = tp + Vector3.Transform(rb.appliedCom, tr);
                    // The speed that covers the whole way in one step: 0.1 m in 0.02 s gives 5
                    // m/s, which contacts then feel as real motion.
                    b.Velocity = (target - (Vector3)b.Position) / dt;
                    var dq = tr * Quaternion.Inverse(b.Orientation);
                    // A quaternion and its negative are the same rotation; the one with positive W
                    // turns the short way round.
                    if (dq.W < 0f) dq = -dq;
                    var axis = new Vector3(dq.X, dq.Y, dq.Z);
                    float sin = axis.Length();
                    // Axis times angle over time. A quarter turn has sine and W both about 0.707,
                    // an angle of 1.571, so about 78.5 rad/s at 0.02 s. With no turn the axis has
                    // no length and must not be divided by it.
                    b.AngularVelocity = sin > 1e-7f ? axis / sin * (2f * MathF.Atan2(sin, dq.W) / dt) : Vector3.Zero;
                }
                else if (tp != rb.writtenPosition || tr != rb.writtenRotation)
                {
                    b.Position = tp + Vector3.Transform(rb.appliedCom, tr);
                    b.Orientation = tr;
                    rb.writtenPosition = tp; rb.writtenRotation = tr;
                    moved = true;
                }
            }
            else if (tp != rb.writtenPosition || tr != rb.writtenRotation)
            {
                // The game wrote the transform: teleport, keeping the velocity.
                b.Position = tp + Vector3.Transform(rb.appliedCom, tr);
                b.Orientation = tr;
                rb.writtenPosition = tp; rb.writtenRotation = tr;
                // A parked or sleeping body put somewhere else must wake, or it would hang where
                // it was placed.
                rb.parked = false;
                b.SetActivationState(true);
                moved = true;
            }
        }

        // Waits until the kinematic flag, constraints and centre of mass are dealt with, so one
        // call covers them all.
        if (rb.massDirty) UpdateMass(rb);

        if (stepping)
        {
            b.AffectedByGravity = rb.UseGravity && !rb.parked;
            b.Damping = (PerStep(rb.Drag, dt), PerStep(rb.AngularDrag, dt));
            for (int w = 0; w < rb.wheels.Count; w++)
            {
                var wc = rb.wheels[w];
                // Mount and directions are kept in the body's frame and worked out once per step;
                // the sub-steps share them.
                RelativePose(rb.Transform, wc.Transform, out var pos, out var rot);
                wc.localMount = pos + Vector3.Transform(wc.Center, rot);
                wc.localDown = Vector3.Transform(-Vector3.UnitY, rot);
                wc.localForward = Vector3.Transform(Vector3.UnitZ, rot);
                // Gravity was switched off above if the body was parked, so it has to be set again
                // after waking.
                if (wc.AsksToMove() && (rb.parked || !b.IsActive)) { rb.WakeUp(); b.AffectedByGravity = rb.UseGravity; }
            }
        }
        if (moved) RefreshShapes(b);
    }

    /// <summary>Per-second drag as the share of velocity Jitter takes away each step.</summary>
    static float PerStep(float perSecond, float dt)
    {
        if (!(perSecond > 0f) || !float.IsFinite(perSecond)) return 0f;
        float k = perSecond * dt;
        // Dividing by 1 + k keeps the share below 1, so strong drag slows a body but never
        // reverses it. Drag 0.5 at 0.02 s gives about 0.0099; drag 1000 gives about 0.952.
        return Math.Clamp(k / (1f + k), 0f, 1f);
    }

    void PreSubStep(TimeStep ts)
    {
        float h = ts.SubstepDt;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.body!;
            if (rb.IsKinematic || !b.IsActive) continue;
            if (rb.parked)
            {
                // Parked: held where it stands so the island can fall asleep; a contact still moves it.
                b.Velocity = JVector.Zero;
                b.AngularVelocity = JVector.Zero;
                continue;
            }
            if (rb.force != Vector3.Zero)
            {
                // Force times sub-step time: 100 N over 0.01 s is an impulse of 1, and the
                // sub-steps add up to the force over the whole step.
                JVector j = rb.force * h;
                b.ApplyImpulse(j, false);
            }
            if (rb.torque != Vector3.Zero)
            {
                JVector t = rb.torque * h;
                b.AngularVelocity += JVector.Transform(t, b.Data.InverseInertiaWorld);
            }
            // Takes out spin the torque may have added, before the wheels measure the body.
            if (rb.Constraints != RigidbodyConstraints.None) HoldFrozenAxes(rb, b);
            if (rb.wheels.Count == 0) continue;
            // Wheels in three passes over one body state, so their order never steers the vehicle.
            int grounded = 0;
            for (int w = 0; w < rb.wheels.Count; w++)
            {
                var wc = rb.wheels[w];
                // The count must be complete before the next loop, since Solve is given the number
                // of grounded wheels.
                if (wc.IsActiveAndEnabled) { if (wc.Measure(this, rb, b, h)) grounded++; }
                else wc.ClearContact();
            }
            for (int w = 0; w < rb.wheels.Count; w++)
            {
                var wc = rb.wheels[w];
                if (wc.IsActiveAndEnabled) wc.Solve(b, h, grounded);
            }
            for (int w = 0; w < rb.wheels.Count; w++)
            {
                var wc = rb.wheels[w];
                if (wc.IsActiveAndEnabled) wc.Apply(b);
            }
            // The tyres push below the centre of mass: a frozen axis must not turn with it this substep.
            if (rb.Constraints != RigidbodyConstraints.None) HoldFrozenAxes(rb, b);
        }
    }

    void PostSubStep(TimeStep ts)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            // The solver may have changed the spin in this sub-step, so it is held again before
            // the next one starts.
            if (rb.Constraints != RigidbodyConstraints.None && !rb.IsKinematic && rb.body!.IsActive) HoldFrozenAxes(rb, rb.body);
        }
    }

    /// <summary>Takes away spin about the body's frozen axes (its own axes, not the world's).</summary>
    static void HoldFrozenAxes(Rigidbody rb, JBody b)
    {
        Quaternion q = b.Orientation;
        // The conjugate undoes a unit rotation, giving the spin about the body's own axes. For a
        // body turned 90 degrees about z, freezing X takes away spin about the world's y.
        var local = Vector3.Transform(b.AngularVelocity, Quaternion.Conjugate(q));
        var c = rb.Constraints;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) local.X = 0;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) local.Y = 0;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) local.Z = 0;
        b.AngularVelocity = Vector3.Transform(local, q);
    }

    void AfterStep(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.body!;
            // Cleared only now, so that both sub-steps felt the same force; this covers kinematic
            // and sleeping bodies too.
            rb.force = Vector3.Zero;
            rb.torque = Vector3.Zero;
            var t = rb.Transform;
            if (rb.IsKinematic)
            {
                var tp = t.Position; var tr = t.Rotation;
                if (Finite(tp) && Finite(tr))
                {
                    // Puts the body exactly on its transform, so small errors from moving there by
                    // velocity do not add up.
                    b.Position = tp + Vector3.Transform(rb.appliedCom, tr);
                    b.Orientation = tr;
                    rb.writtenPosition = tp; rb.writtenRotation = tr;
                }
                continue;
            }
            Vector3 p = b.Position; Quaternion q = b.Orientation;
            Vector3 v = b.Velocity; Vector3 w = b.AngularVelocity;
            // A rotation of almost no length is caught too, since normalising it below would give
            // nonsense.
            if (!Finite(p) || !Finite(q) || !Finite(v) || !Finite(w) || q.LengthSquared() < 1e-12f)
            {
                world.Log.Warning($"{rb.GameObject.Name}: physics state went non-finite; body reset to its last pose");
                b.Position = rb.writtenPosition + Vector3.Transform(rb.appliedCom, rb.writtenRotation);
                b.Orientation = rb.writtenRotation;
                b.Velocity = JVector.Zero;
                b.AngularVelocity = JVector.Zero;
                continue;
            }
            // Being asleep is not enough: a body may have moved in the very step in which it fell
            // asleep, and that last pose must still be written.
            if (!b.IsActive && p == rb.lastBodyPosition && q == rb.lastBodyRotation) { TrackRest(rb, b, dt); continue; }
            q = Quaternion.Normalize(q);
            // Keeps the rotation as Jitter has it, not the normalised one, because the test above
            // compares the raw value exactly.
            rb.lastBodyPosition = p; rb.lastBodyRotation = b.Orientation;
            writingBack = rb;
            t.SetPositionAndRotation(p - Vector3.Transform(rb.appliedCom, q), q);
            writingBack = null;
            // Read back rather than taken from p and q: SyncBody compares exactly, and any
            // rounding in the transform would pass for a teleport.
            rb.writtenPosition = t.Position;
            rb.writtenRotation = t.Rotation;
            TrackRest(rb, b, dt);
        }
    }

    /// <summary>A wheeled body gets impulses every substep and would never sleep: put it to sleep after a second parked.</summary>
    static void TrackRest(Rigidbody rb, JBody b, float dt)
    {
        if (rb.wheels.Count == 0) { rb.restTime = 0f; rb.parked = false; return; }
        if (rb.parked)
        {
            // Something pushed it: drive on.
            if (b.IsActive && (((Vector3)b.Velocity).LengthSquared() > 0.02f * 0.02f || ((Vector3)b.AngularVelocity).LengthSquared() > 0.02f * 0.02f))
            { rb.parked = false; rb.restTime = 0f; }
            // While parked, PreSubStep zeroes the velocity each sub-step, so anything above the
            // 0.02 limit was gained since then.
            return;
        }
        if (!b.IsActive) { rb.restTime = 0f; return; }
        bool parked = ((Vector3)b.Velocity).LengthSquared() < 0.05f * 0.05f && ((Vector3)b.AngularVelocity).LengthSquared() < 0.05f * 0.05f;
        // A driven wheel or one off the ground keeps the vehicle awake, as it is about to move or
        // still settling.
        for (int i = 0; i < rb.wheels.Count && parked; i++)
        {
            var wc = rb.wheels[i];
            if (wc.IsActiveAndEnabled && (wc.MotorTorque != 0f || !wc.IsGrounded)) parked = false;
        }
        if (!parked) { rb.restTime = 0f; return; }
        // The time must be unbroken, since any faster step sets it back to zero; at 0.02 s it
        // takes about 50 steps.
        rb.restTime += dt;
        if (rb.restTime >= 1f)
        {
            rb.parked = true;
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
            b.SetActivationState(false);
            for (int i = 0; i < rb.wheels.Count; i++) rb.wheels[i].Rest();
        }
    }

    /// <summary>Before a query: what was moved or reshaped since the last step or query takes effect.</summary>
    void SyncForQuery()
    {
        if (stepping) return;
        // Colliders go first, as in Step, so a rebuilt collider is on its body before that body is
        // moved and its shapes refreshed.
        if (dirtyColliders.Count > 0) SyncColliders();
        if (dirtyBodies.Count == 0) return;
        for (int i = 0; i < dirtyBodies.Count; i++) SyncBody(dirtyBodies[i], stepDt, stepping: false);
        ClearDirtyBodies();
    }

    public void Dispose()
    {
        jworld.Dispose();
    }

    internal static Collider? OwnerOf(IDynamicTreeProxy? proxy) => proxy switch
    {
        ColliderShape cs => cs.Owner,
        MeshTriangleShape ms => ms.Owner,
        _ => null,
    };

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    static bool Finite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary>The layer matrix and the trigger rule as Jitter's pair filter.</summary>
    sealed class LayerFilter : IBroadPhaseFilter
    {
        readonly PhysicsWorld owner;
        public LayerFilter(PhysicsWorld owner) => this.owner = owner;

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            var a = OwnerOf(proxyA);
            var b = OwnerOf(proxyB);
            // A shape without an engine collider has no layer to check, so the pair is let
            // through.
            if (a == null || b == null) return true;
            // Triggers never push anything; TriggerPass deals with them after the step.
            if (a.IsTrigger || b.IsTrigger) return false;
            // The null check matters: two static colliders both have no attached body, which does
            // not make them parts of one.
            if (a.attached != null && a.attached == b.attached) return false;
            // Group 0 means no group. Two bodies in group 7 pass through each other, while two in
            // group 0 go on to the layer check; a static collider fails the type test and goes on
            // as well.
            if (a.attached?.collisionGroup is long g && g != 0 && g == b.attached?.collisionGroup) return false;
            return owner.LayerMatrix.Collides(a.GameObject.Layer, b.GameObject.Layer);
        }
    }
}
