using System.Text;

namespace Hatchetfall.Desktop.Hosting;

/// <summary>
/// The debug log's copy on disk, in the data folder. Lines are buffered and written once a frame
/// (<see cref="Flush"/>) and at exit, never one by one; a line repeated right after itself is written
/// once, followed by one line with the count of repeats when another line comes or at exit, so that a
/// line written on every frame of a stretch takes two lines. The previous run's log is kept beside it
/// as <see cref="PreviousFileName"/> (one generation), so a message about a damaged store survives the
/// next start. A file stops growing at <see cref="MaxBytes"/>; a full disk stops it too, and the game
/// goes on.
/// </summary>
internal sealed class DebugLogFile : IDisposable
{
    public const string FileName = "debug.log";
    public const string PreviousFileName = "debug.previous.log";
    public const long MaxBytes = 4 * 1024 * 1024;
    private const int BufferBytes = 64 * 1024;
    private static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);
    private readonly StreamWriter _writer;
    private readonly RepeatFolder _folder = new();
    private long _bytes;
    private bool _capped;

    /// <summary>Opens the log in <paramref name="folder"/>; throws an IO or access error when the folder cannot be written.</summary>
    public DebugLogFile(string folder)
    {
        path = Path.Combine(folder, FileName);
        if (File.Exists(path)) File.Move(path, Path.Combine(folder, PreviousFileName), overwrite: true);
        _writer = new StreamWriter(path, append: false, Utf8, BufferBytes);
    }

    public string path { get; }

    public void Write(string line)
    {
        if (_capped || _folder.Fold(line, out var repeats)) return;
        if (repeats != null) WriteLine(repeats);
        WriteLine(line);
    }

    /// <summary>Writes the buffered lines to the file, once a frame; a line still repeating stays counted.</summary>
    public void Flush()
    {
        try
        {
            _writer.Flush();
        }
        catch (IOException)
        {
            Stop();
        }
    }

    /// <summary>Writes the pending count of repeats and the buffered lines, and closes the file.</summary>
    public void Dispose()
    {
        if (_folder.TakeRepeats() is { } repeats) WriteLine(repeats);
        Flush();
        try
        {
            _writer.Dispose();
        }
        catch (IOException)
        {
            // What could not be written is lost with the full disk; the console had it.
        }
    }

    private void WriteLine(string line)
    {
        if (_capped) return;
        var bytes = Utf8.GetByteCount(line) + Environment.NewLine.Length;
        try
        {
            if (_bytes + bytes > MaxBytes)
            {
                _capped = true;
                _writer.WriteLine($"(the log file stops here at {MaxBytes / (1024 * 1024)} MB; later lines go to the console only)");
                return;
            }
            _bytes += bytes;
            _writer.WriteLine(line);
        }
        catch (IOException)
        {
            Stop();
        }
    }

    // A full disk: the console keeps the lines, the game keeps running.
    private void Stop() => _capped = true;
}
