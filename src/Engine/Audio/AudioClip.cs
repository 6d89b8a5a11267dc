namespace Hatchetfall.Engine.Audio;

/// <summary>
/// A sound held in memory: mono samples in [−1, 1] at <see cref="SampleRate"/>, with how it plays.
/// </summary>
public sealed class AudioClip(string name, float[] samples, AudioCategory category)
{
    /// <summary>Samples per second of every clip and of the mixed output.</summary>
    public const int SampleRate = 44100;

    public string name { get; } = name;
    public float[] samples { get; } = samples;
    public AudioCategory category { get; } = category;

    /// <summary>How many copies of this sound may play at once; a new one takes the place of the oldest.</summary>
    public int maxVoices { get; init; } = 3;

    /// <summary>Whether the sound plays slower and deeper while game time runs slow.</summary>
    public bool followsTimeScale { get; init; } = true;

    /// <summary>Loudness of this sound before the volume settings.</summary>
    public float gain { get; init; } = 1f;

    public float lengthSeconds => samples.Length / (float)SampleRate;
}
