namespace Hatchetfall.Game.World;

/// <summary>The loot boxes at the end of a loot-box level.</summary>
public sealed class LootBoxManager : Component
{
    private int currentShootCount;

    /// <summary>Shots at the boxes so far.</summary>
    internal int ShotCount => currentShootCount;

    public static LootBoxManager Of(Scene scene) => SceneSingleton<LootBoxManager>.Of(scene);

    /// <summary>Brings the boxes to the current level's loot-box position.</summary>
    public void ShowLootBoxObject()
    {
        var marker = LevelManager.Instance!.currentLevel.lootBoxPosition!;
        transform.SetPositionAndRotation(marker.position, marker.rotation);
    }

    /// <summary>A projectile hit the box with index <paramref name="boxIndex"/>; for now the shot is only counted.</summary>
    public void ShootLootBoxItem(int boxIndex)
    {
        _ = boxIndex;
        currentShootCount++;
    }
}
