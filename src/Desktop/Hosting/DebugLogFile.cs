namespace Hatchetfall.Desktop.Hosting;

/// <summary>
/// The debug log's copy on disk, in the data folder. Lines are buffered and written once a frame
/// (<see cref="Flush"/>) and at exit, never one by one; a line repeated right after itself is written once,
/// followed by one line with the count of repeats when another line comes or at exit, so that a line
/// written on every frame of a stretch takes two lines. A file past <see cref="MaximumBytes"/> is rotated once: it becomes the ".1" copy beside it
/// and the log goes on in a new file, so that the two never hold more than twice the cap.
/// </summary>
internal sealed class DebugLogFile : IDisposable
{
    /// <summary>Size at which the file is rotated.</summary>
    public const long MaximumBytes = 4 * 1024 * 1024;

    private const int BufferBytes = 64 * 1024;
    private readonly RepeatFolder _folder = new();
    private StreamWriter _writer;

    public DebugLogFile(string file)
    {
        path = file;
        _writer = Open(file);
    }

    public string path { get; }

    /// <summary>Where the rotated copy goes.</summary>
    public string rotatedPath => System.IO.Path.ChangeExtension(path, ".1" + System.IO.Path.GetExtension(path));

    public void Write(string line)
    {
        if (_folder.Fold(line, out var repeats)) return;
        if (repeats != null) WriteLine(repeats);
        WriteLine(line);
    }

    /// <summary>Writes the buffered lines to the file, once a frame; a line still repeating stays counted.</summary>
    public void Flush() => _writer.Flush();

    /// <summary>Writes the pending count of repeats and the buffered lines, and closes the file.</summary>
    public void Dispose()
    {
        if (_folder.TakeRepeats() is { } repeats) WriteLine(repeats);
        _writer.Dispose();
    }

    private void WriteLine(string line)
    {
        _writer.WriteLine(line);
        if (_writer.BaseStream.Position + BufferBytes < MaximumBytes) return;
        _writer.Flush();
        if (_writer.BaseStream.Length >= MaximumBytes) Rotate();
    }

    private void Rotate()
    {
        _writer.Dispose();
        File.Move(path, rotatedPath, overwrite: true);
        _writer = Open(path);
    }

    private static StreamWriter Open(string file) => new(file, append: false, new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: false), BufferBytes);
}
