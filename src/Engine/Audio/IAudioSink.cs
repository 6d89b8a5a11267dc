namespace Hatchetfall.Engine.Audio;

/// <summary>Receives the mixed output, a block of mono samples at a time (a device stream, a file).</summary>
public interface IAudioSink
{
    void Write(ReadOnlySpan<float> samples);
}
