using System.Numerics;

namespace Hatchetfall.Engine;

/// <summary>
/// The scene's named object pools. A pool is configured with a builder, an initial size and whether
/// it may grow; taking an object places and activates it, returning deactivates it.
/// </summary>
public sealed class ObjectPools(Scene scene)
{
    private readonly Dictionary<string, ObjectPool> _pools = new(StringComparer.Ordinal);

    /// <summary>
    /// Creates the pool <paramref name="name"/>. <paramref name="build"/> fills a new, inactive root
    /// object named after the pool with its children and components. With <paramref name="recycle"/> the
    /// pool takes back destroyed instances reset to their built state (see <see cref="ObjectPool"/>).
    /// </summary>
    public ObjectPool Register(string name, Action<GameObject> build, int initialSize, bool canGrow = true, bool recycle = false)
    {
        if (_pools.ContainsKey(name)) throw new InvalidOperationException($"A pool named \"{name}\" already exists.");
        var pool = new ObjectPool(scene, name, build, canGrow, recycle);
        _pools.Add(name, pool);
        pool.Prewarm(initialSize);
        return pool;
    }

    /// <summary>
    /// Warms the named pools up together (see <see cref="ObjectPool.WarmUp"/>): all their waiting objects are out
    /// at once, as when axes and the effects of their hits are about at the same time. Their bodies are built
    /// first, parked, as a recycling pool builds them, so that while nothing else stands in the world yet they
    /// get room for their first contacts.
    /// </summary>
    public void WarmUp(params ReadOnlySpan<string> names)
    {
        foreach (var name in names) Get(name).PrebuildWaiting();
        foreach (var name in names) Get(name).WakeWaiting();
        scene.Physics.Flush();
        foreach (var name in names) Get(name).PutWokenBack();
    }

    public bool Has(string name) => _pools.ContainsKey(name);

    public ObjectPool Get(string name) =>
        _pools.TryGetValue(name, out var pool) ? pool : throw new KeyNotFoundException($"No object pool named \"{name}\".");

    /// <summary>Takes an object from the named pool at a world position and rotation and activates it.</summary>
    public GameObject? Take(string name, Vector3 position, Quaternion rotation) => Get(name).Take(position, rotation);

    /// <summary>Returns an object to the pool it came from; returning one that is already back does nothing.</summary>
    public void Return(GameObject gameObject)
    {
        if (gameObject.pool == null)
        {
            scene.Debug.Log($"Object \"{gameObject.name}\" returned to a pool but belongs to none");
            gameObject.SetActive(false);
            return;
        }
        gameObject.pool.Return(gameObject);
    }
}
