namespace Hatchetfall.Engine;

public sealed partial class Scene
{
    private readonly CopyBuffers _copyBuffers = new();

    /// <summary>
    /// Creates a deep copy of <paramref name="original"/>: the object with its tag, layer and active
    /// flag, its components in order and its children, each with the same. A component's copy carries
    /// its configuration (see <see cref="SerializeFieldAttribute"/>); a reference that points into the
    /// copied tree points to the copy, any other is kept. Listeners added to widget events in code are not
    /// carried. The copy's components then run their lifecycle as those of a newly created object do
    /// (Awake and OnEnable now, when active; Start before their first update; none while the scene loads),
    /// so rigid bodies, colliders and joints of the copy enter the physics world of their own.
    /// Without <paramref name="parent"/> the copy is a top-level object at the original's world pose
    /// (position, rotation and scale); with one, it takes the original's local pose below it. The parent
    /// may lie inside the original: the copy holds the tree as it was before the copy was made.
    /// </summary>
    public GameObject Instantiate(GameObject original, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.scene != this) throw new ArgumentException($"\"{original.name}\" belongs to another scene.", nameof(original));
        if (original.destroyed) throw new InvalidOperationException($"\"{original.name}\" has been destroyed and cannot be copied.");
        if (parent != null && (parent.gameObject.scene != this || parent.gameObject.destroyed))
        {
            throw new ArgumentException("The parent of a copy must be a live object of the same scene.", nameof(parent));
        }
        // A component's lifecycle may itself copy an object while the buffers are in use: that copy gets its own.
        var buffers = _copyBuffers.inUse ? new CopyBuffers() : _copyBuffers;
        buffers.inUse = true;
        try
        {
            var root = Build(original, parent, buffers);
            StartLifecycle(buffers.copies);
            return root;
        }
        finally
        {
            buffers.Clear();
        }
    }

    /// <summary>Copies the object that carries <paramref name="original"/> (see <see cref="Instantiate(GameObject, Transform)"/>) and returns the copy's matching component.</summary>
    public T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        ArgumentNullException.ThrowIfNull(original);
        var index = original.gameObject.components.IndexOf(original);
        var copy = Instantiate(original.gameObject, parent);
        return (T)copy.components[index];
    }

    // The tree is listed before anything is created, so that a copy placed inside its original is not copied again.
    private GameObject Build(GameObject original, Transform? parent, CopyBuffers buffers)
    {
        ListTree(original, -1, buffers);
        _loadDepth++;
        try
        {
            for (var i = 0; i < buffers.originals.Count; i++)
            {
                var above = buffers.parents[i];
                var copy = CreateGameObject(buffers.originals[i].name, above < 0 ? parent : buffers.created[above].transform);
                buffers.created.Add(copy);
                CopyObject(buffers.originals[i], copy, buffers);
            }
            var root = buffers.created[0];
            PlaceRoot(original, root, parent);
            for (var i = 0; i < buffers.originalComponents.Count; i++)
            {
                ComponentCopier.Copy(buffers.originalComponents[i], buffers.copies[i], buffers.map);
                buffers.copies[i].OnCopied(buffers.originalComponents[i], buffers.map);
            }
            return root;
        }
        catch
        {
            if (buffers.created.Count > 0) DestroyObjectNow(buffers.created[0]);
            buffers.copies.Clear();
            throw;
        }
        finally
        {
            _loadDepth--;
        }
    }

    private static void ListTree(GameObject gameObject, int parentIndex, CopyBuffers buffers)
    {
        var index = buffers.originals.Count;
        buffers.originals.Add(gameObject);
        buffers.parents.Add(parentIndex);
        var transform = gameObject.transform;
        for (var i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i).gameObject;
            if (!child.destroyed) ListTree(child, index, buffers);
        }
    }

    private static void CopyObject(GameObject original, GameObject copy, CopyBuffers buffers)
    {
        buffers.map.Add(original, copy);
        copy.tag = original.tag;
        copy.layer = original.layer;
        copy.SetActive(original.activeSelf);
        var from = original.transform;
        copy.transform.SetLocalPositionAndRotation(from.localPosition, from.localRotation);
        copy.transform.localScale = from.localScale;
        foreach (var component in original.components)
        {
            if (component.destroyed) continue;
            var fresh = (Component)Activator.CreateInstance(component.GetType(), nonPublic: true)!;
            fresh.enabled = component.enabled;
            copy.AddComponent(fresh);
            buffers.map.Add(component, fresh);
            buffers.originalComponents.Add(component);
            buffers.copies.Add(fresh);
        }
    }

    private static void PlaceRoot(GameObject original, GameObject root, Transform? parent)
    {
        if (parent != null) return;
        var from = original.transform;
        root.transform.SetPositionAndRotation(from.position, from.rotation);
        root.transform.localScale = from.lossyScale;
    }

    private void StartLifecycle(List<Component> copies)
    {
        if (IsLoading) return;
        foreach (var component in copies)
        {
            if (!component.destroyed && component.gameObject.activeInHierarchy) Activate(component);
        }
    }

    /// <summary>What one copy works with, kept between copies so that copying allocates little beyond the copy.</summary>
    private sealed class CopyBuffers
    {
        public readonly CopyMap map = new();
        public readonly List<GameObject> originals = new();
        public readonly List<int> parents = new();
        public readonly List<GameObject> created = new();
        public readonly List<Component> originalComponents = new();
        public readonly List<Component> copies = new();
        public bool inUse;

        public void Clear()
        {
            map.Clear();
            originals.Clear();
            parents.Clear();
            created.Clear();
            originalComponents.Clear();
            copies.Clear();
            inUse = false;
        }
    }
}
