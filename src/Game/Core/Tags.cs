/*
 * Gives tag comparisons and scene searches one shared spelling for each tag; the values must stay
 * compile-time constants, because APREnemy.HitEffect uses several as switch case labels.
 */
namespace Hatchetfall.Game.Core;

/// <summary>Every tag of the game; each constant's name equals its text.</summary>
public static class Tags
{
    public const string AnimObject = "AnimObject";
    public const string BigSpawnPoint = "BigSpawnPoint";
    public const string BodyPart = "BodyPart";
    public const string Box = "Box";
    /// <summary>
    /// An axe's root and its solid part both carry this, so LevelManager.ClearLevel skips objects
    /// whose parent has it too.
    /// </summary>
    public const string Bullet = "Bullet";
    public const string CanBeGrabbed = "CanBeGrabbed";
    public const string Chest = "Chest";
    public const string EditorOnly = "EditorOnly";
    public const string Enemy = "Enemy";
    public const string Exploder = "Exploder";
    public const string Explosive = "Explosive";
    public const string Finish = "Finish";
    public const string FinishParticle = "FinishParticle";
    public const string FxTemporaire = "FxTemporaire";
    public const string GameController = "GameController";
    public const string GameManager = "GameManager";
    public const string Ground = "Ground";
    /// <summary>
    /// In APREnemy.HitEffect a head hit at health 3 first leaves 2, then HeadShot sets 0.
    /// </summary>
    public const string Head = "Head";
    public const string HitParticle = "HitParticle";
    public const string Hostage = "Hostage";
    public const string LArm = "LArm";
    public const string LootBox = "LootBox";
    public const string LootManager = "LootManager";
    public const string MainCamera = "MainCamera";
    public const string Ocean = "Ocean";
    public const string Player = "Player";
    /// <summary>
    /// Like LArm, replaces the default push of 700, or 200 for a boss, with 1500.
    /// </summary>
    public const string RArm = "RArm";
    public const string Respawn = "Respawn";
    public const string Untagged = "Untagged";
}
