/*
 * Get answers from a per-type cache; on a miss, Overrides tests each callback name and the hits
 * are combined into flags.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Brightmane.Engine.Scenes;

/// <summary>Which per-frame callbacks a script type overrides, found once per type.</summary>
internal static class ScriptTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ScriptCallbacks> s_cache = new();

    /// <summary>
    /// Threads racing on a new type may each run the lambda, but one result is kept.
    /// </summary>
    public static ScriptCallbacks Get(Type type) => s_cache.GetOrAdd(type, static t =>
    {
        var flags = ScriptCallbacks.None;
        if (Overrides(t, "Start")) flags |= ScriptCallbacks.Start;
        if (Overrides(t, "Update")) flags |= ScriptCallbacks.Update;
        if (Overrides(t, "FixedUpdate")) flags |= ScriptCallbacks.FixedUpdate;
        if (Overrides(t, "LateUpdate")) flags |= ScriptCallbacks.LateUpdate;
        return flags;
    });

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, binder: null, Type.EmptyTypes, modifiers: null);
        // An override inherited from an intermediate class counts; a method hiding Script's with
        // `new` is its own base definition, so it does not.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Script) && m.DeclaringType != typeof(Script);
    }
}
