/*
 * Resolves the text of the watch option into component types and compiled member readers.
 * TryParseList splits the list, finds each type by searching the engine, game and content
 * assemblies, and merges entries for the same type into one target. It fills the caller's list as
 * it goes, so after a failure the entries before the bad one are still in it.
 */
using System.Reflection;
using Streetline.Content.Scenes;
using Streetline.Engine;

namespace Streetline.Desktop;

/// <summary>One component type named by --watch and the public fields or properties to report for it.</summary>
public sealed class WatchTarget
{
    public readonly Type Type;
    /// <summary>
    /// In the order the report writes them.
    /// </summary>
    public readonly List<WatchMember> Members = new();

    WatchTarget(Type type) => Type = type;

    /// <summary>
    /// Parses "Type.field,Type.field": types by simple name among the game's component types, members by
    /// exact name; "Type.*" takes every public field and the type's own public properties.
    /// </summary>
    public static bool TryParseList(string list, List<WatchTarget> targets, out string error)
    {
        error = "";
        // Empty entries are kept, so a trailing comma fails the check below.
        foreach (var raw in list.Split(',', StringSplitOptions.TrimEntries))
        {
            // "Car.Speed" splits at 3 into "Car" and "Speed"; a missing, leading or trailing dot
            // is refused.
            int dot = raw.LastIndexOf('.');
            if (dot <= 0 || dot == raw.Length - 1)
            {
                error = $"bad --watch entry '{raw}' (expected Type.field)";
                return false;
            }
            string typeName = raw[..dot], memberName = raw[(dot + 1)..];
            var type = FindComponentType(typeName);
            if (type == null)
            {
                error = $"unknown watch type '{typeName}' (no component of that name)";
                return false;
            }
            // "Car.Speed,Car.Gear" gives one target with two members, hence one line per instance.
            var target = targets.Find(t => t.Type == type);
            if (memberName == "*")
            {
                if (target == null) targets.Add(target = new WatchTarget(type));
                foreach (var member in AllMembers(type)) target.Add(member);
                continue;
            }
            // Looked up before a target is added, so an unknown member leaves no empty target
            // behind.
            var named = FindMember(type, memberName);
            if (named == null)
            {
                error = $"unknown field '{memberName}' on watch type '{typeName}'";
                return false;
            }
            if (target == null) targets.Add(target = new WatchTarget(type));
            target.Add(named);
        }
        return true;
    }

    void Add(MemberInfo member)
    {
        // The first member of a name wins, so "Car.Speed,Car.*" lists Speed once, in first place.
        if (!Members.Exists(m => m.Name == member.Name)) Members.Add(new WatchMember(Type, member));
    }

    /// <summary>Public instance fields in declaration order, then the readable properties the type itself declares.</summary>
    static IEnumerable<MemberInfo> AllMembers(Type type)
    {
        // Inherited public fields are included, while inherited properties are reported only when
        // named explicitly.
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance)) yield return field;
        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            if (property.CanRead && property.GetIndexParameters().Length == 0) yield return property;
    }

    static Type? FindComponentType(string name)
    {
        foreach (var assembly in GameAssemblies())
        {
            Type[] types;
            // When some types can't be loaded, the exception carries null in their places; the
            // rest are still searched.
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = Array.FindAll(e.Types, t => t != null)!; }
            // The match is case-sensitive and the first one wins, so assembly order decides
            // between types of the same name.
            foreach (var t in types)
                if (t.Name == name && !t.IsAbstract && typeof(Component).IsAssignableFrom(t)) return t;
        }
        return null;
    }

    static IEnumerable<Assembly> GameAssemblies()
    {
        yield return typeof(World).Assembly;
        Assembly? game = null;
        // The result goes through a local because C# forbids yield return inside a try with a
        // catch. An assembly that isn't found is skipped.
        try { game = Assembly.Load(new AssemblyName("Streetline.Game")); }
        catch (IOException) { }
        if (game != null) yield return game;
        yield return typeof(SceneCatalog).Assembly;
    }

    static MemberInfo? FindMember(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        var field = type.GetField(name, flags);
        if (field != null) return field;
        // Unlike "*", this also finds inherited properties.
        var property = type.GetProperty(name, flags);
        if (property != null && property.CanRead && property.GetIndexParameters().Length == 0) return property;
        return null;
    }
}
