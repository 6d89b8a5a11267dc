using System.Buffers.Binary;

namespace Hatchetfall.Engine.Audio;

/// <summary>
/// Writes the mixed output to a 16-bit mono WAV file. The sizes in the header are filled in when the
/// sink is disposed; a file cut short by a crash still holds every sample written before it.
/// </summary>
public sealed class WavFileSink : IAudioSink, IDisposable
{
    private const int HeaderBytes = 44;
    private readonly Stream _file;
    private readonly byte[] _bytes = new byte[8192];
    private long _dataBytes;

    public WavFileSink(string path)
        : this(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read))
    {
    }

    /// <summary>Writes into <paramref name="stream"/>, which must be able to seek back to fill in the header; the sink owns it.</summary>
    public WavFileSink(Stream stream)
    {
        _file = stream;
        WriteHeader();
    }

    public long samplesWritten => _dataBytes / 2;

    /// <summary>Why writing stopped (a full disk, a removed drive), or null while it goes on.</summary>
    public string? problem { get; private set; }

    /// <summary>Appends the samples; after a failed write the sink keeps what it has and drops the rest.</summary>
    public void Write(ReadOnlySpan<float> samples)
    {
        if (problem != null) return;
        try
        {
            Append(samples);
        }
        catch (IOException e)
        {
            problem = e.Message;
        }
    }

    private void Append(ReadOnlySpan<float> samples)
    {
        while (!samples.IsEmpty)
        {
            var count = Math.Min(samples.Length, _bytes.Length / 2);
            for (var n = 0; n < count; n++)
            {
                var value = (short)Math.Round(Math.Clamp(samples[n], -1f, 1f) * short.MaxValue);
                BinaryPrimitives.WriteInt16LittleEndian(_bytes.AsSpan(n * 2), value);
            }
            _file.Write(_bytes, 0, count * 2);
            _dataBytes += count * 2;
            samples = samples[count..];
        }
    }

    public void Dispose()
    {
        try
        {
            _file.Position = 0;
            WriteHeader();
        }
        catch (IOException e)
        {
            problem ??= e.Message;
        }
        finally
        {
            _file.Dispose();
        }
    }

    private void WriteHeader()
    {
        Span<byte> header = stackalloc byte[HeaderBytes];
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteUInt32LittleEndian(header[4..], (uint)Math.Min(uint.MaxValue, 36 + _dataBytes));
        "WAVEfmt "u8.CopyTo(header[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(header[22..], 1);
        BinaryPrimitives.WriteUInt32LittleEndian(header[24..], AudioClip.SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(header[28..], AudioClip.SampleRate * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(header[32..], 2);
        BinaryPrimitives.WriteUInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[40..], (uint)Math.Min(uint.MaxValue, _dataBytes));
        _file.Write(header);
        _file.Flush();
    }
}
