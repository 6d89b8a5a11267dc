/*
 * Converts colours by clamping, then scaling each channel to a byte.
 */
using EngineColor = Hatchetfall.Engine.Rendering.Color;

namespace Hatchetfall.Desktop.Drawing;

/// <summary>Engine colours (0 to 1) as the window library's 8-bit colours.</summary>
internal static class ColorConvert
{
    public static Raylib_cs.Color ToLibrary(EngineColor color)
    {
        var c = color.Clamped();
        return new Raylib_cs.Color(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));
    }


    /// <summary>
    /// Needs a clamped channel, or the cast would overflow; 0.2 gives 51.
    /// </summary>
    private static byte ToByte(float channel) => (byte)MathF.Round(channel * 255f);
}
