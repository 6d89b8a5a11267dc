using R3;

namespace Hatchetfall.Game.Audio;

/// <summary>Plays the stingers of the level's end: a fanfare on a pass, a fall of notes on a fail.</summary>
public sealed class GameAudio : Component
{
    protected override void Start()
    {
        GameManager.Instance?.levelState.Subscribe(this, static (state, self) => self.OnLevelState(state));
    }

    private void OnLevelState(Enums.LevelState state)
    {
        if (state == Enums.LevelState.pass) Audio.Play(SoundNames.Win);
        else if (state == Enums.LevelState.fail) Audio.Play(SoundNames.Lose);
    }
}
