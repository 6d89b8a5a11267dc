using System.Numerics;

namespace Hatchetfall.Engine;

/// <summary>
/// One named pool of objects built from the same builder. A recycling pool (<see cref="recycles"/>) also
/// takes back the instances that are destroyed. To the game such an instance is gone, as any destroyed
/// object: its root compares as destroyed and leaves the scene's searches, its components hear OnDisable
/// (not OnDestroy: they live on), its scheduled calls, tasks and scale shakes end. A later take may hand
/// out a new root object standing for the same tree, reset to the state the builder left it in (objects'
/// activity, names, tags, layers and local poses; components' enabled flags, copied fields and whatever
/// each restores in <see cref="Component.OnRecycled"/>), whose components hear Awake, OnEnable and Start
/// again, so that the pool does not build again. What a copied field refers to (a material, a list's
/// items, an event's listeners) is the same object as before: a component whose state lives there resets
/// it in OnRecycled, as the renderers, animators, joints and colliders do. Only the root is new: the children, transforms and
/// components are the same objects as before, so a reference that must tell the destroyed instance from a
/// later one holds its root object. An instance whose tree changed (a part destroyed, a component or child
/// added) is destroyed for good. A take first finishes the destruction of the pool's instances that are to
/// be destroyed at the end of this frame and hands out one of those before any other, so that a caller who
/// destroys a set and takes the next in one go reuses the same trees.
/// </summary>
public sealed class ObjectPool
{
    private readonly Scene _scene;
    private readonly Action<GameObject> _build;
    private readonly Stack<GameObject> _available = new();

    internal ObjectPool(Scene scene, string name, Action<GameObject> build, bool canGrow, bool recycles)
    {
        _scene = scene;
        this.name = name;
        _build = build;
        this.canGrow = canGrow;
        this.recycles = recycles;
    }

    public string name { get; }
    public bool canGrow { get; }

    /// <summary>Whether destroyed instances come back to the pool reset to their built state (see the class summary).</summary>
    public bool recycles { get; }

    /// <summary>Destroyed instances that came back to the pool so far.</summary>
    public int RecycledCount { get; private set; }

    /// <summary>Objects built by this pool and not destroyed.</summary>
    public int CreatedCount { get; private set; }
    public int AvailableCount => _available.Count;

    public GameObject? Take(Vector3 position, Quaternion rotation) => Take(position, rotation, null);

    /// <summary>
    /// Takes an object, places it under <paramref name="parent"/> (when given) at a world position and rotation,
    /// and only then activates it, so that it wakes where it belongs, and stays inactive under an inactive parent.
    /// </summary>
    public GameObject? Take(Vector3 position, Quaternion rotation, Transform? parent)
    {
        if (recycles) _scene.RecycleDestroyRequested(this);
        var gameObject = NextAvailable();
        if (gameObject == null)
        {
            if (!canGrow)
            {
                _scene.Debug.Log($"Pool \"{name}\" is empty");
                return null;
            }
            gameObject = Create();
        }
        gameObject.inPool = false;
        if (parent != null) gameObject.transform.SetParent(parent, worldPositionStays: false);
        gameObject.transform.SetPositionAndRotation(position, rotation);
        gameObject.SetActive(true);
        return gameObject;
    }

    public void Return(GameObject gameObject)
    {
        if (gameObject.pool != this || gameObject.inPool || gameObject.destroyed) return;
        gameObject.inPool = true;
        gameObject.SetActive(false);
        if (gameObject.transform.parent != null) gameObject.transform.SetParent(null);
        _available.Push(gameObject);
    }

    internal void Prewarm(int count)
    {
        for (var i = 0; i < count; i++)
        {
            var gameObject = Create();
            gameObject.inPool = true;
            // The pool is built while the scene loads; a recycling pool's instances are built to be taken many
            // times, so their physics bodies are built now too, parked, rather than on their first take.
            if (recycles) _scene.Physics.Prebuild(gameObject);
            _available.Push(gameObject);
        }
    }

    /// <summary>
    /// Runs the waiting objects once through what a take would run, all out at once as at the busiest moment,
    /// so that a first take allocates no more than a later one: their components hear Awake and OnEnable,
    /// their bodies are built, and they go back into the pool inactive with their bodies parked, hearing
    /// OnDisable. Nothing is drawn or stepped in between, and the calls and tasks their OnEnable scheduled are
    /// stopped. Awake runs now instead of at the first take, so call this once the scene is built (not while
    /// it loads), when what Awake looks for exists. <see cref="ObjectPools.WarmUp"/> warms several pools at once.
    /// </summary>
    public void WarmUp()
    {
        PrebuildWaiting();
        WakeWaiting();
        _scene.Physics.Flush();
        PutWokenBack();
    }

    /// <summary>Builds the physics bodies of the objects waiting in the pool that have none yet, parked (see <see cref="Physics.PhysicsWorld.Prebuild"/>).</summary>
    internal void PrebuildWaiting()
    {
        foreach (var gameObject in _available)
        {
            if (IsWaiting(gameObject)) _scene.Physics.Prebuild(gameObject);
        }
    }

    /// <summary>Activates every object waiting in the pool, leaving it in the pool: the first half of <see cref="WarmUp"/>.</summary>
    internal void WakeWaiting()
    {
        if (_scene.IsLoading) throw new InvalidOperationException($"Pool \"{name}\" cannot warm up while the scene loads.");
        foreach (var gameObject in _available)
        {
            if (IsWaiting(gameObject)) gameObject.SetActive(true);
        }
    }

    /// <summary>Deactivates the objects <see cref="WakeWaiting"/> activated and stops what they scheduled.</summary>
    internal void PutWokenBack()
    {
        foreach (var gameObject in _available)
        {
            if (!IsWaiting(gameObject) || !gameObject.activeSelf) continue;
            gameObject.SetActive(false);
            _scene.StopScheduledWork(gameObject);
        }
    }

    private static bool IsWaiting(GameObject gameObject) => gameObject.inPool && !gameObject.destroyed && !gameObject.destroyRequested;

    /// <summary>Takes back <paramref name="successor"/>, the new root of a destroyed instance already reset to its built state.</summary>
    internal void Recycle(GameObject successor)
    {
        successor.inPool = true;
        _available.Push(successor);
        RecycledCount++;
    }

    internal void Forget(GameObject gameObject)
    {
        CreatedCount--;
        gameObject.pool = null;
    }

    private GameObject? NextAvailable()
    {
        while (_available.Count > 0)
        {
            var candidate = _available.Pop();
            if (!candidate.destroyed && !candidate.destroyRequested) return candidate;
        }
        return null;
    }

    private GameObject Create()
    {
        var gameObject = _scene.CreateGameObject(name);
        gameObject.SetActive(false);
        gameObject.pool = this;
        _build(gameObject);
        if (recycles) gameObject.builtState = BuiltState.Capture(gameObject);
        CreatedCount++;
        return gameObject;
    }
}
