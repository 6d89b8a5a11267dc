/*
 * Walks from the type up through its base types for a match and keeps the outcome, a miss
 * included, in one static table.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Hatchetfall.Engine;

/// <summary>Finds, once per type and name, the parameterless method that a scheduled call names.</summary>
internal static class InvokeTargets
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Cache = new();

    public static MethodInfo? Find(Type type, string name) => Cache.GetOrAdd((type, name), static key => Search(key.Item1, key.Item2));

    private static MethodInfo? Search(Type type, string name)
    {
        for (var t = type; t != null; t = t.BaseType)
        {
            // A lookup on a derived type leaves out its base types' private methods, so each level
            // is searched by itself, nearest first.
            var method = t.GetMethod(name, Flags | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (method != null && method.ReturnType == typeof(void)) return method;
        }
        return null;
    }
}
