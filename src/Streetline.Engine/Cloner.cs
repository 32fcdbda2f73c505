using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Streetline.Engine;

/// <summary>
/// Run-time state that a copy does not take over: the copy starts with the value a new component has.
/// The rule for components: mark what a component works out for itself while it runs (inputs of the
/// step, speeds, gears, references it looks up); leave unmarked what a builder sets. A copy of a
/// moving vehicle then starts at rest with the set-up of the original.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotClonedAttribute : Attribute { }

/// <summary>
/// Copies an object tree with its components' field values, readonly ones included. References to
/// objects, transforms and components inside the tree point into the copy, wherever they sit: in a
/// field, a struct, an array, a list, a dictionary, a hash set, a queue or a stack. A delegate bound to
/// something in the tree (or a lambda that captured it) is bound to its copy. The game's own records
/// are copied deeply; engine assets, framework and library objects and things outside the tree are
/// shared. Each type's copy is compiled once, so a field costs no reflection and no boxing.
/// </summary>
static class Cloner
{
    /// <summary>The state of one copy; reused, so a copy allocates only what it makes.</summary>
    internal sealed class Context
    {
        internal readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);
        internal readonly List<Component> sources = new();
        /// <summary>The copied components in tree order.</summary>
        internal readonly List<Component> components = new();
        /// <summary>Where start values from a prototype are copied, each on its own (see <see cref="CopyFresh"/>).</summary>
        internal Context? fresh;

        internal void Reset()
        {
            map.Clear();
            sources.Clear();
            components.Clear();
        }
    }

    [ThreadStatic] static Context? spare;

    /// <summary>A context to copy with; hand it back with <see cref="Return"/>. A copy made during another gets its own.</summary>
    internal static Context Rent()
    {
        var c = spare ?? new Context();
        spare = null;
        return c;
    }

    internal static void Return(Context context)
    {
        context.Reset();
        spare = context;
    }

    /// <summary>Copies the tree under <paramref name="source"/>; the copies are in <see cref="Context.components"/>.</summary>
    public static GameObject Clone(World world, GameObject source, Context ctx)
    {
        var root = CloneObject(world, source, null, ctx);
        var sources = ctx.sources;
        var copies = ctx.components;
        for (int i = 0; i < sources.Count; i++)
        {
            var plan = ClassPlan.For(sources[i].GetType());
            plan.Copy(sources[i], copies[i], plan.Prototype, ctx);
        }
        for (int i = 0; i < sources.Count; i++) copies[i].OnCloned(sources[i]);
        return root;
    }

    static GameObject CloneObject(World world, GameObject src, Transform? parent, Context ctx)
    {
        var st = src.Transform;
        var go = world.CreateForClone(src.Name, src.components.Count, st.ChildCount);
        go.Tag = src.Tag;
        go.Layer = src.Layer;
        go.IsStatic = src.IsStatic;
        go.ActiveSelfRaw = src.ActiveSelfRaw;
        ctx.map[src] = go;
        ctx.map[st] = go.Transform;
        if (parent != null) go.Transform.SetParentRaw(parent);
        go.Transform.CopyLocalValues(st);
        var list = src.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.destroyed) continue;
            var copy = (Component)ClassPlan.For(c.GetType()).NewInstance();
            copy.Enabled = c.Enabled;
            world.AttachForClone(go, copy);
            ctx.map[c] = copy;
            ctx.sources.Add(c);
            ctx.components.Add(copy);
        }
        for (int i = 0; i < st.ChildCount; i++) CloneObject(world, st.GetChild(i).GameObject, go.Transform, ctx);
        return go;
    }

    // ---------------- copying one value ----------------

    /// <summary>The copy of a reference: mapped into the tree, copied (records, arrays, collections, bound delegates) or shared.</summary>
    internal static object? CopyObject(object? value, Context ctx)
    {
        if (value == null) return null;
        if (value is Component or GameObject or Transform)
            return ctx.map.TryGetValue(value, out var inTree) ? inTree : value;
        if (value is string) return value;
        var copier = Copiers.GetOrAdd(value.GetType(), MakeCopier);
        if (copier == null) return value;
        if (ctx.map.TryGetValue(value, out var done)) return done;
        return copier(value, ctx);
    }

    /// <summary>
    /// The copy of a [NotCloned] start value taken from a type's one prototype: copied on its own, so
    /// two components of that type in one tree never end up sharing it (two colliders, one shape list).
    /// </summary>
    internal static object? CopyFresh(object? value, Context ctx)
    {
        if (value == null) return null;
        var own = ctx.fresh ??= new Context();
        own.map.Clear();
        var copy = CopyObject(value, own);
        own.map.Clear();
        return copy;
    }

    /// <summary>Copies of a value of type <typeparamref name="T"/> (reference, struct with references, or plain).</summary>
    internal static class Values<T>
    {
        /// <summary>Plain values (no references inside) are copied by assignment.</summary>
        public static readonly bool Plain = !RuntimeHelpers.IsReferenceOrContainsReferences<T>();
        public static readonly Func<T, Context, T> Copy = MakeValueCopy();

        static Func<T, Context, T> MakeValueCopy()
        {
            if (Plain) return static (v, _) => v;
            if (!typeof(T).IsValueType) return static (v, ctx) => (T)CopyObject(v, ctx)!;
            return StructPlan.Build<T>();
        }
    }

    static readonly ConcurrentDictionary<Type, Func<object, Context, object>?> Copiers = new();
    static readonly Assembly Engine = typeof(World).Assembly;

    /// <summary>How to copy an object of a runtime type, or null to share it.</summary>
    static Func<object, Context, object>? MakeCopier(Type type)
    {
        if (type.IsValueType || typeof(Type).IsAssignableFrom(type)) return null;
        if (typeof(Delegate).IsAssignableFrom(type)) return CopyDelegate;
        if (type.IsArray)
        {
            if (type.GetArrayRank() != 1 || !type.IsSZArray) return CopyArrayAny;
            return Helper(nameof(CopyArray), type.GetElementType()!);
        }
        if (type.IsGenericType)
        {
            var def = type.GetGenericTypeDefinition();
            var args = type.GetGenericArguments();
            if (def == typeof(List<>)) return Helper(nameof(CopyList), args);
            if (def == typeof(Dictionary<,>)) return Helper(nameof(CopyDictionary), args);
            if (def == typeof(HashSet<>)) return Helper(nameof(CopyHashSet), args);
            if (def == typeof(Queue<>)) return Helper(nameof(CopyQueue), args);
            if (def == typeof(Stack<>)) return Helper(nameof(CopyStack), args);
        }
        return IsRecord(type) ? CopyRecord : null;
    }

    static Func<object, Context, object> Helper(string name, params Type[] args) =>
        typeof(Cloner).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(args)
            .CreateDelegate<Func<object, Context, object>>();

    /// <summary>The game's own classes (records of settings, per-wheel state, closures) are copied; the rest is shared.</summary>
    static bool IsRecord(Type type)
    {
        if (!type.IsClass || type.Assembly == Engine || type.Assembly == typeof(object).Assembly) return false;
        // A lambda that captures nothing lives on one cached instance of its class: share it.
        if (type.Name == "<>c" && type.IsDefined(typeof(CompilerGeneratedAttribute))) return false;
        var engineName = Engine.GetName().Name;
        foreach (var r in type.Assembly.GetReferencedAssemblies())
            if (r.Name == engineName) return true;
        return false;
    }

    static object CopyRecord(object value, Context ctx)
    {
        var plan = ClassPlan.For(value.GetType());
        var copy = plan.NewInstance();
        ctx.map[value] = copy;
        plan.Copy(value, copy, plan.Prototype, ctx);
        return copy;
    }

    static object CopyArray<T>(object value, Context ctx)
    {
        var src = (T[])value;
        var copy = src.Length == 0 ? src : new T[src.Length];
        ctx.map[value] = copy;
        if (Values<T>.Plain) src.AsSpan().CopyTo(copy);
        else
        {
            var f = Values<T>.Copy;
            for (int i = 0; i < src.Length; i++) copy[i] = f(src[i], ctx);
        }
        return copy;
    }

    /// <summary>Arrays of more than one dimension: rare, copied by reflection.</summary>
    static object CopyArrayAny(object value, Context ctx)
    {
        var src = (Array)value;
        var copy = (Array)src.Clone();
        ctx.map[value] = copy;
        if (!src.GetType().GetElementType()!.IsValueType)
        {
            var index = new int[src.Rank];
            for (int i = 0; i < src.Length; i++)
            {
                int rest = i;
                for (int d = src.Rank - 1; d >= 0; d--) { index[d] = src.GetLowerBound(d) + rest % src.GetLength(d); rest /= src.GetLength(d); }
                copy.SetValue(CopyObject(src.GetValue(index), ctx), index);
            }
        }
        return copy;
    }

    static object CopyList<T>(object value, Context ctx)
    {
        var src = (List<T>)value;
        var copy = new List<T>(src.Count);
        ctx.map[value] = copy;
        var items = CollectionsMarshal.AsSpan(src);
        if (Values<T>.Plain) copy.AddRange(items);
        else
        {
            var f = Values<T>.Copy;
            for (int i = 0; i < items.Length; i++) copy.Add(f(items[i], ctx));
        }
        return copy;
    }

    static object CopyDictionary<TKey, TValue>(object value, Context ctx) where TKey : notnull
    {
        var src = (Dictionary<TKey, TValue>)value;
        var copy = new Dictionary<TKey, TValue>(src.Count, src.Comparer);
        ctx.map[value] = copy;
        var k = Values<TKey>.Copy;
        var v = Values<TValue>.Copy;
        foreach (var pair in src) copy.Add(k(pair.Key, ctx), v(pair.Value, ctx));
        return copy;
    }

    static object CopyHashSet<T>(object value, Context ctx)
    {
        var src = (HashSet<T>)value;
        var copy = new HashSet<T>(src.Count, src.Comparer);
        ctx.map[value] = copy;
        var f = Values<T>.Copy;
        foreach (var item in src) copy.Add(f(item, ctx));
        return copy;
    }

    static object CopyQueue<T>(object value, Context ctx)
    {
        var src = (Queue<T>)value;
        var copy = new Queue<T>(src.Count);
        ctx.map[value] = copy;
        var f = Values<T>.Copy;
        foreach (var item in src) copy.Enqueue(f(item, ctx));
        return copy;
    }

    static object CopyStack<T>(object value, Context ctx)
    {
        var src = (Stack<T>)value;
        // A stack lists from the top: push in reverse to keep the order.
        var items = src.ToArray();
        var copy = new Stack<T>(items.Length);
        ctx.map[value] = copy;
        var f = Values<T>.Copy;
        for (int i = items.Length - 1; i >= 0; i--) copy.Push(f(items[i], ctx));
        return copy;
    }

    static object CopyDelegate(object value, Context ctx)
    {
        var d = (Delegate)value;
        if (d.HasSingleTarget) return Rebind(d, ctx);
        Delegate? result = null;
        bool changed = false;
        foreach (var part in Delegate.EnumerateInvocationList(d))
        {
            var bound = Rebind(part, ctx);
            changed |= !ReferenceEquals(bound, part);
            result = Delegate.Combine(result, bound);
        }
        return changed ? result! : d;
    }

    /// <summary>A delegate whose target is in the tree (or a closure that captured it) calls the copy.</summary>
    static Delegate Rebind(Delegate d, Context ctx)
    {
        var target = d.Target;
        if (target == null) return d;
        var copy = CopyObject(target, ctx);
        return ReferenceEquals(copy, target) ? d : Delegate.CreateDelegate(d.GetType(), copy, d.Method);
    }

    // ---------------- compiled per-type copies ----------------

    static bool IsCopied(FieldInfo f) => !f.IsLiteral && !f.IsStatic;

    /// <summary>A reference, or a struct with one inside (plan time only).</summary>
    static bool HasReferences(Type type) =>
        (bool)typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.IsReferenceOrContainsReferences))!.MakeGenericMethod(type).Invoke(null, null)!;

    /// <summary>Emits, for a value of <paramref name="type"/> on the stack, its copy (the context is argument <paramref name="contextArg"/>).</summary>
    static void EmitCopy(ILGenerator il, Type type, short contextArg)
    {
        if (!HasReferences(type) || type == typeof(string)) return;
        if (type.IsValueType)
        {
            // Values<T>.Copy(value, ctx): the delegate goes under its arguments.
            var copy = typeof(Values<>).MakeGenericType(type).GetField(nameof(Values<int>.Copy))!;
            var value = il.DeclareLocal(type);
            il.Emit(OpCodes.Stloc, value);
            il.Emit(OpCodes.Ldsfld, copy);
            il.Emit(OpCodes.Ldloc, value);
            il.Emit(OpCodes.Ldarg, contextArg);
            il.Emit(OpCodes.Callvirt, copy.FieldType.GetMethod("Invoke")!);
            return;
        }
        il.Emit(OpCodes.Ldarg, contextArg);
        il.Emit(OpCodes.Call, typeof(Cloner).GetMethod(nameof(CopyObject), BindingFlags.NonPublic | BindingFlags.Static)!);
        il.Emit(OpCodes.Castclass, type);
    }

    /// <summary>
    /// The compiled copy of a class: every instance field below <see cref="Component"/>. [NotCloned] ones
    /// come from a new instance made once (fresh arrays and lists are copied from it); a type whose new
    /// instance holds something that cannot be copied that way is made by its constructor each time.
    /// </summary>
    sealed class ClassPlan
    {
        public delegate void CopyFields(object source, object target, object? prototype, Context ctx);

        public readonly CopyFields Copy;
        /// <summary>A new instance, the source of [NotCloned] fields (null when they need none).</summary>
        public readonly object? Prototype;
        readonly Type type;
        readonly bool construct;

        static readonly ConcurrentDictionary<Type, ClassPlan> Plans = new();

        public static ClassPlan For(Type type) => Plans.GetOrAdd(type, static t => new ClassPlan(t));

        /// <summary>An instance to copy into.</summary>
        public object NewInstance() => construct ? Activator.CreateInstance(type, nonPublic: true)! : RuntimeHelpers.GetUninitializedObject(type);

        ClassPlan(Type type)
        {
            this.type = type;
            var fields = new List<FieldInfo>();
            for (var cur = type; cur != null && cur != typeof(Component) && cur != typeof(object); cur = cur.BaseType)
                foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (IsCopied(f)) fields.Add(f);
            bool anyFresh = false;
            foreach (var f in fields) anyFresh |= f.IsDefined(typeof(NotClonedAttribute));
            bool hasConstructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null;
            if (anyFresh && hasConstructor)
            {
                Prototype = Activator.CreateInstance(type, nonPublic: true);
                foreach (var f in fields)
                {
                    if (!f.IsDefined(typeof(NotClonedAttribute))) continue;
                    var initial = f.GetValue(Prototype);
                    // Shared things (an engine asset, a framework object) must stay one per instance.
                    if (initial != null && initial is not string && (initial is Component or GameObject or Transform || MakeCopier(initial.GetType()) == null && !initial.GetType().IsValueType))
                        construct = true;
                }
                if (construct) Prototype = null;
            }

            var dm = new DynamicMethod("Copy" + type.Name, typeof(void),
                new[] { typeof(object), typeof(object), typeof(object), typeof(Context) }, typeof(Cloner).Module, skipVisibility: true);
            var il = dm.GetILGenerator();
            var src = il.DeclareLocal(type);
            var dst = il.DeclareLocal(type);
            var proto = il.DeclareLocal(type);
            il.Emit(OpCodes.Ldarg_0); il.Emit(OpCodes.Castclass, type); il.Emit(OpCodes.Stloc, src);
            il.Emit(OpCodes.Ldarg_1); il.Emit(OpCodes.Castclass, type); il.Emit(OpCodes.Stloc, dst);
            if (Prototype != null) { il.Emit(OpCodes.Ldarg_2); il.Emit(OpCodes.Castclass, type); il.Emit(OpCodes.Stloc, proto); }
            foreach (var f in fields)
            {
                bool fresh = f.IsDefined(typeof(NotClonedAttribute));
                // Made by its constructor (or with nothing to start from): a [NotCloned] field keeps what it has.
                if (fresh && Prototype == null) continue;
                il.Emit(OpCodes.Ldloc, dst);
                il.Emit(OpCodes.Ldloc, fresh ? proto : src);
                il.Emit(OpCodes.Ldfld, f);
                if (fresh && !f.FieldType.IsValueType && f.FieldType != typeof(string))
                {
                    il.Emit(OpCodes.Ldarg_3);
                    il.Emit(OpCodes.Call, typeof(Cloner).GetMethod(nameof(CopyFresh), BindingFlags.NonPublic | BindingFlags.Static)!);
                    il.Emit(OpCodes.Castclass, f.FieldType);
                }
                else EmitCopy(il, f.FieldType, 3);
                il.Emit(OpCodes.Stfld, f);
            }
            il.Emit(OpCodes.Ret);
            Copy = dm.CreateDelegate<CopyFields>();
        }
    }

    /// <summary>The compiled copy of a struct that holds references: copied whole, then its references copied.</summary>
    static class StructPlan
    {
        public static Func<T, Context, T> Build<T>()
        {
            var type = typeof(T);
            var dm = new DynamicMethod("Copy" + type.Name, type, new[] { type, typeof(Context) }, typeof(Cloner).Module, skipVisibility: true);
            var il = dm.GetILGenerator();
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (!IsCopied(f) || !HasReferences(f.FieldType) || f.FieldType == typeof(string)) continue;
                il.Emit(OpCodes.Ldarga_S, (byte)0);
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Ldfld, f);
                EmitCopy(il, f.FieldType, 1);
                il.Emit(OpCodes.Stfld, f);
            }
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Ret);
            return dm.CreateDelegate<Func<T, Context, T>>();
        }
    }
}
