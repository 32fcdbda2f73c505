using System.Reflection;

namespace Streetline.Engine;

/// <summary>Marks a static field that a scene publishes; it is reset to its default when a scene loads.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneStaticAttribute : Attribute { }

/// <summary>Marks a static parameterless method that restores a class's published statics when a scene loads.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ResetOnSceneLoadAttribute : Attribute { }

/// <summary>Resets the statics that components publish, so one scene never sees another's.</summary>
public static class SceneStatics
{
    static readonly object gate = new();
    static readonly HashSet<Assembly> scanned = new();
    static readonly List<FieldInfo> fields = new();
    static readonly List<MethodInfo> methods = new();

    public static void Reset()
    {
        lock (gate)
        {
            var engine = typeof(World).Assembly;
            foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
            {
                if (scanned.Contains(asm)) continue;
                scanned.Add(asm);
                if (asm != engine && !References(asm, engine)) continue;
                Type[] types;
                try { types = asm.GetTypes(); }
                catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
                foreach (var t in types)
                {
                    const BindingFlags f = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
                    foreach (var fi in t.GetFields(f))
                        if (fi.IsDefined(typeof(SceneStaticAttribute)) && !fi.IsInitOnly) fields.Add(fi);
                    foreach (var mi in t.GetMethods(f))
                        if (mi.IsDefined(typeof(ResetOnSceneLoadAttribute)) && mi.GetParameters().Length == 0) methods.Add(mi);
                }
            }
            foreach (var fi in fields)
                fi.SetValue(null, fi.FieldType.IsValueType ? Activator.CreateInstance(fi.FieldType) : null);
            foreach (var mi in methods) mi.Invoke(null, null);
        }
    }

    static bool References(Assembly asm, Assembly target)
    {
        var name = target.GetName().Name;
        foreach (var r in asm.GetReferencedAssemblies())
            if (r.Name == name) return true;
        return false;
    }
}
