using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Hatchetfall.Engine.Analytics;

/// <summary>
/// A file of events, one JSON object a line, each stamped with the UTC time at which it was recorded
/// ("time"). An event equal to the one just before it is folded into that line: the line is rewritten
/// in place with "repeat" (how many times the event came) and "lastTime". Before a new line would take
/// the file past <see cref="rotateBytes"/>, the file is moved to <see cref="rotatedPath"/> (replacing
/// an older one) and a new one begun, so one back end's events never take much more than twice that.
/// The file is opened at the first event, so nothing is written while nothing is reported. When
/// writing fails (a full disk, a folder that cannot be written) one line goes to the debug log and
/// every later event is dropped: the game goes on as if nothing had happened.
/// </summary>
public sealed class EventFile : IDisposable
{
    /// <summary>The size past which a file is rotated: 1 MB.</summary>
    public const long DefaultRotateBytes = 1024 * 1024;

    private const string StampFormat = "yyyy'-'MM'-'dd'T'HH':'mm':'ss'.'fff'Z'";
    private static readonly byte[] TimeOpening = "{\"time\":\""u8.ToArray();
    private static readonly byte[] RepeatOpening = ",\"repeat\":"u8.ToArray();
    private static readonly byte[] LastTimeOpening = ",\"lastTime\":\""u8.ToArray();

    private readonly DebugLog _log;
    private readonly TimeProvider _clock;
    private readonly ArrayBufferWriter<byte> _payload = new(256);
    private readonly Utf8JsonWriter _json;
    private byte[] _line = new byte[512];
    private byte[] _previous = new byte[256];
    private int _previousLength = -1;
    private long _previousStart;
    private DateTime _previousTime;
    private int _repeat;
    private FileStream? _stream;

    public EventFile(string path, DebugLog log, TimeProvider clock, long rotateBytes = DefaultRotateBytes)
    {
        this.path = Path.GetFullPath(path);
        rotatedPath = this.path + ".1";
        this.rotateBytes = rotateBytes;
        _log = log;
        _clock = clock;
        _json = new Utf8JsonWriter(_payload);
    }

    /// <summary>The file the events are written to.</summary>
    public string path { get; }

    /// <summary>Where the file goes when it is rotated.</summary>
    public string rotatedPath { get; }

    /// <summary>The size past which the file is rotated.</summary>
    public long rotateBytes { get; }

    /// <summary>True once writing failed or the file was closed: events are dropped from then on.</summary>
    public bool stopped { get; private set; }

    /// <summary>Begins an event: write its properties to the returned writer, then call <see cref="Commit"/>.</summary>
    public Utf8JsonWriter Begin()
    {
        _payload.ResetWrittenCount();
        _json.Reset(_payload);
        _json.WriteStartObject();
        return _json;
    }

    /// <summary>Ends the event begun by <see cref="Begin"/> and records it, folded into the previous line when it equals it.</summary>
    public void Commit()
    {
        _json.WriteEndObject();
        _json.Flush();
        if (stopped) return;
        var payload = _payload.WrittenSpan;
        var now = _clock.GetUtcNow().UtcDateTime;
        try
        {
            if (_stream != null && _previousLength >= 0 && payload.SequenceEqual(_previous.AsSpan(0, _previousLength))) Repeat(payload, now);
            else Append(payload, now);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Stop();
            _log.Log($"Analytics events are no longer recorded in \"{path}\": {e.Message}");
        }
    }

    /// <summary>Closes the file; later events are dropped.</summary>
    public void Dispose() => Stop();

    private void Append(ReadOnlySpan<byte> payload, DateTime now)
    {
        var stream = _stream ?? Open();
        var length = ComposeLine(payload, now, 1, now);
        if (stream.Length > 0 && stream.Length + length > rotateBytes) stream = Rotate();
        _previousStart = stream.Length;
        stream.Write(_line, 0, length);
        stream.Flush();
        Remember(payload, now);
    }

    private void Repeat(ReadOnlySpan<byte> payload, DateTime now)
    {
        _repeat++;
        var length = ComposeLine(payload, _previousTime, _repeat, now);
        var stream = _stream!;
        stream.Position = _previousStart;
        stream.Write(_line, 0, length);
        stream.SetLength(stream.Position);
        stream.Flush();
    }

    private FileStream Open()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite);
        stream.Seek(0, SeekOrigin.End);
        _stream = stream;
        _previousLength = -1;
        return stream;
    }

    private FileStream Rotate()
    {
        _stream!.Dispose();
        _stream = null;
        File.Move(path, rotatedPath, overwrite: true);
        return Open();
    }

    private void Remember(ReadOnlySpan<byte> payload, DateTime now)
    {
        if (_previous.Length < payload.Length) _previous = new byte[payload.Length * 2];
        payload.CopyTo(_previous);
        _previousLength = payload.Length;
        _previousTime = now;
        _repeat = 1;
    }

    /// <summary>Writes into <see cref="_line"/>: the time stamp, the event's own properties, the repeat count when above 1, a line end.</summary>
    private int ComposeLine(ReadOnlySpan<byte> payload, DateTime firstTime, int repeat, DateTime lastTime)
    {
        var needed = payload.Length + 128;
        if (_line.Length < needed) _line = new byte[needed * 2];
        var line = _line.AsSpan();
        var n = Put(line, 0, TimeOpening);
        n = PutStamp(line, n, firstTime);
        // The payload is a whole JSON object: its properties go in without its braces.
        if (payload.Length > 2)
        {
            line[n++] = (byte)',';
            n = Put(line, n, payload[1..^1]);
        }
        if (repeat > 1)
        {
            n = Put(line, n, RepeatOpening);
            repeat.TryFormat(line[n..], out var digits, default, CultureInfo.InvariantCulture);
            n += digits;
            n = Put(line, n, LastTimeOpening);
            n = PutStamp(line, n, lastTime);
        }
        line[n++] = (byte)'}';
        line[n++] = (byte)'\n';
        return n;
    }

    private static int PutStamp(Span<byte> line, int at, DateTime time)
    {
        time.TryFormat(line[at..], out var written, StampFormat, CultureInfo.InvariantCulture);
        at += written;
        line[at++] = (byte)'"';
        return at;
    }

    private static int Put(Span<byte> line, int at, ReadOnlySpan<byte> bytes)
    {
        bytes.CopyTo(line[at..]);
        return at + bytes.Length;
    }

    private void Stop()
    {
        stopped = true;
        var stream = _stream;
        _stream = null;
        try
        {
            stream?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file is given up either way; the failure that stopped it has been logged.
        }
    }
}
