using System.Numerics;

namespace Hatchetfall.Engine;

/// <summary>
/// One instance of a recycling pool as its builder left it: every object of the tree in depth-first order
/// with its own active flag, name, tag, layer and local pose, and every component with its enabled flag,
/// its copied fields and what it kept for itself (<see cref="Component.CaptureBuiltState"/>). The instance
/// can be reset to it as long as its tree still holds the same objects and components in the same places.
/// </summary>
internal sealed class BuiltState
{
    private readonly GameObject[] _objects;
    private readonly BuiltObject[] _built;
    private readonly Component[] _components;
    private readonly BuiltComponent[] _keptComponents;
    private readonly RootSwap _swap;

    private BuiltState(List<GameObject> objects, List<BuiltObject> built, List<Component> components, List<BuiltComponent> kept)
    {
        _objects = objects.ToArray();
        _built = built.ToArray();
        _components = components.ToArray();
        _keptComponents = kept.ToArray();
        _swap = new RootSwap(_objects[0]);
    }

    /// <summary>Records <paramref name="root"/> and its tree as they are now, right after the builder made them.</summary>
    public static BuiltState Capture(GameObject root)
    {
        var objects = new List<GameObject>();
        var built = new List<BuiltObject>();
        var components = new List<Component>();
        var kept = new List<BuiltComponent>();
        Record(root, objects, built, components, kept);
        return new BuiltState(objects, built, components, kept);
    }

    private static void Record(GameObject gameObject, List<GameObject> objects, List<BuiltObject> built, List<Component> components, List<BuiltComponent> kept)
    {
        var transform = gameObject.transform;
        objects.Add(gameObject);
        built.Add(new BuiltObject(gameObject.activeSelf, gameObject.name, gameObject.tag, gameObject.layer,
            transform.localPosition, transform.localRotation, transform.localScale, transform.childCount, gameObject.components.Count));
        foreach (var component in gameObject.components)
        {
            components.Add(component);
            kept.Add(new BuiltComponent(component.enabled, BuiltFields.Keep(component), component.CaptureBuiltState()));
        }
        for (var i = 0; i < transform.childCount; i++) Record(transform.GetChild(i).gameObject, objects, built, components, kept);
    }

    /// <summary>
    /// Whether the tree under <paramref name="root"/> still holds exactly the recorded objects, each with its
    /// recorded components and number of children, none of them destroyed or about to be (but the root itself).
    /// </summary>
    public bool Matches(GameObject root)
    {
        var objectIndex = 0;
        var componentIndex = 0;
        return Matches(root, ref objectIndex, ref componentIndex) && objectIndex == _objects.Length;
    }

    private bool Matches(GameObject gameObject, ref int objectIndex, ref int componentIndex)
    {
        if (objectIndex >= _objects.Length) return false;
        var isRoot = objectIndex == 0;
        var expected = isRoot ? _swap.currentRoot : _objects[objectIndex];
        var built = _built[objectIndex++];
        var transform = gameObject.transform;
        if (gameObject != expected || gameObject.destroyed || (gameObject.destroyRequested && !isRoot)) return false;
        if (transform.childCount != built.childCount || gameObject.components.Count != built.componentCount) return false;
        foreach (var component in gameObject.components)
        {
            if (component != _components[componentIndex++] || component.destroyed || component.destroyRequested) return false;
        }
        for (var i = 0; i < transform.childCount; i++)
        {
            if (!Matches(transform.GetChild(i).gameObject, ref objectIndex, ref componentIndex)) return false;
        }
        return true;
    }

    /// <summary>
    /// Resets the tree, whose lifecycle is stopped, to the recorded state: <paramref name="root"/> is the object
    /// that now stands for the root. Objects, then every component's enabled flag, lifecycle and copied
    /// fields, then each component's own <see cref="Component.OnRecycled"/>, in tree order.
    /// </summary>
    public void Restore(GameObject root)
    {
        _swap.currentRoot = root;
        for (var i = 0; i < _objects.Length; i++)
        {
            var gameObject = i == 0 ? root : _objects[i];
            var built = _built[i];
            gameObject.SetActiveSelfQuietly(built.activeSelf);
            gameObject.name = built.name;
            gameObject.tag = built.tag;
            gameObject.layer = built.layer;
            gameObject.transform.SetLocalPositionAndRotation(built.localPosition, built.localRotation);
            gameObject.transform.localScale = built.localScale;
        }
        for (var i = 0; i < _components.Length; i++)
        {
            var kept = _keptComponents[i];
            _components[i].ResetLifecycle(kept.enabled);
            BuiltFields.Restore(kept.fields, _components[i], _swap);
        }
        for (var i = 0; i < _components.Length; i++) _components[i].OnRecycled(_keptComponents[i].own);
    }

    private readonly record struct BuiltObject(
        bool activeSelf, string name, string tag, int layer,
        Vector3 localPosition, Quaternion localRotation, Vector3 localScale, int childCount, int componentCount);

    private readonly record struct BuiltComponent(bool enabled, Component fields, object? own);
}
