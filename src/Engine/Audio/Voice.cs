namespace Hatchetfall.Engine.Audio;

/// <summary>One playing copy of a clip inside the mixer.</summary>
internal struct Voice
{
    public AudioClip? clip;
    public double position;
    public float volume;
    public float pitch;
    public bool loop;
    public int generation;
    public long startOrder;

    public readonly bool playing => clip != null;
}
