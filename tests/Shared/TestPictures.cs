/*
 * Makes a colour gradient that depends only on the size asked for, and encodes it in memory. Png
 * and Jpeg both start from Pixels; PNG keeps the exact values, while JPEG only comes close to them
 * and drops the alpha.
 */
using StbImageWriteSharp;

namespace Streetline.Tests.Shared;

/// <summary>Small PNG and JPEG pictures made in memory for the picture-download tests.</summary>
public static class TestPictures
{
    /// <summary>RGBA pixels: red rising to the right, green rising downwards.</summary>
    public static byte[] Pixels(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                // In a row 64 wide, x = 0 gives 0 and x = 63 gives 255. Math.Max keeps a picture
                // one pixel wide or high from dividing by zero.
                rgba[i] = (byte)(255 * x / Math.Max(1, width - 1));
                rgba[i + 1] = (byte)(255 * y / Math.Max(1, height - 1));
                rgba[i + 2] = 64;
                rgba[i + 3] = 255;
            }
        return rgba;
    }

    public static byte[] Png(int width, int height)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(Pixels(width, height), width, height, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    public static byte[] Jpeg(int width, int height)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(Pixels(width, height), width, height, ColorComponents.RedGreenBlueAlpha, stream, 90);
        return stream.ToArray();
    }
}
