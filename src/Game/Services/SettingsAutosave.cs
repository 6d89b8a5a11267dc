using R3;

namespace Hatchetfall.Game.Services;

/// <summary>
/// Saves the stored settings whenever the level state changes (a level started, passed, failed or the
/// next one prepared), so that a crash loses at most the level in play. The store writes only when
/// something changed.
/// </summary>
public sealed class SettingsAutosave : Component
{
    protected override void Start() =>
        GameManager.Instance!.levelState.Skip(1).Subscribe(this, static (_, self) => self.Settings.Save());
}
