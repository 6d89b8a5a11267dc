/*
 * Checks that a texture collects pixel changes and hands them to an upload as one rectangle.
 * SetPixel changes only the stored pixels, Apply makes the changed area pending, and
 * TryTakePendingUpload gives that area out once.
 */
using Hatchetfall.Engine.Rendering;

namespace Hatchetfall.Engine.Tests.Rendering;

public class Texture2DTests
{
    [Fact]
    public void OneMarkOnTheLargeSurfaceTextureUploadsOnePixel()
    {
        var texture = new Texture2D(5000, 10000, TextureFormat.ARGB32);
        // Marks x = 0.5 * 5000 = 2500 and y = 0.25 * 10000 = 2500; nothing is pending until Apply.
        texture.SetPixel((int)(0.5f * texture.width), (int)(0.25f * texture.height), Color.black);
        Assert.False(texture.TryTakePendingUpload(out _));

        texture.Apply();

        Assert.True(texture.TryTakePendingUpload(out var region));
        Assert.Equal(new PixelRect(2500, 2500, 1, 1), region);
        Assert.False(texture.TryTakePendingUpload(out _));
        Assert.Equal(Color.black, texture.GetPixel(2500, 2500));
        Assert.Equal(Color.clear, texture.GetPixel(2501, 2500));
    }

    [Fact]
    public void ChangesAppliedBeforeTheUploadJoinIntoOneRectangle()
    {
        var texture = new Texture2D(64, 64);
        texture.SetPixel(3, 4, Color.red);
        texture.Apply();
        texture.SetPixel(10, 2, Color.green);
        // A pixel outside the texture is ignored; if it counted, the rectangle would begin left of
        // x = 3.
        texture.SetPixel(-1, 2, Color.green);
        texture.Apply();

        Assert.True(texture.TryTakePendingUpload(out var region));
        // Columns 3 to 10 and rows 2 to 4 give a width of 8 and a height of 3.
        Assert.Equal(new PixelRect(3, 2, 8, 3), region);
        var bytes = new byte[region.width * region.height * 4];
        texture.CopyPixels(region, bytes);
        // Rows are packed from the lowest y at four bytes a pixel: red is in row 4 - 2 = 2, column
        // 3 - 3 = 0, so at byte 64; green is in row 0, column 10 - 3 = 7, so at byte 28.
        var red = (2 * region.width + 0) * 4;
        var green = 7 * 4;
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, bytes[red..(red + 4)]);
        Assert.Equal(new byte[] { 0, 255, 0, 255 }, bytes[green..(green + 4)]);
    }
}
