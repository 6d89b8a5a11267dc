/*
 * Compares, by reflection, where each of three hook methods is declared with Component, and caches
 * the three answers per type for later lookups.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Hatchetfall.Engine;

/// <summary>Which per-frame hooks a component type overrides, so the frame loop calls only those.</summary>
internal readonly record struct LifecycleHooks(bool update, bool fixedUpdate, bool lateUpdate)
{
    private static readonly ConcurrentDictionary<Type, LifecycleHooks> Cache = new();

    public static LifecycleHooks Of(Type type) => Cache.GetOrAdd(type, static t => new LifecycleHooks(
        Overrides(t, nameof(Component.Update)),
        Overrides(t, nameof(Component.FixedUpdate)),
        Overrides(t, nameof(Component.LateUpdate))));

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // The lookup yields the most derived declaration, so an override in an intermediate base
        // class counts too; a hook nobody overrides reports Component.
        return method != null && method.DeclaringType != typeof(Component);
    }
}
