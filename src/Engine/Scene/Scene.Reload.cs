namespace Hatchetfall.Engine;

public sealed partial class Scene
{
    /// <summary>Whether a component has asked the host to reload this scene at the end of the frame.</summary>
    public bool reloadRequested { get; private set; }

    /// <summary>
    /// Asks the host that runs this scene to replace it, at the end of the current frame, by a fresh
    /// scene from the same builder. The rest of the frame still runs on this scene.
    /// </summary>
    public void RequestReload() => reloadRequested = true;

    internal void ClearReloadRequest() => reloadRequested = false;
}
