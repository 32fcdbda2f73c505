using System.Numerics;
using Streetline.Engine.Input;
using Streetline.Engine.Physics;
using Streetline.Engine.Rendering;
using Streetline.Engine.Services;
using Streetline.Engine.UI;

namespace Streetline.Engine;

/// <summary>
/// One loaded scene and everything that runs it: objects, components and their calls in frame
/// order, time, input, physics, sequences and the random source. Headless: the window only reads it.
/// </summary>
public sealed class World : IDisposable
{
    long nextId;
    long nextOrder;
    bool loading;
    readonly List<GameObject> objects = new();
    readonly List<Component> createdDuringLoad = new();
    readonly List<Component> pendingStart = new();
    readonly List<Component> phaseInput = new();
    readonly List<Component> phaseFixed = new();
    readonly List<Component> phaseFrame = new();
    readonly List<Component> phaseLate = new();
    readonly List<Component> phaseLabels = new();
    readonly List<Component> phaseIK = new();
    readonly Dictionary<Type, List<Component>> byType = new();
    readonly List<(GameObject obj, float due)> destroyQueue = new();
    readonly List<Component> componentDestroyQueue = new();
    readonly List<Component> scratch = new();
    bool phaseListsDirty;

    public GameTime Time { get; } = new();
    public InputSystem Input { get; } = new();
    public RandomSource Random { get; }
    public Log Log { get; }
    public PhysicsWorld Physics { get; }
    public RenderSettings Render { get; } = new();
    public QualitySettings Quality { get; } = new();
    public SequenceScheduler Sequences { get; }
    public LabelPass Labels { get; } = new();
    /// <summary>Settings, web, preferences, links and the ad service; replace before the first frame.</summary>
    public PlatformServices Services { get; set; } = new();
    /// <summary>Name the scene was loaded as.</summary>
    public string SceneName { get; set; } = "";

    /// <summary>Hook for the animation system: runs after the frame calls, before after-movement.</summary>
    public Action<World>? AnimationUpdate;
    /// <summary>Hook for the animation system: runs after the animator IK calls, to solve the goals they set.</summary>
    public Action<World>? AnimationIKSolve;

    // Worlds made and not yet disposed in this process: each holds the physics' native memory.
    static int open;
    internal static int Open => Volatile.Read(ref open);
    bool disposed;

    public World(int seed = 0, Log? log = null)
    {
        Interlocked.Increment(ref open);
        Random = new RandomSource(seed);
        Log = log ?? new Log();
        Sequences = new SequenceScheduler(this);
        Physics = new PhysicsWorld(this);
    }

    /// <summary>
    /// Loads a scene: published statics are reset, the builder makes the objects, then every
    /// component gets its created (and enabled) call in creation order.
    /// </summary>
    public static World Load(string name, Action<World> build, int seed = 0, Log? log = null)
    {
        SceneStatics.Reset();
        var world = new World(seed, log) { SceneName = name };
        world.loading = true;
        try { build(world); }
        catch
        {
            world.Dispose();
            throw;
        }
        finally { world.loading = false; }
        world.FlushLoadCreated();
        return world;
    }

    internal long NextId() => nextId++;

    public IReadOnlyList<GameObject> Objects => objects;

    // ---------------- objects ----------------

    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(this, name, parent?.GameObject.IsTemplate ?? false);
        objects.Add(go);
        if (parent != null) go.Transform.SetParent(parent, false);
        else RefreshActive(go);
        return go;
    }

    public GameObject CreateObject(string name, Vector3 position, Transform? parent = null)
    {
        var go = CreateObject(name, parent);
        go.Transform.LocalPosition = position;
        return go;
    }

    /// <summary>A template: never live, gets no calls, seen by no look-up; the source of <see cref="Instantiate(GameObject)"/>.</summary>
    public GameObject CreateTemplate(string name)
    {
        var go = new GameObject(this, name, true);
        objects.Add(go);
        go.activeInHierarchy = false;
        return go;
    }

    internal void Attach(GameObject go, Component c)
    {
        if (go.destroyed) throw new InvalidOperationException("cannot add a component to a destroyed object");
        c.Attach(go);
        c.order = nextOrder++;
        c.hooks = HookTable.For(c.GetType());
        go.components.Add(c);
        if (go.IsTemplate) return;
        Register(c);
        if (loading) { createdDuringLoad.Add(c); return; }
        if (go.activeInHierarchy) Create(c);
    }

    void Register(Component c)
    {
        for (var t = c.GetType(); t != null && t != typeof(Component); t = t.BaseType)
        {
            if (!byType.TryGetValue(t, out var list)) byType[t] = list = new List<Component>();
            list.Add(c);
        }
        if ((c.hooks & ComponentHooks.InputFrame) != 0) phaseInput.Add(c);
        if ((c.hooks & ComponentHooks.PhysicsStep) != 0) phaseFixed.Add(c);
        if ((c.hooks & ComponentHooks.Frame) != 0) phaseFrame.Add(c);
        if ((c.hooks & ComponentHooks.AfterMovement) != 0) phaseLate.Add(c);
        if ((c.hooks & ComponentHooks.Labels) != 0) phaseLabels.Add(c);
        if ((c.hooks & ComponentHooks.AnimatorIK) != 0) phaseIK.Add(c);
    }

    void FlushLoadCreated()
    {
        // Created calls first for the whole scene, then enabled, so every component can find the others.
        scratch.Clear();
        scratch.AddRange(createdDuringLoad);
        createdDuringLoad.Clear();
        foreach (var c in scratch)
            if (!c.destroyed && c.GameObject.activeInHierarchy && !c.created) { c.created = true; Safe(c, static x => x.OnCreated()); }
        foreach (var c in scratch)
            if (c.created && !c.destroyed) { RefreshEnabled(c); pendingStart.Add(c); }
        scratch.Clear();
    }

    void Create(Component c)
    {
        if (c.created || c.destroyed) return;
        c.created = true;
        Safe(c, static x => x.OnCreated());
        if (c.destroyed) return;
        RefreshEnabled(c);
        pendingStart.Add(c);
    }

    internal void RefreshActive(GameObject go)
    {
        bool now = go.ComputeActive();
        if (now != go.activeInHierarchy)
        {
            go.activeInHierarchy = now;
            // By index: components added by these calls were already brought up by Attach.
            for (int i = 0; i < go.components.Count; i++)
            {
                var c = go.components[i];
                if (now && !c.created) { if (!loading) Create(c); }
                else RefreshEnabled(c);
            }
        }
        var tr = go.Transform;
        for (int i = 0; i < tr.ChildCount; i++) RefreshActive(tr.GetChild(i).GameObject);
    }

    internal void RefreshEnabled(Component c)
    {
        if (!c.created || loading) return;
        bool should = c.IsActiveAndEnabled;
        if (should == c.enabledNotified) return;
        c.enabledNotified = should;
        if (should) Safe(c, static x => x.OnEnabled());
        else Safe(c, static x => x.OnDisabled());
    }

    // ---------------- instantiate and destroy ----------------

    public GameObject Instantiate(GameObject template) =>
        Instantiate(template, template.Transform.LocalPosition, template.Transform.LocalRotation, null);

    public GameObject Instantiate(GameObject template, Transform parent) =>
        Instantiate(template, template.Transform.LocalPosition, template.Transform.LocalRotation, parent, local: true);

    /// <summary>
    /// Clones a template (or a live object) with its components and field values, references inside
    /// the tree remapped to the clone, at a world pose, optionally under a parent. Created calls run at once.
    /// </summary>
    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiate(template, position, rotation, parent, local: false);

    GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent, bool local)
    {
        var ctx = Cloner.Rent();
        try
        {
            var root = Cloner.Clone(this, template, ctx);
            if (parent != null) root.Transform.SetParentRaw(parent);
            if (local) root.Transform.SetLocalPositionAndRotation(position, rotation);
            else root.Transform.SetPositionAndRotation(position, rotation);
            // Bring the clone to life: activity first, then created calls in tree order.
            RefreshActiveTree(root);
            var made = ctx.components;
            for (int i = 0; i < made.Count; i++)
            {
                var c = made[i];
                if (!c.GameObject.activeInHierarchy) continue;
                // Inside a scene load the clone joins the scene's created-then-enabled pass, like added components.
                if (loading) createdDuringLoad.Add(c);
                else Create(c);
            }
            return root;
        }
        finally { Cloner.Return(ctx); }
    }

    internal GameObject CreateForClone(string name, int components, int children)
    {
        var go = new GameObject(this, name, false, components, children);
        objects.Add(go);
        return go;
    }

    internal void AttachForClone(GameObject go, Component c)
    {
        c.Attach(go);
        c.order = nextOrder++;
        c.hooks = HookTable.For(c.GetType());
        go.components.Add(c);
        Register(c);
    }

    void RefreshActiveTree(GameObject go)
    {
        go.activeInHierarchy = go.ComputeActive();
        var tr = go.Transform;
        for (int i = 0; i < tr.ChildCount; i++) RefreshActiveTree(tr.GetChild(i).GameObject);
    }

    /// <summary>Destroys an object and its descendants at the end of this frame, or after a delay in scaled time.</summary>
    public void Destroy(GameObject? target, float delaySeconds = 0f)
    {
        if (target == null || target.destroyed) return;
        float due = Time.TimeSinceLevelLoad + MathF.Max(0f, delaySeconds);
        if (target.destroyQueued)
        {
            // Keep the earliest request.
            for (int i = 0; i < destroyQueue.Count; i++)
                if (destroyQueue[i].obj == target && due < destroyQueue[i].due) destroyQueue[i] = (target, due);
            return;
        }
        target.destroyQueued = true;
        destroyQueue.Add((target, due));
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public void Destroy(Component? target)
    {
        if (target == null || target.destroyed || componentDestroyQueue.Contains(target)) return;
        componentDestroyQueue.Add(target);
    }

    /// <summary>Destroys at once (scene tear-down, tests).</summary>
    public void DestroyImmediate(GameObject target)
    {
        if (target.destroyed) return;
        DestroyNow(target);
        CompactIfNeeded();
    }

    void RunDueDestroys()
    {
        if (componentDestroyQueue.Count > 0)
        {
            // By index: a removal asked for from a destroyed call joins this pass instead of being lost.
            for (int i = 0; i < componentDestroyQueue.Count; i++) DestroyComponentNow(componentDestroyQueue[i]);
            componentDestroyQueue.Clear();
        }
        if (destroyQueue.Count == 0) return;
        float now = Time.TimeSinceLevelLoad;
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            var (obj, due) = destroyQueue[i];
            if (due > now + 1e-6f) continue;
            destroyQueue.RemoveAt(i--);
            if (!obj.destroyed) DestroyNow(obj);
        }
        CompactIfNeeded();
    }

    void DestroyNow(GameObject go)
    {
        var tr = go.Transform;
        for (int i = tr.ChildCount - 1; i >= 0; i--) DestroyNow(tr.GetChild(i).GameObject);
        // By index, and children again after: what the destroyed calls add to this object goes with it.
        for (int i = 0; i < go.components.Count; i++) DestroyComponentNow(go.components[i], detach: false);
        while (tr.ChildCount > 0)
        {
            var child = tr.GetChild(tr.ChildCount - 1);
            DestroyNow(child.GameObject);
            if (tr.ChildCount > 0 && tr.GetChild(tr.ChildCount - 1) == child) child.SetParentRaw(null);
        }
        go.destroyed = true;
        go.activeInHierarchy = false;
        go.components.Clear();
        if (tr.Parent != null && !tr.Parent.GameObject.destroyed) tr.SetParentRaw(null);
        Sequences.StopAllOn(go);
    }

    void DestroyComponentNow(Component c, bool detach = true)
    {
        if (c.destroyed) return;
        if (c.enabledNotified) { c.enabledNotified = false; Safe(c, static x => x.OnDisabled()); }
        if (c.created) Safe(c, static x => x.OnDestroyed());
        c.destroyed = true;
        Sequences.StopAll(c);
        phaseListsDirty = true;
        if (detach) c.GameObject.components.Remove(c);
    }

    void CompactIfNeeded()
    {
        if (!phaseListsDirty) return;
        phaseListsDirty = false;
        static void Compact(List<Component> list) => list.RemoveAll(static c => c.destroyed);
        Compact(phaseInput); Compact(phaseFixed); Compact(phaseFrame); Compact(phaseLate); Compact(phaseLabels); Compact(phaseIK);
        Compact(pendingStart);
        foreach (var list in byType.Values) Compact(list);
        objects.RemoveAll(static o => o.destroyed);
    }

    // ---------------- look-ups ----------------

    /// <summary>First active and enabled instance in creation order, or null.</summary>
    public T? FindFirst<T>() where T : Component
    {
        if (!byType.TryGetValue(typeof(T), out var list)) return null;
        foreach (var c in list)
            if (c.IsActiveAndEnabled) return (T)c;
        return null;
    }

    /// <summary>All active and enabled instances in creation order, appended.</summary>
    public void FindAll<T>(List<T> results) where T : Component
    {
        if (!byType.TryGetValue(typeof(T), out var list)) return;
        foreach (var c in list)
            if (c.IsActiveAndEnabled) results.Add((T)c);
    }

    public List<T> FindAll<T>() where T : Component
    {
        var l = new List<T>();
        FindAll(l);
        return l;
    }

    /// <summary>Every live instance of a type (including disabled ones); the list is the world's own, do not change it.</summary>
    public IReadOnlyList<Component> AllOfType(Type type) =>
        byType.TryGetValue(type, out var list) ? list : Array.Empty<Component>();

    public IEnumerable<Type> ComponentTypes => byType.Keys;

    public GameObject? FindWithTag(string tag)
    {
        foreach (var o in objects)
            if (o.activeInHierarchy && o.Tag == tag) return o;
        return null;
    }

    public void FindAllWithTag(string tag, List<GameObject> results)
    {
        foreach (var o in objects)
            if (o.activeInHierarchy && o.Tag == tag) results.Add(o);
    }

    public GameObject? Find(string name)
    {
        foreach (var o in objects)
            if (o.activeInHierarchy && o.Name == name) return o;
        return null;
    }

    /// <summary>The first enabled camera tagged "MainCamera".</summary>
    public Camera? MainCamera
    {
        get
        {
            if (!byType.TryGetValue(typeof(Camera), out var list)) return null;
            foreach (var c in list)
                if (c.IsActiveAndEnabled && c.GameObject.Tag == "MainCamera") return (Camera)c;
            return null;
        }
    }

    // ---------------- the frame ----------------

    /// <summary>Runs one frame of <paramref name="frameSeconds"/> of real time.</summary>
    public void Step(float frameSeconds)
    {
        Time.BeginFrame(frameSeconds);
        Input.BeginFrame(Time.UnscaledDeltaTime, Time.TimeSinceLevelLoad);
        RunPendingStarts();
        for (int i = 0; i < phaseInput.Count; i++)
        {
            var c = phaseInput[i];
            if (c.started && c.IsActiveAndEnabled) Safe(c, static x => x.OnInputFrame());
        }
        // The ad service's events land before anything reads this frame.
        Services.DeliverEvents(Log);

        int steps = Time.TakeFixedSteps();
        if (steps > 0) Physics.RestoreSimulatedPoses();
        for (int s = 0; s < steps; s++)
        {
            Time.inFixedStep = true;
            RunPendingStarts();
            for (int i = 0; i < phaseFixed.Count; i++)
            {
                var c = phaseFixed[i];
                if (c.started && c.IsActiveAndEnabled) Safe(c, static x => x.OnPhysicsStep());
            }
            Physics.Step(Time.FixedDeltaTime);
            Physics.DispatchEvents();
            Sequences.ResumePhysics();
            Time.EndFixedStep();
            Time.inFixedStep = false;
        }
        Physics.ShowInterpolatedPoses(Time.FixedStepAlpha);

        RunPendingStarts();
        for (int i = 0; i < phaseFrame.Count; i++)
        {
            var c = phaseFrame[i];
            if (c.started && c.IsActiveAndEnabled) Safe(c, static x => x.OnFrame());
        }
        Sequences.ResumeFrame();

        AnimationUpdate?.Invoke(this);
        for (int i = 0; i < phaseIK.Count; i++)
        {
            var c = phaseIK[i];
            if (c.started && c.IsActiveAndEnabled) Safe(c, static x => x.OnAnimatorIK(0));
        }
        AnimationIKSolve?.Invoke(this);

        for (int i = 0; i < phaseLate.Count; i++)
        {
            var c = phaseLate[i];
            if (c.started && c.IsActiveAndEnabled) Safe(c, static x => x.OnAfterMovement());
        }

        RunDueDestroys();
        Visibility.Update(this);
        Time.EndFrame();
    }

    /// <summary>Runs the immediate-mode label pass (the window calls it while drawing).</summary>
    public void RunLabelPass()
    {
        Labels.Clear();
        for (int i = 0; i < phaseLabels.Count; i++)
        {
            var c = phaseLabels[i];
            if (c.started && c.IsActiveAndEnabled)
            {
                try { c.OnLabels(Labels); }
                catch (Exception e) { if (Report(c, e)) throw; }
            }
        }
    }

    void RunPendingStarts()
    {
        if (pendingStart.Count == 0) return;
        // A first-frame call may create more components: keep going until none is left ready.
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            if (c.destroyed) { pendingStart.RemoveAt(i--); continue; }
            if (!c.IsActiveAndEnabled) continue;
            pendingStart.RemoveAt(i--);
            c.started = true;
            Safe(c, static x => x.OnFirstFrame());
        }
    }

    /// <summary>
    /// One faulty component must not take the game down: its exception is logged and the frame goes on.
    /// </summary>
    void Safe(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { if (Report(c, e)) throw; }
    }

    /// <summary>
    /// Where every error caught from a component's call goes: logged once with its type and stack
    /// trace, then counted. True when the caller should rethrow it (<see cref="RethrowComponentErrors"/>).
    /// </summary>
    internal bool Report(object source, Exception e, string? during = null)
    {
        Log.Fault(source, e, during);
        return RethrowComponentErrors;
    }

    /// <summary>Tests set this so a failing component fails the test instead of only logging.</summary>
    public bool RethrowComponentErrors;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Physics.Dispose();
        Services.Dispose();
        Interlocked.Decrement(ref open);
    }
}
