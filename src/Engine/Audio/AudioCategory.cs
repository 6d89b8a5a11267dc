namespace Hatchetfall.Engine.Audio;

/// <summary>Which volume setting a sound answers to.</summary>
public enum AudioCategory
{
    Effects,
    Ambient,
    Interface,
}
