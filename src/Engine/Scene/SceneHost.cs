namespace Hatchetfall.Engine;

/// <summary>
/// Runs a scene built by a builder and reloads it when it asks (<see cref="Scene.RequestReload"/>):
/// after the frame in which it asked, the old scene is unloaded (every object destroyed, so bodies,
/// pooled objects, scheduled calls and tasks go with it) and a fresh one, with its own services, is
/// built by the same builder. A host made from a finished scene has no builder and refuses reloads.
/// </summary>
public sealed class SceneHost
{
    private readonly Func<Scene>? _build;
    private Action<Scene>? _teardown;

    /// <summary>Builds the first scene at once.</summary>
    public SceneHost(Func<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        _build = build;
        scene = build();
    }

    /// <summary>Hosts a scene that cannot be rebuilt; a reload it asks for is logged and ignored.</summary>
    public SceneHost(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        this.scene = scene;
    }

    /// <summary>The scene now running.</summary>
    public Scene scene { get; private set; }

    /// <summary>How many times the scene has been replaced.</summary>
    public int reloadCount { get; private set; }

    /// <summary>Work to run on a scene before it is unloaded for a reload, such as saving its settings.</summary>
    public SceneHost WithTeardown(Action<Scene> teardown)
    {
        _teardown += teardown;
        return this;
    }

    /// <summary>Runs one frame of the scene, then reloads it if it asked during the frame.</summary>
    public void Tick(float realDeltaSeconds)
    {
        scene.Tick(realDeltaSeconds);
        ReloadIfRequested();
    }

    /// <summary>Replaces the scene if it has asked for a reload; true when it was replaced.</summary>
    public bool ReloadIfRequested()
    {
        if (!scene.reloadRequested) return false;
        if (_build == null)
        {
            scene.Debug.Log("Scene reload refused: this scene was not made by a builder");
            scene.ClearReloadRequest();
            return false;
        }
        Reload();
        return true;
    }

    /// <summary>Unloads the running scene and builds a fresh one.</summary>
    public void Reload()
    {
        if (_build == null) throw new InvalidOperationException("This scene was not made by a builder and cannot be reloaded.");
        var old = scene;
        _teardown?.Invoke(old);
        old.Unload();
        scene = _build();
        reloadCount++;
    }
}
