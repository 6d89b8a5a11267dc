/*
 * Holds the layer constants that game code uses and registers their names with the engine through
 * Define. Every mask is derived from its number by a shift, so changing a number carries over to
 * both the mask and the table. A new layer needs its three constants and a line in Define.
 */
namespace Hatchetfall.Game.Core;

/// <summary>The game's physics layers: name text, number and mask of each.</summary>
public static class Layers
{
    public const string Default = "Default";
    public const int DefaultNumber = 0;
    /// <summary>
    /// A mask has the single bit of its layer set, so masks can be joined with |. Layer 0 gives 1,
    /// not 0. Numbers must stay within 0 to 31, as shifting an int by 32 wraps round to bit 0 and
    /// would collide with this layer.
    /// </summary>
    public const int DefaultMask = 1 << DefaultNumber;

    public const string TransparentFX = "TransparentFX";
    public const int TransparentFXNumber = 1;
    public const int TransparentFXMask = 1 << TransparentFXNumber;

    public const string IgnoreRaycast = "Ignore Raycast";
    /// <summary>
    /// A game object's layer takes the number, as PlayerTemplate does with this one, never the
    /// mask: here 2 against 4.
    /// </summary>
    public const int IgnoreRaycastNumber = 2;
    public const int IgnoreRaycastMask = 1 << IgnoreRaycastNumber;

    public const string Water = "Water";
    public const int WaterNumber = 4;
    public const int WaterMask = 1 << WaterNumber;

    public const string UI = "UI";
    public const int UINumber = 5;
    public const int UIMask = 1 << UINumber;

    public const string Player_1 = "Player_1";
    /// <summary>
    /// The four player layers use neighbouring bits 10 to 13, so their masks joined give 15360.
    /// </summary>
    public const int Player_1Number = 10;
    public const int Player_1Mask = 1 << Player_1Number;

    public const string Player_2 = "Player_2";
    public const int Player_2Number = 11;
    public const int Player_2Mask = 1 << Player_2Number;

    public const string Player_3 = "Player_3";
    public const int Player_3Number = 12;
    public const int Player_3Mask = 1 << Player_3Number;

    public const string Player_4 = "Player_4";
    public const int Player_4Number = 13;
    public const int Player_4Mask = 1 << Player_4Number;

    public const string Ground = "Ground";
    public const int GroundNumber = 14;
    public const int GroundMask = 1 << GroundNumber;

    public const string Enemy = "Enemy";
    public const int EnemyNumber = 15;
    public const int EnemyMask = 1 << EnemyNumber;

    public const string Box = "Box";
    public const int BoxNumber = 16;
    public const int BoxMask = 1 << BoxNumber;

    public const string ExplodeParticle = "ExplodeParticle";
    public const int ExplodeParticleNumber = 17;
    public const int ExplodeParticleMask = 1 << ExplodeParticleNumber;

    public const string Axe = "Axe";
    public const int AxeNumber = 18;
    public const int AxeMask = 1 << AxeNumber;

    public const string EnemyRoot = "EnemyRoot";
    /// <summary>
    /// A separate bit from Enemy: a mask of 1 &lt;&lt; 15 (32768) does not include this layer,
    /// whose mask is 524288.
    /// </summary>
    public const int EnemyRootNumber = 19;
    public const int EnemyRootMask = 1 << EnemyRootNumber;

    /// <summary>Names the game's layers in the engine's layer table.</summary>
    public static void Define(LayerTable table)
    {
        // Each number must be paired with its own name here, since the compiler accepts any int
        // with any string. Numbers without constants, such as 3 and 6 to 9, are left undefined by
        // this method.
        table.Define(DefaultNumber, Default);
        table.Define(TransparentFXNumber, TransparentFX);
        table.Define(IgnoreRaycastNumber, IgnoreRaycast);
        table.Define(WaterNumber, Water);
        table.Define(UINumber, UI);
        table.Define(Player_1Number, Player_1);
        table.Define(Player_2Number, Player_2);
        table.Define(Player_3Number, Player_3);
        table.Define(Player_4Number, Player_4);
        table.Define(GroundNumber, Ground);
        table.Define(EnemyNumber, Enemy);
        table.Define(BoxNumber, Box);
        table.Define(ExplodeParticleNumber, ExplodeParticle);
        table.Define(AxeNumber, Axe);
        table.Define(EnemyRootNumber, EnemyRoot);
    }
}
