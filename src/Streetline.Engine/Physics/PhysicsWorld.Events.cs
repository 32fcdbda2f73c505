/*
 * Turns Jitter's contact callbacks and a per-step overlap test into begin, stay and end calls on
 * components. OnBeginCollide and OnEndCollide only record into the pair list; DispatchEvents later
 * walks it, calls the components, recycles dead pairs and then hands over to DispatchTriggers.
 * TriggerPass has to run before that dispatch, which acts on the Seen flags and pending begins it
 * leaves behind. Contacts are stored once, from side A's view, and mirrored for side B in the one
 * shared Collision instance.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Streetline.Engine.Physics;

// Contacts and triggers: gathered during and after the step, delivered after it.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Pooled record of two touching shapes. Begun waits for the begin call, Ended for the end
    /// call, and Dead means no more calls: the next dispatch sweep recycles it. OnBeginCollide must
    /// reset all three flags, because a popped instance still carries those of its last use.
    /// </summary>
    sealed class ContactPair
    {
        public Collider A = null!, B = null!;
        public JBody BodyA = null!, BodyB = null!;
        public Arbiter? Arbiter;
        public bool Begun, Ended, Dead;
        public Vector3 ImpactRelative;
        public readonly ContactPoint[] Contacts = new ContactPoint[4];
        public int ContactCount;
        /// <summary>
        /// Kept apart from the arbiter so Holds can tell when the arbiter now serves other shapes,
        /// and so the sweep can find the dictionary entry after the arbiter is gone.
        /// </summary>
        public (ulong, ulong) Key;
    }

    /// <summary>
    /// A struct in a list, so a changed Seen must be written back to its slot; altering the local
    /// copy alone does nothing.
    /// </summary>
    struct TriggerPair
    {
        public Collider Trigger, Other;
        public bool Seen;
    }

    readonly Dictionary<(ulong, ulong), ContactPair> pairsByKey = new();
    readonly List<ContactPair> pairs = new();
    readonly Stack<ContactPair> pairPool = new();
    readonly List<TriggerPair> triggerPairs = new();
    /// <summary>
    /// Position of each pair in triggerPairs, or -1 while the pair still waits in
    /// pendingTriggerBegins.
    /// </summary>
    readonly Dictionary<(Collider, Collider), int> triggerIndex = new();
    readonly List<IDynamicTreeProxy> treeHits = new();
    readonly Collision collision = new();

    enum Phase { Begin, Stay, End }

    // ---------------- contacts ----------------

    void OnBeginCollide(Arbiter arbiter)
    {
        ref var cd = ref arbiter.Handle.Data;
        var key = Key(cd.Key.Key1, cd.Key.Key2);
        // A dead pair may still hold this key until the next sweep. It does not block a new
        // contact, whose pair then takes over the dictionary entry.
        if (pairsByKey.TryGetValue(key, out var existing) && !existing.Dead) return;
        if (!shapeOwners.TryGetValue(cd.Key.Key1, out var c1) || !shapeOwners.TryGetValue(cd.Key.Key2, out var c2)) return;
        var pair = pairPool.Count > 0 ? pairPool.Pop() : new ContactPair();
        // Side A is Body1's collider.
        var b1 = arbiter.Body1; var b2 = arbiter.Body2;
        // The shape keys need not come in body order. Without the swap, A's collider would not
        // match BodyA, and the points, normals and velocities, all measured from Body1, would go
        // to the wrong side.
        if (BodyOf(c1) != b1) (c1, c2) = (c2, c1);
        pair.A = c1; pair.B = c2; pair.BodyA = b1; pair.BodyB = b2;
        pair.Arbiter = arbiter;
        pair.Key = key;
        pair.Begun = true; pair.Ended = false; pair.Dead = false;
        // Taken now because the bodies' velocities may have changed by the time the begin call is
        // sent.
        pair.ImpactRelative = VelocityOf(b2) - VelocityOf(b1);
        ReadContacts(arbiter, pair);
        pairsByKey[key] = pair;
        pairs.Add(pair);
    }

    void OnEndCollide(Arbiter arbiter)
    {
        ref var cd = ref arbiter.Handle.Data;
        if (pairsByKey.TryGetValue(Key(cd.Key.Key1, cd.Key.Key2), out var pair) && !pair.Dead)
        {
            // Only marks the pair. Begun is left alone, so a contact that starts and ends before
            // one dispatch still gets both calls. The arbiter is let go because Jitter may reuse
            // it.
            pair.Ended = true;
            pair.Arbiter = null;
        }
    }

    /// <summary>
    /// Sorts the two ids so either order finds the same pair: (9, 4) and (4, 9) both give (4, 9).
    /// </summary>
    static (ulong, ulong) Key(ulong a, ulong b) => a < b ? (a, b) : (b, a);

    static JBody? BodyOf(Collider c) => c.attached?.body ?? c.staticBody;

    static Vector3 VelocityOf(JBody b) => b.MotionType == MotionType.Static ? Vector3.Zero : b.Velocity;

    /// <summary>The pair's arbiter still stands for it: not given back to Jitter's pool, nor reused for another pair.</summary>
    static bool Holds(ContactPair pair)
    {
        var a = pair.Arbiter;
        // The handle has to be tested before Data is read, since a zero handle points at nothing.
        if (a == null || a.Handle.IsZero) return false;
        ref var cd = ref a.Handle.Data;
        return Key(cd.Key.Key1, cd.Key.Key2) == pair.Key;
    }

    static void ReadContacts(Arbiter arbiter, ContactPair pair)
    {
        ref var cd = ref arbiter.Handle.Data;
        int n = 0;
        uint mask = cd.UsageMask;
        // Contact offsets are relative to Body1's position; adding it gives world points.
        JVector p1 = arbiter.Body1.Position;
        // Slots in use are packed to the front: with only contacts 0 and 2 in the mask, they land
        // in entries 0 and 1 and ContactCount becomes 2.
        if ((mask & ContactData.MaskContact0) != 0) Put(ref cd.Contact0);
        if ((mask & ContactData.MaskContact1) != 0) Put(ref cd.Contact1);
        if ((mask & ContactData.MaskContact2) != 0) Put(ref cd.Contact2);
        if ((mask & ContactData.MaskContact3) != 0) Put(ref cd.Contact3);
        pair.ContactCount = n;

        void Put(ref ContactData.Contact c)
        {
            // Stored for side A (Body1): the normal points from the other side towards A.
            pair.Contacts[n++] = new ContactPoint { Point = p1 + c.RelativePosition1, Normal = -(Vector3)c.Normal };
        }
    }

    /// <summary>A collider that leaves the world takes its contacts with it (no end call).</summary>
    void PurgePairs(Collider c)
    {
        // Marks instead of removing, so list positions hold still if a handler causes this while
        // DispatchEvents is walking the pairs.
        for (int i = 0; i < pairs.Count; i++)
            if (pairs[i].A == c || pairs[i].B == c) pairs[i].Dead = true;
    }

    void PurgePairs(JBody b)
    {
        for (int i = 0; i < pairs.Count; i++)
            if (pairs[i].BodyA == b || pairs[i].BodyB == b) pairs[i].Dead = true;
    }

    internal void DispatchEvents()
    {
        // Contacts first, in the order they began.
        int count = pairs.Count;
        // The count is taken up front, so pairs added by a handler wait for the next dispatch.
        for (int i = 0; i < count && i < pairs.Count; i++)
        {
            var p = pairs[i];
            if (p.Dead) continue;
            if (p.Begun)
            {
                // A pair gets no stay call in the dispatch that sends its begin. Touching through
                // three dispatches and parting before the fourth gives begin, stay, stay, end.
                p.Begun = false;
                SendContact(p, Phase.Begin, p.ImpactRelative);
            }
            else if (!p.Ended && p.Arbiter != null)
            {
                if (Holds(p))
                {
                    ReadContacts(p.Arbiter, p);
                    SendContact(p, Phase.Stay, VelocityOf(p.BodyB) - VelocityOf(p.BodyA));
                }
                else
                {
                    // Jitter dropped the contact without an end call (a change of motion type or a teleport
                    // discards it): it ends now.
                    p.Ended = true;
                    p.Arbiter = null;
                }
            }
            // Not an else branch: it also catches a pair that began and ended since the last
            // dispatch, and one whose arbiter was just found lost. Dead is checked again because a
            // begin handler may have purged the pair.
            if (p.Ended && !p.Dead)
            {
                // End calls carry no contact points.
                p.ContactCount = 0;
                SendContact(p, Phase.End, VelocityOf(p.BodyB) - VelocityOf(p.BodyA));
                p.Dead = true;
            }
        }
        // Drop finished pairs, keeping the order of the rest.
        int keep = 0;
        for (int i = 0; i < pairs.Count; i++)
        {
            var p = pairs[i];
            if (p.Dead)
            {
                // The key may already belong to a newer pair that replaced this dead one; removing
                // it blindly would lose the live contact.
                if (pairsByKey.TryGetValue(p.Key, out var stored) && stored == p) pairsByKey.Remove(p.Key);
                // Cleared so that pooled records do not keep colliders and bodies alive.
                p.A = p.B = null!; p.BodyA = p.BodyB = null!; p.Arbiter = null;
                pairPool.Push(p);
                continue;
            }
            pairs[keep++] = p;
        }
        if (keep < pairs.Count) pairs.RemoveRange(keep, pairs.Count - keep);

        DispatchTriggers();
    }

    void SendContact(ContactPair p, Phase phase, Vector3 relativeBMinusA)
    {
        // Saves filling the shared instance when no component on either side, or on their bodies'
        // objects, has the collision hook.
        if (!Wants(p.A, ComponentHooks.Collision) && !Wants(p.B, ComponentHooks.Collision)) return;
        // Side A.
        Fill(p.B, p.A, relativeBMinusA, p, flip: false);
        Deliver(p.A, phase);
        // A's handler may have removed one of the colliders; side B is then not told.
        if (p.Dead) return;
        // Velocity is the other side's minus the receiver's, so it changes sign for B, as do the
        // normals.
        Fill(p.A, p.B, -relativeBMinusA, p, flip: true);
        Deliver(p.B, phase);
    }

    void Fill(Collider other, Collider self, Vector3 relative, ContactPair p, bool flip)
    {
        collision.Collider = other;
        collision.ThisCollider = self;
        collision.RelativeVelocity = relative;
        collision.ContactCount = p.ContactCount;
        for (int i = 0; i < p.ContactCount; i++)
        {
            // ContactPoint is a struct, so flipping this copy leaves the pair's stored normal as
            // side A needs it.
            var c = p.Contacts[i];
            if (flip) c.Normal = -c.Normal;
            collision.contacts[i] = c;
        }
    }

    static bool Wants(Collider c, ComponentHooks hook)
    {
        if (!c.Exists) return false;
        if (Has(c.GameObject, hook)) return true;
        var rb = c.attached;
        return rb != null && rb.GameObject != c.GameObject && Has(rb.GameObject, hook);
    }

    static bool Has(GameObject go, ComponentHooks hook)
    {
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
            if ((list[i].hooks & hook) != 0) return true;
        return false;
    }

    void Deliver(Collider self, Phase phase)
    {
        if (!self.Exists) return;
        DeliverTo(self.GameObject, phase);
        // The body's object hears about contacts of its child colliders too. When collider and
        // body share an object, the test keeps it from being called twice.
        var rb = self.attached;
        if (rb != null && rb.GameObject != self.GameObject) DeliverTo(rb.GameObject, phase);
    }

    void DeliverTo(GameObject go, Phase phase)
    {
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if ((c.hooks & ComponentHooks.Collision) == 0 || !c.IsActiveAndEnabled) continue;
            // One component's exception goes to world.Report and is rethrown only if that returns
            // true; otherwise the remaining components still get their call.
            try
            {
                switch (phase)
                {
                    case Phase.Begin: c.OnCollisionBegin(collision); break;
                    case Phase.Stay: c.OnCollisionStay(collision); break;
                    default: c.OnCollisionEnd(collision); break;
                }
            }
            catch (Exception e) { if (world.Report(c, e)) throw; }
        }
    }

    // ---------------- triggers ----------------

    /// <summary>Each step: every trigger is tested against what overlaps its box; pairs are diffed with the last step.</summary>
    void TriggerPass()
    {
        for (int i = 0; i < triggerPairs.Count; i++)
        {
            var tp = triggerPairs[i];
            // Whatever is not marked again during this pass counts as parted and gets its end call
            // at dispatch.
            tp.Seen = false;
            triggerPairs[i] = tp;
        }
        for (int i = 0; i < triggers.Count; i++)
        {
            var trig = triggers[i];
            Visits++;
            if (!trig.IsTrigger || trig.shapes.Count == 0) continue;
            var trigBody = BodyOf(trig);
            if (trigBody == null) continue;
            for (int s = 0; s < trig.shapes.Count; s++)
            {
                var shape = trig.shapes[s];
                treeHits.Clear();
                var sink = new ProxySink(treeHits);
                var box = shape.WorldBoundingBox;
                jworld.DynamicTree.Query(ref sink, box);
                for (int h = 0; h < treeHits.Count; h++)
                {
                    var other = OwnerOf(treeHits[h]);
                    // Triggers do not report one another; only solid, registered colliders count.
                    if (other == null || other == trig || other.IsTrigger || !other.registered) continue;
                    // Two colliders without a rigid body, or two on the same one, make no pair.
                    if (trig.attached == null && other.attached == null) continue;
                    if (trig.attached != null && trig.attached == other.attached) continue;
                    if (!LayerMatrix.Collides(trig.GameObject.Layer, other.GameObject.Layer)) continue;
                    var otherShape = (RigidBodyShape)treeHits[h];
                    var otherBody = otherShape.RigidBody;
                    if (otherBody == null) continue;
                    JQuaternion qa = trigBody.Orientation, qb = otherBody.Orientation;
                    JVector pa = trigBody.Position, pb = otherBody.Position;
                    // The tree query compares boxes only, so a near miss gets this far; the exact
                    // shape test decides.
                    if (!NarrowPhase.Overlap(shape, otherShape, qa, qb, pa, pb)) continue;
                    // Several shapes of the same two colliders can overlap, for example many
                    // triangles of one mesh; MarkSeen folds them into one pair.
                    MarkSeen(trig, other);
                }
            }
        }
        treeHits.Clear();
    }

    void MarkSeen(Collider trig, Collider other)
    {
        if (triggerIndex.TryGetValue((trig, other), out int idx))
        {
            if (idx < 0) return; // already pending a begin this step
            var tp = triggerPairs[idx];
            tp.Seen = true;
            triggerPairs[idx] = tp;
            return;
        }
        // The -1 makes further hits in this pass return early, so the begin is queued once.
        triggerIndex[(trig, other)] = -1;
        pendingTriggerBegins.Add(new TriggerPair { Trigger = trig, Other = other, Seen = true });
    }

    readonly List<TriggerPair> pendingTriggerBegins = new();

    void DispatchTriggers()
    {
        // Stay and end for known pairs, then begin for new ones.
        int keep = 0;
        bool moved = false;
        int count = triggerPairs.Count;
        for (int i = 0; i < count; i++)
        {
            var tp = triggerPairs[i];
            bool live = tp.Trigger.Exists && tp.Other.Exists;
            bool paused = live && (!tp.Trigger.registered || !tp.Other.registered);
            // A pair with a destroyed collider is dropped without an end call.
            if (!live) { moved = true; continue; }
            // A collider that exists but is out of the world pauses the pair: it is kept with no
            // call, and resumes with stay or end once both are registered again.
            if (paused) { triggerPairs[keep++] = tp; if (keep - 1 != i) moved = true; continue; }
            if (tp.Seen)
            {
                SendTrigger(tp.Trigger, tp.Other, Phase.Stay);
                triggerPairs[keep++] = tp;
                if (keep - 1 != i) moved = true;
            }
            else
            {
                SendTrigger(tp.Trigger, tp.Other, Phase.End);
                moved = true;
            }
        }
        if (keep < count) triggerPairs.RemoveRange(keep, count - keep);
        // Added only after the stay loop, so a new pair does not get stay and begin in one
        // dispatch. The index rebuild then replaces its -1 with a real position.
        for (int i = 0; i < pendingTriggerBegins.Count; i++) triggerPairs.Add(pendingTriggerBegins[i]);
        if (moved || pendingTriggerBegins.Count > 0) RebuildTriggerIndex();
        for (int i = 0; i < pendingTriggerBegins.Count; i++)
        {
            var tp = pendingTriggerBegins[i];
            SendTrigger(tp.Trigger, tp.Other, Phase.Begin);
        }
        pendingTriggerBegins.Clear();
    }


    void RebuildTriggerIndex()
    {
        triggerIndex.Clear();
        for (int i = 0; i < triggerPairs.Count; i++) triggerIndex[(triggerPairs[i].Trigger, triggerPairs[i].Other)] = i;
    }

    void ForgetTriggerPairs(Collider c)
    {
        // Runs backwards because RemoveAt shifts later entries down. No end call is sent, and the
        // shifted positions are why the index is rebuilt.
        for (int i = triggerPairs.Count - 1; i >= 0; i--)
            if (triggerPairs[i].Trigger == c || triggerPairs[i].Other == c) triggerPairs.RemoveAt(i);
        RebuildTriggerIndex();
    }

    void SendTrigger(Collider trigger, Collider other, Phase phase)
    {
        DeliverTrigger(trigger, other, phase);
        DeliverTrigger(other, trigger, phase);
    }

    void DeliverTrigger(Collider self, Collider other, Phase phase)
    {
        if (!self.Exists) return;
        DeliverTriggerTo(self.GameObject, other, phase);
        var rb = self.attached;
        if (rb != null && rb.GameObject != self.GameObject) DeliverTriggerTo(rb.GameObject, other, phase);
    }

    void DeliverTriggerTo(GameObject go, Collider other, Phase phase)
    {
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if ((c.hooks & ComponentHooks.Trigger) == 0 || !c.IsActiveAndEnabled) continue;
            try
            {
                switch (phase)
                {
                    case Phase.Begin: c.OnTriggerBegin(other); break;
                    case Phase.Stay: c.OnTriggerStay(other); break;
                    default: c.OnTriggerEnd(other); break;
                }
            }
            catch (Exception e) { if (world.Report(c, e)) throw; }
        }
    }

    /// <summary>Collects tree hits into a reused list (no allocation per query).</summary>
    struct ProxySink : Jitter2.DataStructures.ISink<IDynamicTreeProxy>
    {
        readonly List<IDynamicTreeProxy> list;
        public ProxySink(List<IDynamicTreeProxy> list) => this.list = list;
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }
}
