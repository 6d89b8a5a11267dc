using Hatchetfall.Engine.Audio;
using Hatchetfall.Engine.Physics;

namespace Hatchetfall.Engine;

/// <summary>
/// Base of every behaviour on a scene object. The scene calls the lifecycle hooks:
/// <see cref="Awake"/> once when the object is first active, <see cref="OnEnable"/> each time the
/// component becomes enabled and active, <see cref="Start"/> once before its first update, then
/// <see cref="Update"/>, <see cref="FixedUpdate"/> and <see cref="LateUpdate"/>, and finally
/// <see cref="OnDisable"/> and <see cref="OnDestroy"/>.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private Dictionary<string, Action>? _invokeTargets;
    internal bool awoken;
    internal bool started;
    internal bool startQueued;
    internal bool enabledCalled;
    internal LifecycleHooks hooks;
    internal bool destroyed;
    internal bool destroyRequested;
    internal int runningTasks;

    public GameObject gameObject { get; private set; } = null!;
    public Transform transform => gameObject.transform;
    public Scene scene => gameObject.scene;
    internal long sequence { get; private set; }

    public string name
    {
        get => gameObject.name;
        set => gameObject.name = value;
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    /// <summary>False once the component or its object has been destroyed.</summary>
    public bool IsAlive => !destroyed;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            // A component configured before it is added has no scene yet; adding it applies the flag.
            if (gameObject is not null) scene.OnEnabledChanged(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && !destroyed && gameObject.activeInHierarchy;

    protected Time Time => scene.Time;
    protected Input Input => scene.Input;
    protected DebugLog Debug => scene.Debug;
    protected GameRandom Random => scene.Random;
    protected ISettingsStore Settings => scene.Settings;
    protected ObjectPools Pools => scene.Pools;
    protected PhysicsWorld Physics => scene.Physics;
    protected AudioService Audio => scene.Audio;

    public static bool Exists(Component? component) => component is { destroyed: false };

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public bool CompareTag(string value) => gameObject.CompareTag(value);

    /// <summary>Runs the parameterless method of this name on this component after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => scene.Scheduler.Schedule(this, methodName, delay);

    /// <summary>Cancels every pending scheduled call of this component, or only those of one method.</summary>
    public void CancelInvoke(string? methodName = null) => scene.Scheduler.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => scene.Scheduler.IsPending(this, methodName);

    public void Destroy(GameObject target) => scene.Destroy(target);

    /// <summary>A deep copy of <paramref name="original"/> in this scene; see <see cref="Scene.Instantiate(GameObject, Transform)"/>.</summary>
    public GameObject Instantiate(GameObject original, Transform? parent = null) => scene.Instantiate(original, parent);

    /// <summary>
    /// Starts a task: runs <paramref name="routine"/> at once up to its first yield, then resumes it
    /// whenever what it yielded comes (<see cref="WaitForPhysicsStep"/>, <see cref="WaitForNextFrame"/>
    /// or null, <see cref="WaitForGameSeconds"/>). The task ends with the iterator, or when this
    /// component is disabled or destroyed; only an enabled, active component can start one.
    /// </summary>
    public SceneTask StartTask(System.Collections.IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!isActiveAndEnabled || !enabledCalled)
        {
            throw new InvalidOperationException($"{GetType().Name} on \"{name}\" is not enabled and active, so it cannot start a task.");
        }
        return scene.Tasks.Start(this, routine);
    }

    /// <summary>Stops a task of this component; stopping one that has ended does nothing.</summary>
    public void StopTask(SceneTask task)
    {
        ArgumentNullException.ThrowIfNull(task);
        scene.Tasks.Stop(task);
    }

    /// <summary>Stops every task this component runs.</summary>
    public void StopAllTasks() => scene.Tasks.StopAll(this);

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>
    /// Called on a fresh copy of <paramref name="original"/> once its configuration has been copied and
    /// before its lifecycle starts, to carry what lives outside copied fields. The whole copied tree exists
    /// by then; <paramref name="map"/> turns a reference into the original tree into one into the copy.
    /// </summary>
    protected internal virtual void OnCopied(Component original, CopyMap map) { }

    /// <summary>
    /// Called once on a component of a recycling pool's instance right after the pool's builder made it:
    /// returns what <see cref="OnRecycled"/> needs to bring back the built state that lives outside copied
    /// fields (those are kept and restored by the pool itself), or null when there is nothing.
    /// </summary>
    protected internal virtual object? CaptureBuiltState() => null;

    /// <summary>
    /// Called when the instance this component belongs to was destroyed and is being reset for the next take
    /// from its recycling pool. Its object and its copied fields are back as built by then, its lifecycle
    /// stopped (Awake, OnEnable and Start run again at the next take); it restores the rest of its state as
    /// built, from <paramref name="built"/> (what <see cref="CaptureBuiltState"/> returned), and may keep
    /// what it resolved from its own tree, which is unchanged.
    /// </summary>
    protected internal virtual void OnRecycled(object? built) { }

    /// <summary>Takes the stopped component (not live: see <see cref="enabledCalled"/>) back to before its first activation, with its enabled flag as given, running nothing.</summary>
    internal void ResetLifecycle(bool enabledAsBuilt)
    {
        _enabled = enabledAsBuilt;
        awoken = false;
        started = false;
        destroyRequested = false;
    }

    /// <summary>
    /// Called when the component is destroyed, after <see cref="OnDestroy"/> when it was awoken, and also when
    /// it was not awoken in its present life: a recycled component waiting in its pool still holds what
    /// its former life made (a parked physics body), which goes with it.
    /// </summary>
    internal virtual void OnFinished() { }

    /// <summary>A shallow copy that holds the field values of this moment; it never joins a scene.</summary>
    internal Component CloneFields() => (Component)MemberwiseClone();

    internal void Attach(GameObject owner, long order)
    {
        gameObject = owner;
        sequence = order;
    }

    internal Action? ResolveInvokeTarget(string methodName)
    {
        _invokeTargets ??= new Dictionary<string, Action>(StringComparer.Ordinal);
        if (_invokeTargets.TryGetValue(methodName, out var action)) return action;
        var method = InvokeTargets.Find(GetType(), methodName);
        if (method == null) return null;
        action = method.CreateDelegate<Action>(this);
        _invokeTargets[methodName] = action;
        return action;
    }
}
