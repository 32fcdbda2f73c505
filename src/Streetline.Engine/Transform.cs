using System.Numerics;

namespace Streetline.Engine;

/// <summary>
/// Position, rotation and scale of one object relative to its parent. The world pose is cached:
/// a world pose written here reads back exactly until an ancestor moves.
/// </summary>
public sealed class Transform
{
    public GameObject GameObject { get; }
    Transform? parent;
    readonly List<Transform> children;

    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;

    Vector3 worldPosition;
    Quaternion worldRotation = Quaternion.Identity;
    Vector3 worldScale = Vector3.One;
    bool dirty = true;
    // World matrix, built on demand from the world pose (renderers and culling read it every frame).
    Matrix4x4 localToWorld;
    bool matrixValid;

    /// <summary>Bumped whenever this transform's own values are written (not when an ancestor moves).</summary>
    public int WriteCount { get; private set; }

    // Colliders and bodies the physics world holds on this object, and on it and all below it: a write
    // with nothing physical underneath costs the physics nothing.
    internal int physicsHere, physicsBelow;

    internal Transform(GameObject gameObject, int children = 0)
    {
        GameObject = gameObject;
        this.children = new List<Transform>(children);
    }

    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; Touched(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = value; Touched(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; Touched(scaled: true); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Quat.ToEuler(localRotation);
        set => LocalRotation = Quat.Euler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return worldPosition; }
        set
        {
            Refresh();
            if (parent == null) localPosition = value;
            else localPosition = parent.InverseTransformPoint(value);
            worldPosition = value;
            matrixValid = false;
            Wrote();
            MarkChildrenDirty();
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set
        {
            Refresh();
            localRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
            worldRotation = value;
            matrixValid = false;
            Wrote();
            MarkChildrenDirty();
        }
    }

    public Vector3 EulerAngles
    {
        get => Quat.ToEuler(Rotation);
        set => Rotation = Quat.Euler(value);
    }

    /// <summary>World scale, approximated per axis as the product of the scales up the chain.</summary>
    public Vector3 LossyScale
    {
        get { Refresh(); return worldScale; }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vec.Forward, Rotation);
        set => Rotation = Quat.LookRotation(value, Vec.Up);
    }

    public Vector3 Right => Vector3.Transform(Vec.Right, Rotation);
    public Vector3 Up => Vector3.Transform(Vec.Up, Rotation);

    /// <summary>Both world values in one write (the physics world moves every awake body this way each step).</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Refresh();
        if (parent == null)
        {
            localPosition = position;
            localRotation = rotation;
        }
        else
        {
            localPosition = parent.InverseTransformPoint(position);
            localRotation = Quaternion.Inverse(parent.Rotation) * rotation;
        }
        worldPosition = position;
        worldRotation = rotation;
        matrixValid = false;
        Wrote();
        MarkChildrenDirty();
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = rotation;
        Touched();
    }

    /// <summary>Local to world for a point (position, rotation and scale).</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        return worldPosition + Vector3.Transform(local * worldScale, worldRotation);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        var p = Vector3.Transform(world - worldPosition, Quaternion.Inverse(worldRotation));
        return new Vector3(SafeDiv(p.X, worldScale.X), SafeDiv(p.Y, worldScale.Y), SafeDiv(p.Z, worldScale.Z));
    }

    /// <summary>Local to world for a direction: rotation only, length kept.</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Local to world for a vector: rotation and scale, no translation.</summary>
    public Vector3 TransformVector(Vector3 local)
    {
        Refresh();
        return Vector3.Transform(local * worldScale, worldRotation);
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vec.Up);

    public void LookAt(Vector3 worldTarget, Vector3 up)
    {
        var dir = worldTarget - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Quat.LookRotation(dir, up);
    }

    /// <summary>Turns by <paramref name="degrees"/> about an axis in own (local) or world space.</summary>
    public void Rotate(Vector3 axis, float degrees, bool worldSpace = false)
    {
        var q = Quat.AngleAxis(degrees, axis);
        if (worldSpace) Rotation = Quaternion.Normalize(q * Rotation);
        else LocalRotation = Quaternion.Normalize(localRotation * q);
    }

    /// <summary>Turns by Euler angles (degrees) in own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = Quaternion.Normalize(localRotation * Quat.Euler(eulerDegrees));

    /// <summary>Moves along own axes (or world axes).</summary>
    public void Translate(Vector3 delta, bool worldSpace = false)
    {
        Position += worldSpace ? delta : TransformDirection(delta);
    }

    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t != null; t = t.parent)
            if (t == ancestor) return true;
        return false;
    }

    /// <summary>First direct child with the name, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (var c in children)
            if (c.GameObject.Name == name) return c;
        return null;
    }

    /// <summary>Depth-first search of all descendants by name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in children)
        {
            if (c.GameObject.Name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    public int SiblingIndex => parent == null ? 0 : parent.children.IndexOf(this);

    /// <summary>Re-parents; keeps the world pose (default) or the local values.</summary>
    public void SetParent(Transform? newParent, bool keepWorld = true)
    {
        if (newParent == parent) return;
        if (newParent != null && newParent.IsChildOf(this))
            throw new InvalidOperationException("A transform cannot become a child of its own descendant.");
        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        if (keepWorld) { Refresh(); wp = worldPosition; wr = worldRotation; ws = worldScale; }
        Relink(newParent);
        if (keepWorld)
        {
            if (newParent == null)
            {
                localPosition = wp; localRotation = wr; localScale = ws;
            }
            else
            {
                localPosition = newParent.InverseTransformPoint(wp);
                localRotation = Quaternion.Inverse(newParent.Rotation) * wr;
                var ps = newParent.LossyScale;
                localScale = new Vector3(SafeDiv(ws.X, ps.X), SafeDiv(ws.Y, ps.Y), SafeDiv(ws.Z, ps.Z));
            }
            dirty = true;
            MarkChildrenDirty();
            Refresh();
            // Keep the exact world values so a read-back matches what was there before.
            worldPosition = wp; worldRotation = wr;
            matrixValid = false;
        }
        else
        {
            MarkDirty();
        }
        Wrote(scaled: true);
        GameObject.ParentChanged();
    }

    /// <summary>Links without any activity update (used while cloning and destroying).</summary>
    internal void SetParentRaw(Transform? newParent)
    {
        Relink(newParent);
        MarkDirty();
        if (physicsBelow > 0) GameObject.World.Physics.Moved(this, scaled: true);
    }

    void Relink(Transform? newParent)
    {
        if (physicsBelow != 0) for (var a = parent; a != null; a = a.parent) a.physicsBelow -= physicsBelow;
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        if (physicsBelow != 0) for (var a = parent; a != null; a = a.parent) a.physicsBelow += physicsBelow;
    }

    /// <summary>A collider or body on this object joined (+1) or left (-1) the physics world.</summary>
    internal void CountPhysics(int delta)
    {
        physicsHere += delta;
        for (var a = this; a != null; a = a.parent) a.physicsBelow += delta;
    }

    /// <summary>Takes over another transform's local values (a copy being made: nothing can be watching yet).</summary>
    internal void CopyLocalValues(Transform source)
    {
        localPosition = source.localPosition;
        localRotation = source.localRotation;
        localScale = source.localScale;
        dirty = true;
        matrixValid = false;
    }

    /// <summary>World matrix (scale, rotation, translation) in our left-handed frame.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            if (!matrixValid)
            {
                localToWorld = Matrix4x4.CreateScale(worldScale) * Matrix4x4.CreateFromQuaternion(worldRotation) *
                               Matrix4x4.CreateTranslation(worldPosition);
                matrixValid = true;
            }
            return localToWorld;
        }
    }

    void Wrote(bool scaled = false)
    {
        WriteCount++;
        // Colliders and bodies at or below this object follow before the next query or step.
        if (physicsBelow > 0) GameObject.World.Physics.Moved(this, scaled);
    }

    void Touched(bool scaled = false)
    {
        Wrote(scaled);
        MarkDirty();
    }

    void MarkDirty()
    {
        if (dirty) return;
        dirty = true;
        MarkChildrenDirty();
    }

    void MarkChildrenDirty()
    {
        foreach (var c in children) c.MarkDirty();
    }

    void Refresh()
    {
        if (!dirty) return;
        if (parent == null)
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            parent.Refresh();
            worldRotation = parent.worldRotation * localRotation;
            worldPosition = parent.worldPosition + Vector3.Transform(localPosition * parent.worldScale, parent.worldRotation);
            worldScale = parent.worldScale * localScale;
        }
        dirty = false;
        matrixValid = false;
    }

    static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;
}
