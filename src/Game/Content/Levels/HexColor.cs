/*
 * Splits a parsed hex number into colour channels from 0 to 1; the first character is skipped
 * without being looked at.
 */
using System.Globalization;

namespace Hatchetfall.Game.Content.Levels;

/// <summary>Reads the "#RRGGBB" colours of the level files.</summary>
public static class HexColor
{
    public static Color Parse(string hex, float alpha = 1f)
    {
        var value = int.Parse(hex.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        // "#FF8000" gives red 255/255 = 1, green 128/255 ≈ 0.5 and blue 0.
        return new Color(((value >> 16) & 0xFF) / 255f, ((value >> 8) & 0xFF) / 255f, (value & 0xFF) / 255f, alpha);
    }
}
