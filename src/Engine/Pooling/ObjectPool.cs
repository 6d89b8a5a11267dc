using System.Numerics;

namespace Hatchetfall.Engine;

/// <summary>One named pool of objects built from the same builder.</summary>
public sealed class ObjectPool
{
    private readonly Scene _scene;
    private readonly Action<GameObject> _build;
    private readonly Stack<GameObject> _available = new();

    internal ObjectPool(Scene scene, string name, Action<GameObject> build, bool canGrow)
    {
        _scene = scene;
        this.name = name;
        _build = build;
        this.canGrow = canGrow;
    }

    public string name { get; }
    public bool canGrow { get; }

    /// <summary>Objects built by this pool and not destroyed.</summary>
    public int CreatedCount { get; private set; }
    public int AvailableCount => _available.Count;

    public GameObject? Take(Vector3 position, Quaternion rotation)
    {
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
            _available.Push(gameObject);
        }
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
        CreatedCount++;
        return gameObject;
    }
}
