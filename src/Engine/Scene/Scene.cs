using Hatchetfall.Engine.Analytics;
using Hatchetfall.Engine.Audio;
using Hatchetfall.Engine.Physics;
using Hatchetfall.Engine.Rendering;

namespace Hatchetfall.Engine;

/// <summary>
/// One scene: its objects and components, and the services they share (time, input, physics,
/// sound, pools, settings, log, random numbers, wall clock, the outside services). Nothing here is process-wide, so scenes never share a clock.
/// </summary>
public sealed partial class Scene
{
    private readonly List<GameObject> _objects = new();
    private long _sequence;

    public Scene(int seed = 0, ISettingsStore? settings = null, DebugLog? debug = null)
    {
        Debug = debug ?? new DebugLog();
        Random = new GameRandom(seed);
        Settings = settings ?? new MemorySettingsStore();
        Pools = new ObjectPools(this);
        Scheduler = new Scheduler(this);
        Physics = new PhysicsWorld(this);
        Audio = new AudioService(Time);
        AddFrameSystem(Audio);
        Tasks = new TaskRunner(this);
        GameAnalytics = new LocalGameAnalytics(null, Debug);
        Facebook = new LocalFacebookSdk(null, Debug, Visibility);
    }

    public Time Time { get; } = new();
    public Input Input { get; } = new();
    public Screen Screen { get; } = new();
    public LayerTable Layers { get; } = new();
    public DebugLog Debug { get; }
    public GameRandom Random { get; }
    public ISettingsStore Settings { get; set; }
    public ObjectPools Pools { get; }
    public PhysicsWorld Physics { get; }
    public AudioService Audio { get; }
    internal Scheduler Scheduler { get; }
    internal TaskRunner Tasks { get; }

    /// <summary>Number of tasks that will run again (<see cref="Component.StartTask"/>).</summary>
    public int runningTaskCount => Tasks.runningCount;

    /// <summary>The wall clock (local and UTC date and time); tests put a clock of their own here to move it.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Whether the application is shown; the host sets it when its window is minimised and restored.</summary>
    public AppVisibility Visibility { get; } = new();

    /// <summary>The statistics service's SDK; by default a local one that records nothing.</summary>
    public IGameAnalyticsSdk GameAnalytics { get; set; }

    /// <summary>The app-events service's SDK; by default a local one that records nothing.</summary>
    public IFacebookSdk Facebook { get; set; }

    /// <summary>Objects that are alive, in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => _objects;

    /// <summary>The first enabled camera tagged "MainCamera" on an active object.</summary>
    public Camera? mainCamera
    {
        get
        {
            foreach (var camera in _cameras)
            {
                if (camera.isActiveAndEnabled && camera.CompareTag("MainCamera")) return camera;
            }
            return null;
        }
    }

    public GameObject CreateGameObject(string name, Transform? parent = null)
    {
        var gameObject = new GameObject(this, name, NextSequence());
        _objects.Add(gameObject);
        if (parent != null) gameObject.transform.SetParent(parent, false);
        return gameObject;
    }

    /// <summary>First active object with the tag, in creation order.</summary>
    public GameObject? FindWithTag(string tag)
    {
        foreach (var o in _objects)
        {
            if (!o.destroyed && o.CompareTag(tag) && o.activeInHierarchy) return o;
        }
        return null;
    }

    /// <summary>Appends every active object with the tag, in creation order.</summary>
    public void FindGameObjectsWithTag(string tag, List<GameObject> results)
    {
        foreach (var o in _objects)
        {
            if (!o.destroyed && o.CompareTag(tag) && o.activeInHierarchy) results.Add(o);
        }
    }

    /// <summary>First active object with the name, in creation order.</summary>
    public GameObject? Find(string name)
    {
        foreach (var o in _objects)
        {
            if (!o.destroyed && o.name == name && o.activeInHierarchy) return o;
        }
        return null;
    }

    /// <summary>First component of the type in the scene, in creation order; by default only on active objects.</summary>
    public T? FindFirstObjectByType<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T match && !c.destroyed && (includeInactive || c.gameObject.activeInHierarchy)) return match;
        }
        return null;
    }

    public void FindObjectsByType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T match && !c.destroyed && (includeInactive || c.gameObject.activeInHierarchy)) results.Add(match);
        }
    }

    internal long NextSequence() => ++_sequence;
}
