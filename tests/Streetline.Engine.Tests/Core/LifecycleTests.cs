/*
 * Pins down when the engine calls a component's hooks and what happens to objects as they are
 * loaded, cloned, disabled and destroyed. Scenes are built in a callback given to World.Load, and
 * the created and enabled hooks run after that callback but before the load returns; Step then
 * drives the first-frame, physics, frame and after-movement hooks and carries out pending removals
 * at its end. Recorder components write labelled entries to a list owned by the test, so the order
 * of that list is the order of the calls. Other small components add objects, ask for removals or
 * throw from inside a hook.
 */
using Streetline.Engine.Physics;

namespace Streetline.Engine.Tests.Core;

/// <summary>
/// xUnit runs the classes of one collection one after another. Loading a scene resets process-wide
/// static fields, which a class running in parallel would see change under it.
/// </summary>
[Collection("Statics")]
public class LifecycleTests
{
    sealed class Recorder : Component
    {
        /// <summary>
        /// Must be set before the first hook runs, because the hooks write to it without a null
        /// check. Setting it in the builder is early enough for a loaded scene.
        /// </summary>
        public List<string> Calls = null!;
        public string Label = "";
        protected internal override void OnCreated() => Calls.Add(Label + ":created");
        protected internal override void OnEnabled() => Calls.Add(Label + ":enabled");
        protected internal override void OnFirstFrame() => Calls.Add(Label + ":first");
        protected internal override void OnPhysicsStep() => Calls.Add(Label + ":physics");
        protected internal override void OnFrame() => Calls.Add(Label + ":frame");
        protected internal override void OnAfterMovement() => Calls.Add(Label + ":after");
        protected internal override void OnDisabled() => Calls.Add(Label + ":disabled");
        protected internal override void OnDestroyed() => Calls.Add(Label + ":destroyed");
    }

    static World Load(Action<World> build)
    {
        var w = World.Load("test", build);
        // With this set, an exception in a hook during Step fails the test instead of ending up as
        // a log entry. The created and enabled hooks of the load have already run by now.
        w.RethrowComponentErrors = true;
        w.Log.ToConsole = false;
        return w;
    }

    [Fact]
    public void A_loaded_scene_creates_everything_before_any_first_frame_and_steps_in_frame_order()
    {
        var calls = new List<string>();
        using var w = Load(world =>
        {
            var a = world.CreateObject("a").AddComponent<Recorder>();
            a.Calls = calls; a.Label = "a"; // fields set by the builder are there at creation
            var b = world.CreateObject("b").AddComponent<Recorder>();
            b.Calls = calls; b.Label = "b";
        });
        // The calls go phase by phase, not object by object: "b" is created before "a" is enabled,
        // so an enabled hook can rely on its neighbours having been created.
        Assert.Equal(new[] { "a:created", "b:created", "a:enabled", "b:enabled" }, calls);
        calls.Clear();
        w.Step(0.02f);
        Assert.Equal(new[] { "a:first", "b:first", "a:physics", "b:physics", "a:frame", "b:frame", "a:after", "b:after" }, calls);
    }

    /// <summary>
    /// The rows fit a physics step of 0.02 s: 0.01 is too short for one, and 0.05 holds two with
    /// 0.01 left over. A full second would hold 50, but the limit cuts it to 8. The frame hook runs
    /// once whatever the count.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 0)]
    [InlineData(0.02f, 1)]
    [InlineData(0.05f, 2)]
    [InlineData(1.0f, 8)] // frame time capped and steps limited
    public void Physics_steps_follow_the_accumulated_time(float frame, int expectedSteps)
    {
        var calls = new List<string>();
        using var w = Load(world => { var r = world.CreateObject("r").AddComponent<Recorder>(); r.Calls = calls; r.Label = "r"; });
        w.Step(frame);
        Assert.Equal(expectedSteps, calls.Count(c => c == "r:physics"));
        Assert.Equal(1, calls.Count(c => c == "r:frame"));
    }

    [Fact]
    public void Disabled_components_and_inactive_objects_get_no_calls()
    {
        var calls = new List<string>();
        Recorder? off = null, hidden = null;
        using var w = Load(world =>
        {
            off = world.CreateObject("off").AddComponent<Recorder>();
            off.Calls = calls; off.Label = "off"; off.Enabled = false;
            var parent = world.CreateObject("parent");
            hidden = world.CreateObject("hidden", parent.Transform).AddComponent<Recorder>();
            hidden.Calls = calls; hidden.Label = "hidden";
            parent.SetActive(false);
        });
        w.Step(0.02f);
        // For the hidden object even the created call is held back. For the disabled component on
        // an active object, "off:created" is left out of the check on purpose of scope: enabling
        // governs the other hooks.
        Assert.DoesNotContain(calls, c => c.StartsWith("hidden") || c is "off:frame" or "off:physics" or "off:first" or "off:enabled");
        off!.Enabled = true;
        w.Step(0.02f);
        Assert.Contains("off:enabled", calls);
        Assert.Contains("off:frame", calls);
        // Only the parent was switched off, so switching it on makes the child active again. The
        // next assertion comes before a Step, so the created hook must run inside SetActive.
        hidden!.GameObject.Transform.Parent!.GameObject.SetActive(true);
        Assert.Contains("hidden:created", calls);
        w.Step(0.02f);
        Assert.Contains("hidden:frame", calls);
    }

    [Fact]
    public void Destroy_happens_at_the_end_of_the_frame_and_is_harmless_twice()
    {
        var calls = new List<string>();
        Recorder? r = null;
        using var w = Load(world => { r = world.CreateObject("r").AddComponent<Recorder>(); r.Calls = calls; r.Label = "r"; });
        w.Step(0.02f);
        calls.Clear();
        w.Destroy(r!.GameObject);
        w.Destroy(r.GameObject);
        // Destroy only queues the removal. The object still exists here and still gets its
        // physics, frame and after-movement calls in the next Step, followed by one disabled and
        // one destroyed call despite the two requests.
        Assert.True(r.Exists);
        w.Step(0.02f);
        Assert.Equal(new[] { "r:physics", "r:frame", "r:after", "r:disabled", "r:destroyed" }, calls);
        Assert.False(r.Exists);
        Assert.False(r.GameObject.Exists);
        calls.Clear();
        w.Step(0.02f);
        Assert.Empty(calls);
    }

    /// <summary>
    /// Asks for a second removal from inside its own removal, so the world has to take in new
    /// requests while it is working through the pending ones.
    /// </summary>
    sealed class Chained : Component
    {
        public Component? AlsoRemove;
        protected internal override void OnDestroyed() => World.Destroy(AlsoRemove);
    }

    [Fact]
    public void A_removal_asked_for_while_another_component_is_removed_happens_in_the_same_frame()
    {
        Chained? first = null;
        Recorder? second = null;
        using var w = Load(world =>
        {
            first = world.CreateObject("a").AddComponent<Chained>();
            second = world.CreateObject("b").AddComponent<Recorder>();
            second.Calls = new();
            first.AlsoRemove = second;
        });
        w.Step(0.02f);
        w.Destroy(first);
        w.Step(0.02f);
        Assert.False(first!.Exists);
        // If the engine removed just the requests present when it started, the second component
        // would still exist here and go a frame later.
        Assert.False(second!.Exists);
    }

    sealed class Mark : Component { }

    /// <summary>
    /// Adds something to the world from its destroyed hook; the Adds text picks what, and Added
    /// keeps the result so that the test can look at it after the object is gone.
    /// </summary>
    sealed class Leaver : Component
    {
        public string Adds = "";
        public GameObject? Elsewhere;
        public Component? Added;
        protected internal override void OnDestroyed()
        {
            Added = Adds switch
            {
                "a component on its own object" => GameObject.AddComponent<Mark>(),
                "a child object with a component" => World.CreateObject("child", Transform).AddComponent<Mark>(),
                "a component on another object" => Elsewhere!.AddComponent<Mark>(),
                _ => null,
            };
        }
    }

    /// <summary>
    /// What is added to the dying object or below it must go too, or it would live on under an
    /// owner that no longer exists. An addition to an unrelated object stays.
    /// </summary>
    [Theory]
    [InlineData("a component on its own object", false)]
    [InlineData("a child object with a component", false)]
    [InlineData("a component on another object", true)]
    public void What_a_destroyed_call_adds_goes_with_its_object_or_stays_elsewhere(string adds, bool stays)
    {
        Leaver leaver = null!;
        using var w = Load(world =>
        {
            leaver = world.CreateObject("leaver").AddComponent<Leaver>();
            leaver.Adds = adds;
            leaver.Elsewhere = world.CreateObject("elsewhere");
        });
        w.Step(0.02f);
        w.Destroy(leaver.GameObject);
        w.Step(0.02f);
        Assert.False(leaver.GameObject.Exists);
        Assert.Equal(stays, leaver.Added!.Exists);
        Assert.Equal(stays, leaver.Added.GameObject.Exists);
        // One more frame shows that nothing left over from the removal throws, since Load makes
        // component errors rethrow.
        w.Step(0.02f);
    }

    [Fact]
    public void Delayed_destroy_waits_scaled_time()
    {
        GameObject? go = null;
        using var w = Load(world => go = world.CreateObject("x"));
        w.Destroy(go, 0.5f);
        // 24 frames make 0.48 s, short of the 0.5 s delay. The 25th lands on the border, where
        // rounding of the summed time could tip it either way, so existence is checked again after
        // the 26th.
        for (int i = 0; i < 24; i++) w.Step(0.02f);
        Assert.True(go!.Exists);
        w.Step(0.02f); w.Step(0.02f);
        Assert.False(go.Exists);
    }

    /// <summary>
    /// Holds the kinds of field a clone has to treat differently: references to a part inside the
    /// copied hierarchy, to itself and to an object outside it, a plain settings object, and a list
    /// of inner references.
    /// </summary>
    sealed class Holder : Component
    {
        public Transform? Part;
        public Holder? Other;
        public GameObject? Outside;
        public Settings Tuning = new();
        public List<Transform> Parts = new();
        public int CreatedWith;
        /// <summary>
        /// Keeps the value seen at creation, which shows whether the fields were copied before the
        /// hook ran.
        /// </summary>
        protected internal override void OnCreated() => CreatedWith = Tuning.Power;
    }

    /// <summary>
    /// A plain class with an array inside, so a clone that copied just the reference, or just the
    /// top level, would share state with its template.
    /// </summary>
    public sealed class Settings { public int Power = 1; public float[] Gears = { 1, 2 }; }

    [Fact]
    public void Instantiate_copies_values_remaps_inner_references_and_runs_created_at_once()
    {
        Holder? clone = null;
        GameObject? outside = null, template = null;
        using var w = Load(world =>
        {
            outside = world.CreateObject("outside");
            template = world.CreateTemplate("bike");
            var wheel = world.CreateObject("wheel", template.Transform);
            var h = template.AddComponent<Holder>();
            h.Part = wheel.Transform;
            h.Other = h;
            h.Outside = outside;
            h.Tuning.Power = 7;
            h.Parts.Add(wheel.Transform);
        });
        var go = w.Instantiate(template!, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        clone = go.GetComponent<Holder>()!;
        var original = template!.GetComponent<Holder>()!;
        // No Step has run since Instantiate, so the hook ran inside that call, and it saw the
        // copied 7 rather than the default 1.
        Assert.Equal(7, clone.CreatedWith);
        // References into the template's hierarchy are redirected to the matching object in the
        // clone, and the one to the outside object is kept as it is.
        Assert.Same(go.Transform.Find("wheel"), clone.Part);
        Assert.Same(clone, clone.Other);
        Assert.Same(outside, clone.Outside);
        Assert.NotSame(original.Tuning, clone.Tuning);
        Assert.NotSame(original.Tuning.Gears, clone.Tuning.Gears);
        Assert.Same(go.Transform.Find("wheel"), clone.Parts[0]);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), go.Transform.Position);
        clone.Tuning.Power = 9;
        Assert.Equal(7, original.Tuning.Power);
        // Templates are never live.
        Assert.Null(w.FindFirst<Holder>() == clone ? null : w.FindFirst<Holder>());
    }

    [Fact]
    public void Lookups_find_by_type_tag_and_hierarchy()
    {
        using var w = Load(world =>
        {
            var root = world.CreateObject("root");
            root.Tag = "Vehicle";
            var child = world.CreateObject("child", root.Transform);
            child.AddComponent<Holder>();
            var hidden = world.CreateObject("hidden", root.Transform);
            hidden.AddComponent<Recorder>().Calls = new();
            hidden.SetActive(false);
        });
        var root = w.FindWithTag("Vehicle")!;
        Assert.NotNull(root.GetComponentInChildren<Holder>());
        // The search skips inactive objects unless told otherwise, and so does FindFirst below.
        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.NotNull(root.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.Same(root.Transform, root.Transform.Find("child")!.Root);
        Assert.NotNull(w.FindFirst<Holder>());
        Assert.Null(w.FindFirst<Recorder>());
        Assert.Null(w.MainCamera);
    }

    [Fact]
    public void A_failing_component_is_logged_and_the_frame_goes_on()
    {
        var calls = new List<string>();
        // Uses World.Load directly, because the Load helper would make Step rethrow the exception.
        // The throwing object is created first, so its hook fails before the good one has its
        // turn.
        using var w = World.Load("t", world =>
        {
            world.CreateObject("bad").AddComponent<Thrower>();
            var r = world.CreateObject("good").AddComponent<Recorder>();
            r.Calls = calls; r.Label = "good";
        });
        w.Log.ToConsole = false;
        w.Step(0.02f);
        Assert.Contains("good:frame", calls);
        Assert.True(w.Log.Count(LogLevel.Error) > 0);
    }

    sealed class Thrower : Component
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }

    public static class Published
    {
        [SceneStatic] public static Component? Manager;
    }

    [Fact]
    public void Loading_a_scene_resets_published_statics()
    {
        // The component is made outside a world; loading even an empty scene has to clear the
        // field marked SceneStatic.
        Published.Manager = new Holder();
        using var w = World.Load("t", _ => { });
        Assert.Null(Published.Manager);
    }

    // A collider-free component overriding the contact hooks must still compile and be found.
    sealed class Toucher : Component
    {
        protected internal override void OnCollisionBegin(Collision collision) { }
    }
}
