namespace Hatchetfall.Desktop.Hosting;

/// <summary>
/// The debug log's copy on disk, in the data folder, flushed line by line so that a crash loses
/// nothing. The previous run's log is kept beside it as <see cref="PreviousFileName"/> (one
/// generation), so a message about a damaged store survives the next start. A file stops growing
/// at <see cref="MaxBytes"/>; the console still gets every line.
/// </summary>
internal sealed class DebugLogFile : IDisposable
{
    public const string FileName = "debug.log";
    public const string PreviousFileName = "debug.previous.log";
    public const long MaxBytes = 4 * 1024 * 1024;
    private readonly StreamWriter _writer;
    private bool _capped;

    /// <summary>Opens the log in <paramref name="folder"/>; throws an IO or access error when the folder cannot be written.</summary>
    public DebugLogFile(string folder)
    {
        path = Path.Combine(folder, FileName);
        if (File.Exists(path)) File.Move(path, Path.Combine(folder, PreviousFileName), overwrite: true);
        _writer = new StreamWriter(path, append: false) { AutoFlush = true };
    }

    public string path { get; }

    public void Write(string line)
    {
        if (_capped) return;
        try
        {
            if (_writer.BaseStream.Length + line.Length * 4L > MaxBytes)
            {
                _capped = true;
                _writer.WriteLine($"(the log file stops here at {MaxBytes / (1024 * 1024)} MB; later lines go to the console only)");
                return;
            }
            _writer.WriteLine(line);
        }
        catch (IOException)
        {
            // A full disk: the console keeps the lines, the game keeps running.
            _capped = true;
        }
    }

    public void Dispose() => _writer.Dispose();
}
