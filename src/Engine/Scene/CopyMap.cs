namespace Hatchetfall.Engine;

/// <summary>
/// While an object is copied, which copy stands for each object and component of the original tree.
/// A reference into the copied tree maps to its copy; any other reference maps to itself.
/// </summary>
public sealed class CopyMap
{
    private readonly Dictionary<GameObject, GameObject> _objects = new();
    private readonly Dictionary<Component, Component> _components = new();

    /// <summary>The copy of <paramref name="original"/> when it belongs to the copied tree, else <paramref name="original"/> itself.</summary>
    public T? Map<T>(T? original) where T : class => original switch
    {
        null => null,
        GameObject gameObject => _objects.TryGetValue(gameObject, out var copy) ? (T)(object)copy : original,
        Component component => _components.TryGetValue(component, out var copy) ? (T)(object)copy : original,
        Transform transform => _objects.TryGetValue(transform.gameObject, out var copy) ? (T)(object)copy.transform : original,
        _ => original,
    };

    internal void Add(GameObject original, GameObject copy) => _objects.Add(original, copy);

    internal void Add(Component original, Component copy) => _components.Add(original, copy);

    internal void Clear()
    {
        _objects.Clear();
        _components.Clear();
    }

    internal T?[]? MapArray<T>(T?[]? original) where T : class
    {
        if (original == null) return null;
        var copy = new T?[original.Length];
        for (var i = 0; i < original.Length; i++) copy[i] = Map(original[i]);
        return copy;
    }

    internal List<T?>? MapList<T>(List<T?>? original) where T : class
    {
        if (original == null) return null;
        var copy = new List<T?>(original.Count);
        foreach (var item in original) copy.Add(Map(item));
        return copy;
    }

    internal static T[]? CloneArray<T>(T[]? original) => original == null ? null : (T[])original.Clone();

    internal static List<T>? CloneList<T>(List<T>? original) => original == null ? null : new List<T>(original);
}
