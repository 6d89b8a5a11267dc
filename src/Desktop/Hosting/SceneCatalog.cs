namespace Hatchetfall.Desktop.Hosting;

/// <summary>The scenes <c>--scene</c> can name, in the order help lists them, and the one started by default.</summary>
internal sealed class SceneCatalog
{
    private readonly List<SceneEntry> _entries = new();

    public SceneCatalog(string defaultScene) => this.defaultScene = defaultScene;

    public string defaultScene { get; }
    public IReadOnlyList<SceneEntry> entries => _entries;

    public IReadOnlyList<string> names
    {
        get
        {
            var result = new List<string>(_entries.Count);
            foreach (var e in _entries) result.Add(e.name);
            return result;
        }
    }

    public SceneCatalog Add(string name, string description, Func<SceneSetup, HostedScene> build)
    {
        if (Find(name) != null) throw new ArgumentException($"A scene named '{name}' is already listed.", nameof(name));
        _entries.Add(new SceneEntry(name, description, build));
        return this;
    }

    public SceneEntry? Find(string name)
    {
        foreach (var e in _entries)
        {
            if (string.Equals(e.name, name, StringComparison.Ordinal)) return e;
        }
        return null;
    }
}

/// <summary>A scene the host can start by name (<c>--scene NAME</c>).</summary>
internal sealed record SceneEntry(string name, string description, Func<SceneSetup, HostedScene> build);
