using Hatchetfall.Engine.UI;

namespace Hatchetfall.Engine;

/// <summary>
/// A scene object: a name, a tag, a layer, an activity flag, a transform and an ordered list of
/// components. Create one through <see cref="Scene.CreateGameObject"/>.
/// </summary>
public sealed class GameObject
{
    internal List<Component> components = new();
    internal bool destroyRequested;
    internal bool destroyed;
    internal ObjectPool? pool;
    internal bool inPool;

    /// <summary>Set on the root of an instance of a recycling pool: what the pool's builder made, to reset it to.</summary>
    internal BuiltState? builtState;

    /// <summary>The canvas and the widget rectangle on this object, kept as they are added so that UI layout finds them without a search.</summary>
    internal Canvas? canvas;
    internal RectTransform? widget;
    private bool _activeSelf = true;

    internal GameObject(Scene scene, string name, long sequence)
    {
        this.scene = scene;
        this.name = name;
        this.sequence = sequence;
        transform = new Transform(this);
    }

    public Scene scene { get; }
    public string name { get; set; }
    public string tag { get; set; } = "Untagged";
    public int layer { get; set; }
    public Transform transform { get; private set; }
    internal long sequence { get; }

    /// <summary>False once the object has been destroyed (at the end of the frame that asked for it).</summary>
    public bool IsAlive => !destroyed;

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy
    {
        get
        {
            for (var t = transform; t != null; t = t.parent)
            {
                if (!t.gameObject._activeSelf || t.gameObject.destroyed) return false;
            }
            return true;
        }
    }

    /// <summary>True when the reference is set and the object it names has not been destroyed.</summary>
    public static bool Exists(GameObject? gameObject) => gameObject is { destroyed: false };

    public bool CompareTag(string value) => string.Equals(tag, value, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (_activeSelf == value || destroyed) return;
        var parentActive = transform.parent == null || transform.parent.gameObject.activeInHierarchy;
        _activeSelf = value;
        Canvas.MarkLayoutChanged(transform);
        if (!parentActive) return;
        if (value) scene.OnBecameActive(this);
        else scene.OnBecameInactive(this);
    }

    private Type? _lastLookupType;
    private Component? _lastLookup;

    /// <summary>Sets the own active flag without running any lifecycle: for objects whose lifecycle is already stopped.</summary>
    internal void SetActiveSelfQuietly(bool value) => _activeSelf = value;

    /// <summary>
    /// Makes <paramref name="successor"/> stand for this object's tree: it takes the transform with the
    /// children, the components, the name, tag, layer, pool and built state. This object keeps a detached
    /// transform of its own at the same pose, no components, and is marked destroyed.
    /// </summary>
    internal void HandOverTo(GameObject successor)
    {
        (successor.components, components) = (components, successor.components);
        foreach (var component in successor.components) component.Attach(successor, component.sequence);
        (successor.canvas, successor.widget, canvas, widget) = (canvas, widget, null, null);
        var kept = transform;
        var left = successor.transform;
        left.MoveTo(this);
        left.SetLocalPositionAndRotation(kept.localPosition, kept.localRotation);
        left.localScale = kept.localScale;
        kept.MoveTo(successor);
        successor.transform = kept;
        transform = left;
        successor.tag = tag;
        successor.layer = layer;
        successor._activeSelf = _activeSelf;
        successor.pool = pool;
        successor.builtState = builtState;
        successor._lastLookupType = _lastLookupType;
        successor._lastLookup = _lastLookup;
        pool = null;
        builtState = null;
        _lastLookupType = null;
        _lastLookup = null;
        destroyed = true;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.gameObject != null) throw new InvalidOperationException("A component can belong to one object only.");
        component.Attach(this, scene.NextSequence());
        components.Add(component);
        scene.OnComponentAdded(component);
        return component;
    }

    /// <summary>
    /// The first live component of the type. The last answer is kept with its type: components are only
    /// ever appended, so it stays the first of its type until it is destroyed, and a repeated look-up
    /// (the living-enemy test of every enemy on every frame) reads it without a walk.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        if (_lastLookupType == typeof(T) && _lastLookup is { destroyed: false } and T kept) return kept;
        foreach (var c in components)
        {
            if (c.destroyed || c is not T match) continue;
            _lastLookupType = typeof(T);
            _lastLookup = c;
            return match;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var found = GetComponent<T>();
        component = found!;
        return found != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
        {
            if (!c.destroyed && c is T match) results.Add(match);
        }
    }

    /// <summary>First component of the type on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (var i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i).gameObject;
            if (!includeInactive && !child.activeSelf) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>First component of the type on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Appends the components of the type on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        CollectInChildren(includeInactive, results);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(includeInactive, results);
        return results.ToArray();
    }

    private void CollectInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        GetComponents(results);
        for (var i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i).gameObject;
            if (includeInactive || child.activeSelf) child.CollectInChildren(includeInactive, results);
        }
    }

    public override string ToString() => destroyed ? $"{name} (destroyed)" : name;
}
