using Hatchetfall.Engine;

namespace Hatchetfall.Desktop.Hosting;

/// <summary>
/// The hosted scene the program is running, rebuilt from its entry when the scene asks for a reload:
/// the old one's end-of-run work runs (settings saved), it is unloaded, and a fresh one is built.
/// </summary>
internal sealed class LiveScene
{
    private readonly SceneHost _host;
    private readonly List<Action<Scene, float>> _afterFrame = new();
    private HostedScene _current = null!;

    public LiveScene(Func<HostedScene> build)
    {
        _host = new SceneHost(() =>
        {
            _current = build();
            return _current.scene;
        }).WithTeardown(_ => _current.Exit());
    }

    /// <summary>The hosted scene now running.</summary>
    public HostedScene current => _current;

    public Scene scene => _host.scene;

    /// <summary>Adds work that follows every frame, given the scene that ran and the frame's real time (feeding the sound out).</summary>
    public LiveScene WithAfterFrame(Action<Scene, float> afterFrame)
    {
        _afterFrame.Add(afterFrame);
        return this;
    }

    /// <summary>Runs one frame and the work that follows it, then swaps in a fresh scene if this one asked for it.</summary>
    public void Tick(float realDeltaSeconds)
    {
        var ran = _host.scene;
        _host.Tick(realDeltaSeconds);
        for (var i = 0; i < _afterFrame.Count; i++) _afterFrame[i](ran, realDeltaSeconds);
    }
}
