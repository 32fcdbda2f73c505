/*
 * Reflects over a component type to build a ComponentHooks mask. For answers from a process-wide
 * cache, and on a miss Compute tests hooks by name through Overrides.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Streetline.Engine;

/// <summary>Which hooks a component type overrides, found once per type, so the frame only visits those.</summary>
static class HookTable
{
    static readonly ConcurrentDictionary<Type, ComponentHooks> cache = new();

    /// <summary>
    /// Racing threads may both run Compute for one type; that is harmless, as the mask depends only
    /// on the type.
    /// </summary>
    public static ComponentHooks For(Type type) => cache.GetOrAdd(type, Compute);

    static ComponentHooks Compute(Type type)
    {
        var h = ComponentHooks.None;
        // Names are plain strings: a hook renamed in Component but not here silently loses its
        // flag.
        if (Overrides(type, "OnInputFrame")) h |= ComponentHooks.InputFrame;
        if (Overrides(type, "OnPhysicsStep")) h |= ComponentHooks.PhysicsStep;
        if (Overrides(type, "OnFrame")) h |= ComponentHooks.Frame;
        if (Overrides(type, "OnAfterMovement")) h |= ComponentHooks.AfterMovement;
        if (Overrides(type, "OnLabels")) h |= ComponentHooks.Labels;
        if (Overrides(type, "OnAnimatorIK")) h |= ComponentHooks.AnimatorIK;
        if (Overrides(type, "OnAnimatorRootMotion")) h |= ComponentHooks.AnimatorRootMotion;
        // One override is enough: a type with only OnCollisionEnd still gets Collision.
        if (Overrides(type, "OnCollisionBegin") || Overrides(type, "OnCollisionStay") || Overrides(type, "OnCollisionEnd"))
            h |= ComponentHooks.Collision;
        if (Overrides(type, "OnTriggerBegin") || Overrides(type, "OnTriggerStay") || Overrides(type, "OnTriggerEnd"))
            h |= ComponentHooks.Trigger;
        return h;
    }

    static bool Overrides(Type type, string name)
    {
        // NonPublic is needed because the hooks are protected internal or internal.
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // Inherited methods are listed too, so an override in an intermediate base class counts.
        // GetBaseDefinition rules out same-named methods that don't override Component's.
        foreach (var m in type.GetMethods(flags))
            if (m.Name == name && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component))
                return true;
        return false;
    }
}
