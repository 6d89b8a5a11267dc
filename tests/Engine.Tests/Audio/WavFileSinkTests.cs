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
            Assert.Equal(short.MaxValue, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(46)));
            Assert.Equal(-short.MaxValue, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(48)));
            Assert.Equal(short.MaxValue, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + 10004 * 2)));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
