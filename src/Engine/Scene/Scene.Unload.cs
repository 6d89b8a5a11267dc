namespace Hatchetfall.Engine;

public sealed partial class Scene
{
    internal readonly Dictionary<Type, Component> singletons = new();

    /// <summary>
    /// Destroys every object at once (OnDisable and OnDestroy run), as closing the scene would;
    /// the scene is empty afterwards, its physics world holds no body and no scheduled call is left.
    /// Static registrations that components clear on destruction are cleared.
    /// </summary>
    public void Unload()
    {
        for (var i = 0; i < _objects.Count; i++)
        {
            var gameObject = _objects[i];
            if (gameObject.transform.parent == null) DestroyObjectNow(gameObject);
        }
        _pendingDestroyObjects.Clear();
        _pendingDestroyComponents.Clear();
        _pendingStarts.Clear();
        singletons.Clear();
        Scheduler.Clear();
        Tasks.Clear();
        Compact();
        Physics.Flush();
    }
}
