/*
 * Checks the sink that captures audio to a WAV file, once through a real temporary file and once
 * through a stream that runs full. The first test closes the sink and then reads header fields and
 * samples at their byte offsets. The second watches problem and samplesWritten across a failing
 * write.
 */
using System.Buffers.Binary;
using Hatchetfall.Engine.Audio;

namespace Hatchetfall.Engine.Tests.Audio;

public class WavFileSinkTests
{
    [Fact]
    public void TheFileIsAMonoSixteenBitWaveOfEverySampleWritten()
    {
        var path = Path.Combine(Path.GetTempPath(), $"hatchetfall-wav-{Guid.NewGuid():N}.wav");
        try
        {
            // The block closes the sink before the file is read, because the data length in the
            // header is final only after the last sample.
            using (var sink = new WavFileSink(path))
            {
                sink.Write([0f, 1f, -1f, 0.5f]);
                sink.Write(new float[10000]);
                sink.Write([2f]);
            }

            var bytes = File.ReadAllBytes(path);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
            Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));
            Assert.Equal(AudioClip.SampleRate, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
            Assert.Equal(10005 * 2, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
            Assert.Equal(44 + 10005 * 2, bytes.Length);
            // Sample n lies at byte 44 + 2n, after the 44-byte header. So 46 holds the 1f and 48
            // the -1f, which becomes -32767 and not short.MinValue. The last sample, number 10004,
            // was 2f and is held at the maximum.
            Assert.Equal(short.MaxValue, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(46)));
            Assert.Equal(-short.MaxValue, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(48)));
            Assert.Equal(short.MaxValue, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + 10004 * 2)));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void AWriteThatFailsStopsTheCaptureAndKeepsWhatCameBefore()
    {
        // Room for the header and 500 samples. The first 400 take 800 bytes and fit; the next 400
        // would need 1600. The third write and Dispose must then pass without throwing or changing
        // the count.
        var stream = new FillingStream(capacity: 44 + 1000);
        var sink = new WavFileSink(stream);

        sink.Write(new float[400]);
        Assert.Null(sink.problem);
        sink.Write(new float[400]);
        sink.Write(new float[400]);
        sink.Dispose();

        Assert.NotNull(sink.problem);
        Assert.Equal(400, sink.samplesWritten);
    }

    /// <summary>A stream with room for a fixed number of bytes, as a disk that fills up.</summary>
    private sealed class FillingStream(int capacity) : MemoryStream
    {
        public override void Write(byte[] buffer, int offset, int count)
        {
            if (Position + count > capacity) throw new IOException("No space left on device");
            base.Write(buffer, offset, count);
        }

        /// <summary>
        /// Both overloads are limited, so the stream fills up whichever one the sink uses. The
        /// check comes before the write, so a refused block leaves no part of itself behind.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (Position + buffer.Length > capacity) throw new IOException("No space left on device");
            base.Write(buffer);
        }
    }
}
