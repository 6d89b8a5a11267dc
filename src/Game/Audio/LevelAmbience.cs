namespace Hatchetfall.Game.Audio;

/// <summary>The looping bed of a level's place, started whenever the level is shown.</summary>
public sealed class LevelAmbience : Component
{
    public string? sound;

    protected override void OnEnable() => Audio.PlayAmbient(sound);
}
