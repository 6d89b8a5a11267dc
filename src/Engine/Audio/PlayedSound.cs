namespace Hatchetfall.Engine.Audio;

/// <summary>A sound the game asked for, and the game time at which it asked.</summary>
public readonly record struct PlayedSound(string name, float time);
