namespace Hatchetfall.Game.Core;

/// <summary>The keys of the stored settings, the only values that survive a restart.</summary>
public static class StoredKeys
{
    public const string Coin = "Coin";
    public const string Level = "Level";
    public const string PlayerUpgradeLevel = "PlayerUpgradeLevel";
    public const string LastAxeIndex = "LastAxeIndex";
    public const string Axes = "Axes";

    /// <summary>The unlocked axes before any has been won.</summary>
    public const string DefaultAxes = "0";
}
