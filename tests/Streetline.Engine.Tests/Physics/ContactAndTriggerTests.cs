/*
 * Checks which collision and trigger callbacks reach a component, in what order and how often. A
 * Recorder placed on an object turns each callback into a text such as "begin:Ground", and the
 * tests step a small scene and then compare the list. They cover child colliders, sleeping and
 * disabled bodies, kinematic bodies and the layer matrix. Because the list only grows, a test that
 * looks at a later phase clears it or counts before and after.
 */
using System.Numerics;
using Streetline.Engine.Physics;
using static Streetline.Engine.Tests.Physics.PhysicsScenes;

namespace Streetline.Engine.Tests.Physics;

/// <summary>
/// Test classes in the same xunit collection don't run in parallel with each other.
/// </summary>
[Collection("Statics")]
public class ContactAndTriggerTests
{
    /// <summary>
    /// Texts are a prefix and the name of the other object, so the tests depend on the names given
    /// in their scenes.
    /// </summary>
    sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Overwritten by each new collision, as is Contacts: they describe the latest begin, not
        /// the first.
        /// </summary>
        public Vector3 ImpactVelocity;
        public int Contacts;
        protected internal override void OnCollisionBegin(Collision c)
        {
            Calls.Add("begin:" + c.GameObject!.Name);
            ImpactVelocity = c.RelativeVelocity;
            Contacts = c.ContactCount;
        }
        protected internal override void OnCollisionEnd(Collision c) => Calls.Add("end:" + c.GameObject!.Name);
        protected internal override void OnTriggerBegin(Collider other) => Calls.Add("tbegin:" + other.GameObject.Name);
        protected internal override void OnTriggerStay(Collider other) => Calls.Add("tstay:" + other.GameObject.Name);
        protected internal override void OnTriggerEnd(Collider other) => Calls.Add("tend:" + other.GameObject.Name);
    }

    /// <summary>
    /// Only the foot has a collider and only its parent has a Rigidbody, so the parent's recorder
    /// can hear of the hit only if it is passed up from the child.
    /// </summary>
    [Fact]
    public void Collision_begin_from_a_child_collider_reaches_the_roots_component_with_the_impact_velocity()
    {
        Recorder root = null!, child = null!;
        using var w = Load(w =>
        {
            Ground(w);
            var body = w.CreateObject("Body", new Vector3(0, 3, 0));
            body.AddComponent<Rigidbody>().Mass = 5f;
            root = body.AddComponent<Recorder>();
            var foot = w.CreateObject("Foot", new Vector3(0, -0.5f, 0), body.Transform);
            foot.AddComponent<SphereCollider>().Radius = 0.25f;
            child = foot.AddComponent<Recorder>();
        });
        // The foot's lowest point starts at 3 - 0.5 - 0.25 = 2.25 m. That fall takes about 0.68 s
        // and ends near 6.6 m/s, so 1.2 s covers the impact.
        Run(w, 1.2f);
        Assert.Equal("begin:Ground", root.Calls[0]);
        Assert.Equal("begin:Ground", child.Calls[0]);
        // Fell about 2.25 m: other (ground) minus this side points up at about sqrt(2 g h).
        Assert.InRange(root.ImpactVelocity.Y, 5.5f, 7.5f);
        Assert.True(root.Contacts > 0);
    }

    /// <summary>
    /// The zone spans y = 0 to 2, so the crate falls in from above and comes to rest inside it.
    /// </summary>
    [Fact]
    public void Trigger_begin_stay_at_rest_end_and_re_enable_inside_resumes_without_a_new_begin()
    {
        Recorder zone = null!;
        Rigidbody box = null!;
        using var w = Load(w =>
        {
            Ground(w);
            var z = w.CreateObject("Zone", new Vector3(0, 1, 0));
            var tc = z.AddComponent<BoxCollider>();
            tc.Size = new Vector3(3, 2, 3);
            tc.IsTrigger = true;
            zone = z.AddComponent<Recorder>();
            box = Box(w, "Crate", new Vector3(0, 4, 0));
        });
        Run(w, 3f);
        // The stay check below is meant for a sleeping body, so sleep is made certain first.
        Assert.True(box.IsSleeping);
        Assert.Equal(1, zone.Calls.Count(c => c == "tbegin:Crate"));
        int stays = zone.Calls.Count(c => c == "tstay:Crate");
        w.Step(0.02f);
        Assert.Equal(stays + 1, zone.Calls.Count(c => c == "tstay:Crate"));   // stay every step, also asleep

        var col = box.GetComponent<BoxCollider>()!;
        // Switching the collider off inside the zone gives no callback, not even an end. The pair
        // is kept, which is why switching it on again brings a stay and no second begin.
        col.Enabled = false;
        zone.Calls.Clear();
        Run(w, 0.1f);
        Assert.Empty(zone.Calls);
        col.Enabled = true;
        Run(w, 0.1f);
        Assert.DoesNotContain("tbegin:Crate", zone.Calls);
        Assert.Contains("tstay:Crate", zone.Calls);

        // The zone reaches 1.5 m from its centre, so x = 20 is well outside.
        box.Transform.Position = new Vector3(20, 0.5f, 0);
        Run(w, 0.1f);
        // Stays from before the move are still in the list. Looking at the last end or stay shows
        // that no stay follows the end.
        Assert.Equal("tend:Crate", zone.Calls.Last(c => c.StartsWith("tend") || c.StartsWith("tstay")));
    }

    /// <summary>
    /// The zone has no Rigidbody and the walker is kinematic, so no dynamic body takes part in this
    /// pair.
    /// </summary>
    [Fact]
    public void A_kinematic_body_in_a_trigger_gets_begin_and_stay()
    {
        Recorder walker = null!;
        Rigidbody rb = null!;
        using var w = Load(w =>
        {
            var z = w.CreateObject("Zone", new Vector3(0, 1, 0));
            var tc = z.AddComponent<SphereCollider>();
            tc.Radius = 1f;
            tc.IsTrigger = true;
            var k = w.CreateObject("Walker", new Vector3(-5, 1, 0));
            k.AddComponent<CapsuleCollider>();
            rb = k.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            walker = k.AddComponent<Recorder>();
        });
        // The last target is x = -5 + 49 * 0.1 = -0.1, inside the sphere of radius 1 around x = 0.
        // The walker therefore enters once and must not report an end.
        for (int i = 0; i < 50; i++) { rb.MovePosition(new Vector3(-5 + i * 0.1f, 1, 0)); w.Step(0.02f); }
        Assert.Equal(1, walker.Calls.Count(c => c == "tbegin:Zone"));
        Assert.Contains("tstay:Zone", walker.Calls);
        Assert.DoesNotContain("tend:Zone", walker.Calls);
    }

    /// <summary>
    /// Comparing the whole list catches a missing end as well as a repeated end or a new begin.
    /// </summary>
    [Fact]
    public void A_body_made_kinematic_while_resting_on_the_ground_ends_its_contact_once()
    {
        Recorder crate = null!;
        Rigidbody box = null!;
        using var w = Load(w =>
        {
            Ground(w);
            box = Box(w, "Crate", new Vector3(0, 0.5f, 0));
            crate = box.GameObject.AddComponent<Recorder>();
        });
        Run(w, 0.5f);
        Assert.Equal(new[] { "begin:Ground" }, crate.Calls);

        // From here neither side is dynamic, though the two still touch.
        box.IsKinematic = true;
        Run(w, 0.5f);
        Assert.Equal(new[] { "begin:Ground", "end:Ground" }, crate.Calls);
    }

    [Fact]
    public void Layer_matrix_lets_bodies_pass_through()
    {
        Rigidbody ghost = null!;
        using var w = Load(w =>
        {
            Ground(w);
            ghost = Box(w, "Ghost", new Vector3(0, 2, 0));
            ghost.GameObject.Layer = 8;
        });
        // Set after loading but before the first step, so the ghost doesn't meet the ground under
        // the old rule.
        w.Physics.LayerMatrix.SetCollides(8, 0, false);
        Run(w, 1f);
        // One second of free fall is about 4.9 m, from y = 2 to about -2.9. A ghost stopped by the
        // ground would stay near 0.5.
        Assert.True(ghost.Transform.Position.Y < -1f);
    }
}
