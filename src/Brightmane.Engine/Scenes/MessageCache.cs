using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Brightmane.Engine.Scenes;

/// <summary>
/// Per type and method name, a compiled call of the public parameterless method of that name (or none).
/// Reflection runs once per (type, name); later sends are a dictionary look-up and a delegate call.
/// </summary>
internal static class MessageCache
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> s_cache = new();

    public static Action<Component>? Get(Type type, string methodName)
    {
        if (s_cache.TryGetValue((type, methodName), out var call)) return call;
        return s_cache.GetOrAdd((type, methodName), static key => Build(key.Item1, key.Item2));
    }

    private static Action<Component>? Build(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, binder: null, Type.EmptyTypes, modifiers: null);
        if (method is null || method.ContainsGenericParameters) return null;
        var p = Expression.Parameter(typeof(Component), "c");
        var call = Expression.Call(Expression.Convert(p, type), method);
        return Expression.Lambda<Action<Component>>(call, p).Compile();
    }
}
