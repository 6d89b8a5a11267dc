namespace Hatchetfall.Engine;

public sealed partial class Scene
{
    private readonly CopyMap _copyMap = new();
    private readonly List<Component> _copyOriginals = new();
    private readonly List<Component> _copies = new();

    /// <summary>
    /// Creates a deep copy of <paramref name="original"/>: the object with its tag, layer and active
    /// flag, its components in order and its children, each with the same. A component's copy carries
    /// its configuration (see <see cref="SerializeFieldAttribute"/>); a reference that points into the
    /// copied tree points to the copy, any other is kept. Listeners added to widget events in code are not
    /// carried. The copy's components then run their lifecycle as those of a newly created object do
    /// (Awake and OnEnable now, when active; Start before their first update; none while the scene loads),
    /// so rigid bodies, colliders and joints of the copy enter the physics world of their own.
    /// Without <paramref name="parent"/> the copy is a top-level object at the original's world pose
    /// (position, rotation and scale); with one, it takes the original's local pose below it.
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
        // A component's copy hook may itself copy an object: that copy gets buffers of its own.
        if (_copyMap.inUse) return new Copying(this, new CopyMap(), new List<Component>(), new List<Component>()).Run(original, parent);
        return new Copying(this, _copyMap, _copyOriginals, _copies).Run(original, parent);
    }

    /// <summary>Copies the object that carries <paramref name="original"/> (see <see cref="Instantiate(GameObject, Transform)"/>) and returns the copy's matching component.</summary>
    public T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        ArgumentNullException.ThrowIfNull(original);
        var index = original.gameObject.components.IndexOf(original);
        var copy = Instantiate(original.gameObject, parent);
        return (T)copy.components[index];
    }

    /// <summary>One copy in progress: it builds the tree with the lifecycle held back, then lets it run.</summary>
    private readonly struct Copying(Scene scene, CopyMap map, List<Component> originals, List<Component> copies)
    {
        public GameObject Run(GameObject original, Transform? parent)
        {
            map.inUse = true;
            try
            {
                var root = Build(original, parent);
                StartLifecycle();
                return root;
            }
            finally
            {
                map.Clear();
                originals.Clear();
                copies.Clear();
                map.inUse = false;
            }
        }

        private GameObject Build(GameObject original, Transform? parent)
        {
            scene._loadDepth++;
            GameObject? root = null;
            try
            {
                root = scene.CreateGameObject(original.name, parent);
                CopyInto(original, root);
                PlaceRoot(original, root, parent);
                for (var i = 0; i < originals.Count; i++)
                {
                    ComponentCopier.Copy(originals[i], copies[i], map);
                    copies[i].OnCopied(originals[i], map);
                }
                return root;
            }
            catch
            {
                if (root != null) scene.DestroyObjectNow(root);
                throw;
            }
            finally
            {
                scene._loadDepth--;
            }
        }

        private void CopyInto(GameObject original, GameObject copy)
        {
            map.Add(original, copy);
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
                map.Add(component, fresh);
                originals.Add(component);
                copies.Add(fresh);
            }
            for (var i = 0; i < from.childCount; i++)
            {
                var child = from.GetChild(i).gameObject;
                if (!child.destroyed) CopyInto(child, scene.CreateGameObject(child.name, copy.transform));
            }
        }

        private static void PlaceRoot(GameObject original, GameObject root, Transform? parent)
        {
            if (parent != null) return;
            var from = original.transform;
            root.transform.SetPositionAndRotation(from.position, from.rotation);
            root.transform.localScale = from.lossyScale;
        }

        private void StartLifecycle()
        {
            if (scene.IsLoading) return;
            foreach (var component in copies)
            {
                if (!component.destroyed && component.gameObject.activeInHierarchy) scene.Activate(component);
            }
        }
    }
}
