using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Hatchetfall.Engine;

/// <summary>
/// Keeps and restores the copied fields of a component (the fields <see cref="Scene.Instantiate(GameObject, Transform)"/>
/// carries): <see cref="Keep"/> takes a copy of them as the builder left them, <see cref="Restore"/> writes them back.
/// Arrays and lists are kept as copies of their contents and written back into the component's own when
/// their length fits, so a restore allocates nothing. A kept reference to the instance's first root object
/// is written back as the object that stands for the root now. Each type's code is compiled once.
/// </summary>
internal static class BuiltFields
{
    private static readonly ConcurrentDictionary<Type, (Action<Component, Component> keep, Action<Component, Component, RootSwap> restore)> Compiled = new();
    private static readonly ConcurrentDictionary<Type, bool> Rehearsed = new();

    /// <summary>A copy of <paramref name="component"/> holding its copied fields as they are now.</summary>
    public static Component Keep(Component component)
    {
        var kept = component.CloneFields();
        var compiled = For(component.GetType());
        compiled.keep(component, kept);
        // Writing back what was just kept changes nothing; done once per type at build time, it compiles the
        // restore before play, so that the first recycling in a level does not pay for it.
        if (Rehearsed.TryAdd(component.GetType(), true)) compiled.restore(kept, component, new RootSwap(component.gameObject));
        return kept;
    }

    /// <summary>Writes the fields kept in <paramref name="kept"/> back into <paramref name="component"/>.</summary>
    public static void Restore(Component kept, Component component, RootSwap swap) => For(component.GetType()).restore(kept, component, swap);

    private static (Action<Component, Component> keep, Action<Component, Component, RootSwap> restore) For(Type type) =>
        Compiled.GetOrAdd(type, static t => (CompileKeep(t), CompileRestore(t)));

    private static Action<Component, Component> CompileKeep(Type type)
    {
        var live = Expression.Parameter(typeof(Component), "live");
        var kept = Expression.Parameter(typeof(Component), "kept");
        var from = Expression.Variable(type, "from");
        var to = Expression.Variable(type, "to");
        var body = new List<Expression> { Expression.Assign(from, Expression.Convert(live, type)), Expression.Assign(to, Expression.Convert(kept, type)) };
        foreach (var field in ComponentCopier.CopiedFields(type))
        {
            if (!IsCollection(field.FieldType, out var element, out var isArray)) continue;
            var copy = Expression.Call(typeof(CopyMap), isArray ? nameof(CopyMap.CloneArray) : nameof(CopyMap.CloneList), [element], Expression.Field(from, field));
            body.Add(Expression.Assign(Expression.Field(to, field), copy));
        }
        body.Add(Expression.Empty());
        return Expression.Lambda<Action<Component, Component>>(Expression.Block([from, to], body), live, kept).Compile();
    }

    private static Action<Component, Component, RootSwap> CompileRestore(Type type)
    {
        var kept = Expression.Parameter(typeof(Component), "kept");
        var live = Expression.Parameter(typeof(Component), "live");
        var swap = Expression.Parameter(typeof(RootSwap), "swap");
        var from = Expression.Variable(type, "from");
        var to = Expression.Variable(type, "to");
        var body = new List<Expression> { Expression.Assign(from, Expression.Convert(kept, type)), Expression.Assign(to, Expression.Convert(live, type)) };
        foreach (var field in ComponentCopier.CopiedFields(type))
        {
            var source = Expression.Field(from, field);
            var target = Expression.Field(to, field);
            Expression value;
            if (IsCollection(field.FieldType, out var element, out var isArray))
            {
                var method = isArray ? nameof(RootSwap.RestoreArray) : nameof(RootSwap.RestoreList);
                value = Expression.Call(swap, method, [element], source, target);
            }
            else
            {
                value = ComponentCopier.MayReferToTree(field.FieldType) ? Expression.Call(swap, nameof(RootSwap.Map), [field.FieldType], source) : source;
            }
            body.Add(Expression.Assign(target, value));
        }
        body.Add(Expression.Empty());
        return Expression.Lambda<Action<Component, Component, RootSwap>>(Expression.Block([from, to], body), kept, live, swap).Compile();
    }

    private static bool IsCollection(Type type, out Type element, out bool isArray)
    {
        isArray = type.IsArray && type.GetArrayRank() == 1;
        if (isArray)
        {
            element = type.GetElementType()!;
            return true;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            element = type.GetGenericArguments()[0];
            return true;
        }
        element = typeof(void);
        return false;
    }
}

/// <summary>While an instance is restored: its first root object, which kept fields may name, and the object that stands for the root now.</summary>
internal sealed class RootSwap(GameObject builtRoot)
{
    public GameObject builtRoot { get; } = builtRoot;
    public GameObject currentRoot { get; set; } = builtRoot;

    public T? Map<T>(T? value) where T : class => ReferenceEquals(value, builtRoot) ? (T)(object)currentRoot : value;

    public T[]? RestoreArray<T>(T[]? kept, T[]? live)
    {
        if (kept == null) return null;
        if (kept.Length == 0) return kept;
        var target = live != null && live.Length == kept.Length && !ReferenceEquals(live, kept) ? live : new T[kept.Length];
        for (var i = 0; i < kept.Length; i++) target[i] = MapItem(kept[i]);
        return target;
    }

    public List<T>? RestoreList<T>(List<T>? kept, List<T>? live)
    {
        if (kept == null) return null;
        var target = live != null && !ReferenceEquals(live, kept) ? live : new List<T>(kept.Count);
        target.Clear();
        foreach (var item in kept) target.Add(MapItem(item));
        return target;
    }

    private T MapItem<T>(T item) => item is GameObject gameObject && ReferenceEquals(gameObject, builtRoot) ? (T)(object)currentRoot : item;
}
