namespace Hatchetfall.Desktop.Hosting;

/// <summary>The debug log's copy on disk, in the data folder, flushed line by line so that a crash loses nothing.</summary>
internal sealed class DebugLogFile : IDisposable
{
    private readonly StreamWriter _writer;

    public DebugLogFile(string file)
    {
        _writer = new StreamWriter(file, append: false) { AutoFlush = true };
        path = file;
    }

    public string path { get; }

    public void Write(string line) => _writer.WriteLine(line);

    public void Dispose() => _writer.Dispose();
}
