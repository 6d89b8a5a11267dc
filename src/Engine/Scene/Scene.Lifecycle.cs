using Hatchetfall.Engine.Rendering;
using Hatchetfall.Engine.UI;

namespace Hatchetfall.Engine;

public sealed partial class Scene
{
    private readonly List<Component> _components = new();
    private readonly UpdateList _updaters = new();
    private readonly UpdateList _fixedUpdaters = new();
    private readonly UpdateList _lateUpdaters = new();
    private readonly List<Component> _pendingStarts = new();
    private readonly List<GameObject> _pendingDestroyObjects = new();
    private readonly List<Component> _pendingDestroyComponents = new();
    private readonly List<Camera> _cameras = new();
    private int _loadDepth;
    private bool _needsCompaction;

    /// <summary>Components that are alive, in creation order.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>
    /// While the returned scope is open, components are created and configured without their
    /// lifecycle running; closing it calls Awake and OnEnable on every active one in creation order,
    /// as a scene loaded whole would.
    /// </summary>
    public IDisposable Loading()
    {
        _loadDepth++;
        return new LoadScope(this);
    }

    public bool IsLoading => _loadDepth > 0;

    /// <summary>Destroys the object and its descendants at the end of the frame.</summary>
    public void Destroy(GameObject target)
    {
        if (target.destroyed || target.destroyRequested) return;
        target.destroyRequested = true;
        _pendingDestroyObjects.Add(target);
    }

    /// <summary>Destroys one component at the end of the frame.</summary>
    public void Destroy(Component target)
    {
        if (target.destroyed || target.destroyRequested) return;
        target.destroyRequested = true;
        _pendingDestroyComponents.Add(target);
    }

    internal void OnComponentAdded(Component component)
    {
        _components.Add(component);
        var hooks = component.hooks = LifecycleHooks.Of(component.GetType());
        if (hooks.update) _updaters.Reserve();
        if (hooks.fixedUpdate) _fixedUpdaters.Reserve();
        if (hooks.lateUpdate) _lateUpdaters.Reserve();
        if (component is Camera camera) _cameras.Add(camera);
        Canvas.OnComponentAdded(component);
        if (!IsLoading && component.gameObject.activeInHierarchy) Activate(component);
    }

    internal void OnBecameActive(GameObject root)
    {
        if (IsLoading) return;
        ForEachActiveInSubtree(root, static (scene, c) => scene.Activate(c));
    }

    // Loading defers only the start of a lifecycle: a live component that is switched off while
    // loading stops at once, or it would go on updating on an inactive object.
    internal void OnBecameInactive(GameObject root) => ForEachInSubtreeWhileInactive(root);

    internal void OnEnabledChanged(Component component)
    {
        if (component.destroyed) return;
        if (component.enabled)
        {
            if (!IsLoading && component.gameObject.activeInHierarchy) Activate(component);
        }
        else
        {
            Deactivate(component);
        }
    }

    internal void OnParentChanged(GameObject gameObject, bool wasActive)
    {
        var isActive = gameObject.activeInHierarchy;
        if (wasActive == isActive) return;
        if (isActive) OnBecameActive(gameObject);
        else OnBecameInactive(gameObject);
    }

    private void Activate(Component component)
    {
        if (component.destroyed) return;
        if (!component.awoken)
        {
            component.awoken = true;
            component.Awake();
        }
        if (component.destroyed || !component.enabled || component.enabledCalled) return;
        if (!component.gameObject.activeInHierarchy) return;
        SetLive(component, true);
        component.OnEnable();
        if (!component.started && !component.startQueued)
        {
            component.startQueued = true;
            _pendingStarts.Add(component);
        }
    }

    private void Deactivate(Component component)
    {
        if (!component.enabledCalled) return;
        SetLive(component, false);
        Tasks.StopAll(component);
        component.OnDisable();
    }

    private void ReleaseUpdateSlots(LifecycleHooks hooks)
    {
        if (hooks.update) _updaters.Release();
        if (hooks.fixedUpdate) _fixedUpdaters.Release();
        if (hooks.lateUpdate) _lateUpdaters.Release();
    }

    /// <summary>Marks a component as enabled and active (or no longer) and keeps the update lists to the live ones.</summary>
    private void SetLive(Component component, bool live)
    {
        component.enabledCalled = live;
        var hooks = component.hooks;
        if (live)
        {
            if (hooks.update) _updaters.Add(component);
            if (hooks.fixedUpdate) _fixedUpdaters.Add(component);
            if (hooks.lateUpdate) _lateUpdaters.Add(component);
        }
        else
        {
            if (hooks.update) _updaters.Remove(component);
            if (hooks.fixedUpdate) _fixedUpdaters.Remove(component);
            if (hooks.lateUpdate) _lateUpdaters.Remove(component);
        }
    }

    private void ForEachActiveInSubtree(GameObject gameObject, Action<Scene, Component> action)
    {
        if (!gameObject.activeSelf || gameObject.destroyed) return;
        for (var i = 0; i < gameObject.components.Count; i++)
        {
            action(this, gameObject.components[i]);
            if (!gameObject.activeInHierarchy) return;
        }
        var transform = gameObject.transform;
        for (var i = 0; i < transform.childCount; i++)
        {
            ForEachActiveInSubtree(transform.GetChild(i).gameObject, action);
        }
    }

    private void ForEachInSubtreeWhileInactive(GameObject gameObject)
    {
        for (var i = 0; i < gameObject.components.Count; i++) Deactivate(gameObject.components[i]);
        var transform = gameObject.transform;
        for (var i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i).gameObject;
            if (child.activeSelf) ForEachInSubtreeWhileInactive(child);
        }
    }

    private void EndLoad()
    {
        if (--_loadDepth > 0) return;
        var count = _components.Count;
        for (var i = 0; i < count; i++)
        {
            var component = _components[i];
            if (!component.destroyed && component.gameObject.activeInHierarchy) Activate(component);
        }
    }

    private void RunPendingStarts()
    {
        for (var i = 0; i < _pendingStarts.Count; i++)
        {
            var component = _pendingStarts[i];
            component.startQueued = false;
            if (component.destroyed || component.started) continue;
            if (!component.isActiveAndEnabled) continue;
            component.started = true;
            component.Start();
        }
        _pendingStarts.Clear();
    }

    private void ProcessDestroys()
    {
        for (var i = 0; i < _pendingDestroyComponents.Count; i++) DestroyComponentNow(_pendingDestroyComponents[i]);
        _pendingDestroyComponents.Clear();
        for (var i = 0; i < _pendingDestroyObjects.Count; i++)
        {
            var target = _pendingDestroyObjects[i];
            if (!TryRecycle(target)) DestroyObjectNow(target);
        }
        _pendingDestroyObjects.Clear();
        if (_needsCompaction) Compact();
    }

    private void DestroyObjectNow(GameObject gameObject)
    {
        if (gameObject.destroyed) return;
        if (gameObject.activeInHierarchy) ForEachInSubtreeWhileInactive(gameObject);
        gameObject.transform.DetachFromParent();
        MarkDestroyed(gameObject);
    }

    /// <summary>
    /// Destroys an instance of a recycling pool as the game sees it, and hands its tree, reset to its built
    /// state, to a new root object that goes back to the pool. False when the object is no such instance or
    /// its tree changed since it was built: it is then destroyed for good.
    /// </summary>
    private bool TryRecycle(GameObject gameObject)
    {
        if (gameObject.destroyed || gameObject.inPool || gameObject.pool is not { recycles: true } pool) return false;
        if (gameObject.builtState is not { } built || !built.Matches(gameObject)) return false;
        if (gameObject.activeInHierarchy) ForEachInSubtreeWhileInactive(gameObject);
        gameObject.transform.DetachFromParent();
        StopScheduledWork(gameObject);
        _tweens?.StopShakesIn(gameObject.transform);
        var successor = CreateGameObject(gameObject.name);
        gameObject.HandOverTo(successor);
        successor.SetActiveSelfQuietly(false);
        built.Restore(successor);
        pool.Recycle(successor);
        _needsCompaction = true;
        return true;
    }

    /// <summary>
    /// Finishes now the destruction of the instances of <paramref name="pool"/> that are to be destroyed at the
    /// end of this frame, so that they come back to it for the take that follows: a level that destroys its
    /// enemies and spawns the next set in one call reuses the same trees rather than building or waking others.
    /// </summary>
    internal void RecycleDestroyRequested(ObjectPool pool)
    {
        for (var i = 0; i < _pendingDestroyObjects.Count; i++)
        {
            var target = _pendingDestroyObjects[i];
            if (target.pool == pool) TryRecycle(target);
        }
    }

    /// <summary>Cancels the scheduled calls and stops the tasks of every component in the object's tree.</summary>
    internal void StopScheduledWork(GameObject gameObject)
    {
        for (var i = 0; i < gameObject.components.Count; i++)
        {
            Scheduler.Cancel(gameObject.components[i], null);
            Tasks.StopAll(gameObject.components[i]);
        }
        var transform = gameObject.transform;
        for (var i = 0; i < transform.childCount; i++) StopScheduledWork(transform.GetChild(i).gameObject);
    }

    private void MarkDestroyed(GameObject gameObject)
    {
        for (var i = 0; i < gameObject.components.Count; i++) FinishComponent(gameObject.components[i]);
        gameObject.destroyed = true;
        gameObject.pool?.Forget(gameObject);
        var transform = gameObject.transform;
        for (var i = 0; i < transform.childCount; i++) MarkDestroyed(transform.GetChild(i).gameObject);
        _needsCompaction = true;
    }

    private void DestroyComponentNow(Component component)
    {
        if (component.destroyed) return;
        Deactivate(component);
        FinishComponent(component);
        component.gameObject.components.Remove(component);
        Canvas.OnComponentRemoved(component);
    }

    private void FinishComponent(Component component)
    {
        if (component.destroyed) return;
        if (component.enabledCalled) SetLive(component, false);
        ReleaseUpdateSlots(component.hooks);
        component.destroyed = true;
        Scheduler.Cancel(component, null);
        Tasks.StopAll(component);
        if (component.awoken) component.OnDestroy();
        component.OnFinished();
        _needsCompaction = true;
    }

    private void Compact()
    {
        _needsCompaction = false;
        _objects.RemoveAll(static o => o.destroyed);
        _components.RemoveAll(static c => c.destroyed);
        _cameras.RemoveAll(static c => c.destroyed);
    }

    private sealed class LoadScope(Scene scene) : IDisposable
    {
        private bool _closed;

        public void Dispose()
        {
            if (_closed) return;
            _closed = true;
            scene.EndLoad();
        }
    }
}
