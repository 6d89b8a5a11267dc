namespace Hatchetfall.Game.Content.Screens;

/// <summary>
/// The colours of the screens: a dark slate for panels and outlines, the warm gold of the levels'
/// accents for coins and highlights, a meadow green for going on and the raiders' red for a fail.
/// </summary>
internal static class ScreenPalette
{
    public static Color ink => Color.FromBytes(0x1E, 0x26, 0x33);
    public static Color panel => ink.WithAlpha(0.78f);
    public static Color backdrop => ink.WithAlpha(0.62f);
    public static Color track => ink.WithAlpha(0.7f);
    public static Color outline => ink.WithAlpha(0.9f);
    public static Color text => Color.white;
    public static Color cream => Color.FromBytes(0xFF, 0xF4, 0xE0);
    public static Color gold => Color.FromBytes(0xF2, 0xC1, 0x4E);
    public static Color coin => Color.FromBytes(0xFF, 0xD2, 0x3F);
    public static Color coinRim => Color.FromBytes(0xD9, 0x9A, 0x1E);
    public static Color go => Color.FromBytes(0x3B, 0xB2, 0x73);
    public static Color retry => Color.FromBytes(0xE0, 0x70, 0x2F);
    public static Color danger => Color.FromBytes(0xD9, 0x53, 0x4F);
    public static Color boss => Color.FromBytes(0xB2, 0x3A, 0x48);
}
