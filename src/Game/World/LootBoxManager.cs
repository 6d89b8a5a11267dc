namespace Hatchetfall.Game.World;

/// <summary>The loot boxes at the end of a loot-box level.</summary>
public sealed class LootBoxManager : Component
{
    public static LootBoxManager Of(Scene scene) => SceneSingleton<LootBoxManager>.Of(scene);

    /// <summary>Brings the boxes to the current level's loot-box position.</summary>
    public void ShowLootBoxObject()
    {
        var marker = LevelManager.Instance!.currentLevel.lootBoxPosition!;
        transform.SetPositionAndRotation(marker.position, marker.rotation);
    }
}
