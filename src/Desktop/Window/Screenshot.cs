using Hatchetfall.Desktop.Hosting;
using Raylib_cs;

namespace Hatchetfall.Desktop.Window;

/// <summary>
/// Writes what has been drawn this frame to a PNG by reading the screen into an image (the
/// library's own screenshot call mangles absolute paths), and tells how many colours it holds.
/// </summary>
internal static unsafe class Screenshot
{
    /// <summary>Writes the PNG; returns the number of distinct colours on a sampling grid (1 for a blank image), or 0 on failure.</summary>
    public static int Take(string file)
    {
        if (!CanWrite(file)) return 0;
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, file)) return 0;
            return DistinctColors(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static bool CanWrite(string file)
    {
        if (OutputFile.Problem(file) != null) return false;
        try
        {
            var folder = Path.GetDirectoryName(file);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static int DistinctColors(Image image)
    {
        var colors = Raylib.LoadImageColors(image);
        try
        {
            var seen = new HashSet<int>();
            for (var y = 0; y < image.Height; y += 4)
            {
                for (var x = 0; x < image.Width; x += 4)
                {
                    var c = colors[y * image.Width + x];
                    seen.Add(c.R << 16 | c.G << 8 | c.B);
                }
            }
            return seen.Count;
        }
        finally
        {
            Raylib.UnloadImageColors(colors);
        }
    }
}
