namespace Hatchetfall.Game.Content.Levels;

/// <summary>A level file that is missing, malformed or inconsistent; the message names the file, the place and the fault.</summary>
public sealed class LevelFileException : Exception
{
    public LevelFileException(string file, string place, string fault)
        : base($"Level file \"{file}\", {place}: {fault}")
    {
        File = file;
        Place = place;
        Fault = fault;
    }

    public LevelFileException() { }
    public LevelFileException(string message) : base(message) { }
    public LevelFileException(string message, Exception innerException) : base(message, innerException) { }

    public string File { get; } = "";
    public string Place { get; } = "";
    public string Fault { get; } = "";
}
