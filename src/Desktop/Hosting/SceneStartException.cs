namespace Hatchetfall.Desktop.Hosting;

/// <summary>A scene that cannot start (a broken data file, say); the message says why, and the program exits with 2.</summary>
internal sealed class SceneStartException : Exception
{
    public SceneStartException() { }
    public SceneStartException(string message) : base(message) { }
    public SceneStartException(string message, Exception innerException) : base(message, innerException) { }
}
