/*
 * Checks that ray queries and steps follow edits made to transforms, boxes and parents after the
 * physics has taken the scene in. Build makes a small row of objects and steps it once, a row of
 * Changes edits it, and the theory casts one ray before the next step and one after it. Both rays
 * must agree with the name in the row. The last test turns to cost: it reads the Visits counter
 * around many rays and steps over scenery that doesn't move.
 */
using System.Numerics;
using Streetline.Engine.Physics;
using static Streetline.Engine.Tests.Physics.PhysicsScenes;

namespace Streetline.Engine.Tests.Physics;

/// <summary>The physics world follows what the game changed, and only that.</summary>
[Collection("Statics")]
public class ChangeTrackingTests
{
    // A post on a plinth (static), a crate with a child bumper (a body), all in a row along +x at z = 5.
    public sealed class Street
    {
        public World World = null!;
        /// <summary>
        /// Build fills these before a change runs. Post hangs under Plinth and Bumper under Crate,
        /// while Anchor starts empty and serves as a second parent.
        /// </summary>
        public GameObject Plinth = null!, Post = null!, Crate = null!, Bumper = null!, Anchor = null!;
        public BoxCollider PostBox = null!;
    }

    /// <summary>
    /// Positions of parented objects are local, so Post at (0, 0.5, 0) under Plinth stands at world
    /// (0.013, 0.5, 5.017), in the path of a ray at x = 0.2.
    /// </summary>
    static Street Build()
    {
        var s = new Street();
        s.World = Load(w =>
        {
            s.Plinth = w.CreateObject("Plinth", new Vector3(0.013f, 0f, 5.017f));
            s.Post = w.CreateObject("Post", new Vector3(0f, 0.5f, 0f), s.Plinth.Transform);
            s.PostBox = s.Post.AddComponent<BoxCollider>();
            s.Crate = w.CreateObject("Crate", new Vector3(10.013f, 0.5f, 5.017f));
            var rb = s.Crate.AddComponent<Rigidbody>();
            // There is no ground here. With gravity the crate would drop between the two rays of a
            // test.
            rb.UseGravity = false;
            s.Crate.AddComponent<BoxCollider>();
            s.Bumper = w.CreateObject("Bumper", new Vector3(0f, 0f, 0f), s.Crate.Transform);
            s.Bumper.AddComponent<SphereCollider>().Radius = 0.3f;
            s.Anchor = w.CreateObject("Anchor", new Vector3(15.013f, 0f, 5.017f));
        });
        // The step makes the colliders known to the physics first, so a change is an edit to a
        // known collider and not part of its creation.
        s.World.Step(0.02f);
        return s;
    }

    /// <summary>
    /// A null name means the ray must hit nothing. Example for the resized box: 4 m wide about x =
    /// 0.013 it reaches to x = 2.013, so the ray at 1.5 hits. Moves come in pairs or with a new x,
    /// because a stale copy could satisfy one side only: the old place must be empty and the new
    /// one filled.
    /// </summary>
    public static TheoryData<string, Action<Street>, float, string?> Changes => new()
    {
        // change, x of a ray cast along +z from z = 0 at y = 0.5, what it must hit
        { "untouched", _ => { }, 0.2f, "Post" },
        { "parent of a static collider moved", s => s.Plinth.Transform.Position += new Vector3(3f, 0f, 0f), 0.2f, null },
        { "parent moved: seen at its new place", s => s.Plinth.Transform.Position += new Vector3(3f, 0f, 0f), 3.2f, "Post" },
        { "parent of a static collider scaled up", s => s.Plinth.Transform.LocalScale = new Vector3(4f, 1f, 1f), 1.5f, "Post" },
        { "box resized", s => s.PostBox.Size = new Vector3(4f, 1f, 1f), 1.5f, "Post" },
        { "box turned into a trigger (rays skip triggers here)", s => s.PostBox.IsTrigger = true, 0.2f, null },
        { "box centre moved", s => s.PostBox.Center = new Vector3(-3f, 0f, 0f), -2.8f, "Post" },
        { "body teleported", s => s.Crate.Transform.Position = new Vector3(20.013f, 0.5f, 5.017f), 20.2f, "Crate" },
        { "child collider of a body moved on it", s => s.Bumper.Transform.LocalPosition = new Vector3(-2f, 0f, 0f), 8.1f, "Bumper" },
        { "static collider moved under another parent", s => s.Post.Transform.SetParent(s.Anchor.Transform, keepWorld: false), 15.2f, "Post" },
        { "and that parent moved", s => { s.Post.Transform.SetParent(s.Anchor.Transform, keepWorld: false); s.Anchor.Transform.Position += new Vector3(3f, 0f, 0f); }, 18.2f, "Post" },
        { "the old parent moved after it left", s => { s.Post.Transform.SetParent(s.Anchor.Transform, keepWorld: false); s.Plinth.Transform.Position += new Vector3(-15f, 0f, 0f); }, 15.2f, "Post" },
        { "body scaled: its collider grows", s => s.Crate.Transform.LocalScale = new Vector3(6f, 1f, 1f), 7.6f, "Crate" },
    };

    /// <summary>
    /// A fresh scene is built for each row, so one change can't leak into the next.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void A_query_right_after_a_change_sees_it(string name, Action<Street> change, float x, string? expected)
    {
        _ = name;
        var s = Build();
        using var w = s.World;
        change(s);
        // No step lies between the change and this ray, so the query itself has to bring the
        // changed colliders up to date.
        bool hit = w.Physics.Raycast(new Vector3(x, 0.5f, 0f), Vector3.UnitZ, out var h, 20f, triggers: TriggerHits.Ignore);
        Assert.Equal(expected, hit ? h.Collider!.GameObject.Name : null);
        // And the step after it agrees.
        w.Step(0.02f);
        // The same ray again: a step that undid the change or applied it twice would show here.
        hit = w.Physics.Raycast(new Vector3(x, 0.5f, 0f), Vector3.UnitZ, out h, 20f, triggers: TriggerHits.Ignore);
        Assert.Equal(expected, hit ? h.Collider!.GameObject.Name : null);
    }

    [Fact]
    public void Writes_far_from_any_collider_cost_the_physics_nothing_and_a_step_skips_still_scenery()
    {
        const int blocks = 1000;
        Transform spinner = null!;
        using var w = Load(w =>
        {
            // Lays the blocks out in 40 columns and 25 rows, 3 m apart: i = 41 gives x = 3, z = 3.
            for (int i = 0; i < blocks; i++)
                w.CreateObject("Block", new Vector3(i % 40 * 3f, 0.5f, i / 40 * 3f)).AddComponent<BoxCollider>();
            spinner = w.CreateObject("Spinner").Transform;
        });
        w.Step(0.02f);
        // Read after the first step, so taking in the thousand new blocks is not counted.
        long before = w.Physics.Visits;
        for (int frame = 0; frame < 10; frame++)
        {
            for (int r = 0; r < 100; r++)
            {
                // A collider-less object turned before each ray, as wheel models are.
                spinner.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, r * 0.01f);
                // Hits the block at the origin, which shows that the cheap queries still find
                // scenery.
                Assert.True(w.Physics.Raycast(new Vector3(0.1f, 0.5f, -5f), Vector3.UnitZ, 10f));
            }
            w.Step(0.02f);
        }
        // The loop casts 1000 rays and takes 10 steps. The limit of 100 is thus broken by one
        // visit per ray, and also by a single pass over the blocks.
        Assert.True(w.Physics.Visits - before < 100, $"{w.Physics.Visits - before} colliders and bodies looked at");
    }
}
