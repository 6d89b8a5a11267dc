namespace Hatchetfall.Game.Audio;

/// <summary>The names the game asks the sound service for.</summary>
public static class SoundNames
{
    public const string Throw = "throw";
    public const string Spin = "spin";
    public const string HitHead = "hitHead";
    public const string HitChest = "hitChest";
    public const string HitLimb = "hitLimb";
    public const string Kill = "kill";
    public const string Box = "box";
    public const string Barrel = "barrel";
    public const string Splash = "splash";
    public const string LootBox = "lootBox";
    public const string Click = "click";
    public const string Win = "win";
    public const string Lose = "lose";

    public const string AmbientBirds = "ambientBirds";
    public const string AmbientWind = "ambientWind";
    public const string AmbientWater = "ambientWater";
    public const string AmbientForge = "ambientForge";

    /// <summary>The hit sound for the body part a thrown axe struck, by its tag.</summary>
    public static string HitFor(string partTag) => partTag switch
    {
        Tags.Head => HitHead,
        Tags.Chest => HitChest,
        _ => HitLimb,
    };

    /// <summary>The looping bed for a level's ambience name as level files give it ("birds", "wind", "water", "forge").</summary>
    public static string? AmbientFor(string? ambience) => ambience switch
    {
        "birds" => AmbientBirds,
        "wind" => AmbientWind,
        "water" => AmbientWater,
        "forge" => AmbientForge,
        _ => null,
    };
}
