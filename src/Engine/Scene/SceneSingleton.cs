namespace Hatchetfall.Engine;

/// <summary>
/// The scene-wide single instance of a component type: the first one in the scene (active or not),
/// or, when there is none, a new object carrying a new one. Found once, then remembered by the scene.
/// </summary>
public static class SceneSingleton<T> where T : Component, new()
{
    public static T Of(Scene scene)
    {
        if (scene.singletons.TryGetValue(typeof(T), out var known) && known.IsAlive) return (T)known;
        var found = scene.FindFirstObjectByType<T>(includeInactive: true) ?? scene.CreateGameObject(typeof(T).Name).AddComponent<T>();
        scene.singletons[typeof(T)] = found;
        return found;
    }
}
