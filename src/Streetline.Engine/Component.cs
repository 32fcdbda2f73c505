using System.Collections;
using System.Numerics;
using Streetline.Engine.Input;
using Streetline.Engine.Physics;

namespace Streetline.Engine;

/// <summary>
/// Behaviour attached to an object. The world calls the overridden hooks; only enabled components on
/// active objects get calls. Hooks run in creation order within each phase of the frame.
/// </summary>
public abstract class Component
{
    GameObject? gameObject;
    bool enabled = true;
    internal bool created;
    internal bool started;
    internal bool enabledNotified;
    internal bool destroyed;
    internal long order;
    internal ComponentHooks hooks;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("component is not attached");
    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World;
    public GameTime Time => GameObject.World.Time;
    public InputSystem Input => GameObject.World.Input;
    public RandomSource Random => GameObject.World.Random;
    public Log Log => GameObject.World.Log;
    public PhysicsWorld Physics => GameObject.World.Physics;

    internal void Attach(GameObject go) => gameObject = go;

    /// <summary>False once the component or its object has been destroyed.</summary>
    public bool Exists => !destroyed && gameObject != null && !gameObject.destroyed;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            gameObject?.World.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled, on an active object and not destroyed: the component receives calls.</summary>
    public bool IsActiveAndEnabled => enabled && !destroyed && gameObject != null && gameObject.activeInHierarchy;

    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;
    public bool CompareTag(string tag) => GameObject.Tag == tag;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren(results, includeInactive);

    public Sequence StartSequence(IEnumerator routine) => World.Sequences.Start(this, routine);
    public void StopSequence(Sequence? sequence) => sequence?.Stop();
    public void StopAllSequences() => World.Sequences.StopAll(this);

    public GameObject Instantiate(GameObject template) => World.Instantiate(template);
    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        World.Instantiate(template, position, rotation, parent);
    public void Destroy(GameObject target, float delaySeconds = 0f) => World.Destroy(target, delaySeconds);
    public void Destroy(Component target) => World.Destroy(target);

    // ---- hooks ----
    /// <summary>At once inside add-component, instantiate or scene load (after the whole scene is built).</summary>
    protected internal virtual void OnCreated() { }
    /// <summary>Each time the component becomes enabled and active, also right after created.</summary>
    protected internal virtual void OnEnabled() { }
    /// <summary>Before the component's first physics-step or frame call.</summary>
    protected internal virtual void OnFirstFrame() { }
    /// <summary>
    /// Engine components only: right after the frame's input snapshot, before any physics-step or frame
    /// call, so what it hands out (pointer events) reaches every reader in the same frame.
    /// </summary>
    internal virtual void OnInputFrame() { }
    /// <summary>Every fixed step (0.02 s), before the physics world steps.</summary>
    protected internal virtual void OnPhysicsStep() { }
    /// <summary>Every frame.</summary>
    protected internal virtual void OnFrame() { }
    /// <summary>Every frame after all frame calls and animation.</summary>
    protected internal virtual void OnAfterMovement() { }
    protected internal virtual void OnCollisionBegin(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionEnd(Collision collision) { }
    protected internal virtual void OnTriggerBegin(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerEnd(Collider other) { }
    protected internal virtual void OnAnimatorRootMotion() { }
    protected internal virtual void OnAnimatorIK(int layer) { }
    /// <summary>Immediate-mode label pass (drawn by the window after the scene).</summary>
    protected internal virtual void OnLabels(LabelPass labels) { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }
    /// <summary>Editor marker drawing: never run by the game; tests may call it.</summary>
    protected internal virtual void OnEditorMarkers() { }

    /// <summary>Lets engine components copy or reset run-time state after a clone.</summary>
    protected internal virtual void OnCloned(Component source) { }

    public override string ToString() => gameObject == null ? GetType().Name : $"{gameObject.Name} ({GetType().Name})";
}

[Flags]
internal enum ComponentHooks
{
    None = 0,
    PhysicsStep = 1,
    Frame = 2,
    AfterMovement = 4,
    Labels = 8,
    AnimatorIK = 16,
    AnimatorRootMotion = 32,
    Collision = 64,
    Trigger = 128,
    InputFrame = 256,
}
