using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Streetline.Engine;

/// <summary>A field holding run-time state that a clone must not take over (it keeps its initial value).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotClonedAttribute : Attribute { }

/// <summary>
/// Copies an object tree with its components' field values. References to objects, transforms and
/// components inside the tree point into the copy; outside ones stay. Plain records, arrays and lists
/// are copied deeply; engine assets (meshes, materials, clips) and delegates are shared.
/// </summary>
static class Cloner
{
    internal readonly record struct Result(GameObject root, List<Component> components);

    static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldCache = new();
    static readonly Assembly engine = typeof(World).Assembly;

    public static Result Clone(World world, GameObject source)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component src, Component dst)>();
        var root = CloneObject(world, source, null, map, pairs);
        foreach (var (src, dst) in pairs)
            foreach (var f in Fields(src.GetType()))
                f.SetValue(dst, Copy(f.GetValue(src), map));
        var list = new List<Component>(pairs.Count);
        foreach (var (src, dst) in pairs)
        {
            dst.OnCloned(src);
            list.Add(dst);
        }
        return new Result(root, list);
    }

    static GameObject CloneObject(World world, GameObject src, Transform? parent, Dictionary<object, object> map,
        List<(Component, Component)> pairs)
    {
        var go = world.CreateForClone(src.Name);
        go.Tag = src.Tag;
        go.Layer = src.Layer;
        go.IsStatic = src.IsStatic;
        go.ActiveSelfRaw = src.ActiveSelfRaw;
        map[src] = go;
        map[src.Transform] = go.Transform;
        if (parent != null) go.Transform.SetParentRaw(parent);
        var st = src.Transform;
        go.Transform.SetLocalPositionAndRotation(st.LocalPosition, st.LocalRotation);
        go.Transform.LocalScale = st.LocalScale;
        foreach (var c in src.components)
        {
            if (c.destroyed) continue;
            var copy = (Component)(Activator.CreateInstance(c.GetType(), nonPublic: true)
                                   ?? throw new InvalidOperationException("cannot clone " + c.GetType()));
            copy.Enabled = c.Enabled;
            world.AttachForClone(go, copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        for (int i = 0; i < st.ChildCount; i++) CloneObject(world, st.GetChild(i).GameObject, go.Transform, map, pairs);
        return go;
    }

    static FieldInfo[] Fields(Type type) => fieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var cur = t; cur != null && cur != typeof(Component) && cur != typeof(object); cur = cur.BaseType)
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsDefined(typeof(NotClonedAttribute)) && !f.IsInitOnly) list.Add(f);
        return list.ToArray();
    });

    static object? Copy(object? value, Dictionary<object, object> map)
    {
        if (value == null) return null;
        var type = value.GetType();
        if (type.IsValueType || value is string || value is Delegate || value is Type) return value;
        if (map.TryGetValue(value, out var mapped)) return mapped;
        if (value is GameObject || value is Transform || value is Component) return value; // outside the tree
        if (value is Array array)
        {
            var et = type.GetElementType()!;
            var copy = Array.CreateInstance(et, array.Length);
            map[value] = copy;
            for (int i = 0; i < array.Length; i++) copy.SetValue(Copy(array.GetValue(i), map), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, src.Count)!;
            map[value] = copy;
            foreach (var item in src) copy.Add(Copy(item, map));
            return copy;
        }
        // Engine assets and framework objects are shared; the game's own records are copied.
        if (type.Assembly == engine || type.Assembly == typeof(object).Assembly || !IsPlainRecord(type)) return value;
        var rec = RuntimeHelpers.GetUninitializedObject(type);
        map[value] = rec;
        foreach (var f in RecordFields(type)) f.SetValue(rec, Copy(f.GetValue(value), map));
        return rec;
    }

    static readonly ConcurrentDictionary<Type, FieldInfo[]> recordCache = new();

    static FieldInfo[] RecordFields(Type type) => recordCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var cur = t; cur != null && cur != typeof(object); cur = cur.BaseType)
            list.AddRange(cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        return list.ToArray();
    });

    static bool IsPlainRecord(Type t) => t.IsClass && !typeof(Delegate).IsAssignableFrom(t) && t.Namespace?.StartsWith("System") != true;
}
