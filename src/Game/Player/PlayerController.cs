using R3;

namespace Hatchetfall.Game.Player;

/// <summary>The player: walks the level's path by itself, faces its target and throws.</summary>
public sealed class PlayerController : Component
{
    public ReactiveProperty<int> currentUpgradeLevel = null!;
    public ReactiveProperty<float> currentDistance = null!;
    public bool isDead;

    protected override void Awake()
    {
        currentUpgradeLevel = new ReactiveProperty<int>(Settings.GetInt(StoredKeys.PlayerUpgradeLevel, 0));
        currentDistance = new ReactiveProperty<float>(0f);
        ResetPlayer();
    }

    /// <summary>Puts the player at the start of the current level's path.</summary>
    public void ResetPlayer()
    {
        var level = LevelManager.Instance!.currentLevel;
        transform.position = level.levelPath.GetPointAtTime(0f, EndOfPathInstruction.Loop);
        currentDistance.Value = 0f;
        isDead = false;
    }
}
