namespace Hatchetfall.Desktop.Hosting;

/// <summary>A scene the host can start by name (<c>--scene NAME</c>).</summary>
internal sealed record SceneEntry(string name, string description, Func<SceneSetup, HostedScene> build);
