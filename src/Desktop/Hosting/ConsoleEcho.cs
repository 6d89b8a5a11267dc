namespace Hatchetfall.Desktop.Hosting;

/// <summary>
/// The debug log's echo on the console: repeats folded as in the file, and capped at
/// <see cref="MaximumLines"/> lines a run, after which one line says where the rest goes (the file, when
/// the data folder could be written).
/// </summary>
internal sealed class ConsoleEcho(TextWriter output, string? logFile)
{
    public const int MaximumLines = 20_000;

    private readonly RepeatFolder _folder = new();
    private int _lines;

    public void Write(string line)
    {
        if (_lines > MaximumLines || _folder.Fold(line, out var repeats)) return;
        if (repeats != null) Echo(repeats);
        Echo(line);
    }

    /// <summary>Writes a pending count of repeats, at exit.</summary>
    public void Finish()
    {
        if (_lines <= MaximumLines && _folder.TakeRepeats() is { } repeats) Echo(repeats);
    }

    private void Echo(string line)
    {
        _lines++;
        if (_lines <= MaximumLines) output.WriteLine(line);
        else output.WriteLine(logFile != null ? $"hatchetfall: the debug log goes on in {logFile} only" : "hatchetfall: the debug log's console echo stops here");
    }
}
