namespace Hatchetfall.Game.Core;

/// <summary>Names of the object pools that the game addresses by name.</summary>
public static class PoolNames
{
    public const string Enemy = "Enemy";
    public const string DestroyParticle = "DestroyParticle";
    public const string Hit_Text = "Hit_Text";

    /// <summary>The coins that burst from a broken box.</summary>
    public const string CoinBurst = "CoinBurst";
}
