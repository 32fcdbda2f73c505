using System.Numerics;

namespace Streetline.Engine;

/// <summary>A node of the scene: name, tag, layer, active flag, a transform and components.</summary>
public sealed class GameObject
{
    public string Name;
    public string Tag = "Untagged";
    /// <summary>
    /// Set by scene builders on scenery that never moves after the scene is built (roads, buildings,
    /// props): the window may merge and cull such renderers in chunks.
    /// </summary>
    public bool IsStatic;
    int layer;
    bool activeSelf = true;
    internal bool activeInHierarchy;
    internal bool destroyed;
    internal bool destroyQueued;
    internal readonly List<Component> components;

    public World World { get; }
    public Transform Transform { get; }
    /// <summary>Templates are never live: they only serve as the source of <see cref="World.Instantiate"/>.</summary>
    public bool IsTemplate { get; internal set; }
    /// <summary>Creation order within the world.</summary>
    public long Id { get; }

    internal GameObject(World world, string name, bool template, int components = 0, int children = 0)
    {
        World = world;
        Name = name;
        IsTemplate = template;
        Id = world.NextId();
        this.components = new List<Component>(components);
        Transform = new Transform(this, children);
    }

    /// <summary>Layer 0..31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), "layers are 0..31");
            layer = value;
        }
    }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>False once the object has been destroyed (at the end of the frame of the request).</summary>
    public bool Exists => !destroyed;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        World.RefreshActive(this);
    }

    internal bool ComputeActive() =>
        !destroyed && !IsTemplate && activeSelf && (Transform.Parent == null || Transform.Parent.GameObject.activeInHierarchy);

    internal void ParentChanged()
    {
        var p = Transform.Parent?.GameObject;
        if (p != null && p.IsTemplate != IsTemplate)
            throw new InvalidOperationException("Templates and live objects cannot be mixed in one tree.");
        World.RefreshActive(this);
    }

    internal bool ActiveSelfRaw { get => activeSelf; set => activeSelf = value; }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        World.Attach(this, c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)(Activator.CreateInstance(type) ?? throw new ArgumentException("cannot create " + type));
        World.Attach(this, c);
        return c;
    }

    public IReadOnlyList<Component> Components => components;

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (!c.destroyed && c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (!c.destroyed && c is T t) results.Add(t);
    }

    /// <summary>First on self or descendants, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var tr = Transform;
        for (int i = 0; i < tr.ChildCount; i++)
        {
            var found = tr.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>All on self and descendants (active ones unless asked), depth first, appended to <paramref name="results"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !IsTemplate) return;
        GetComponents(results);
        var tr = Transform;
        for (int i = 0; i < tr.ChildCount; i++)
            tr.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>On self or the nearest ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public override string ToString() => Name;

    public Vector3 Position => Transform.Position;
}
