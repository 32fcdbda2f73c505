namespace Streetline.Engine.Rendering;

/// <summary>
/// An image made by code (asphalt, facades, UI pictures): RGBA bytes, row by row, row 0 at v = 0.
/// The window uploads it once and again whenever <see cref="Version"/> grows.
/// </summary>
public sealed class Texture
{
    public string Name;
    public readonly int Width;
    public readonly int Height;
    /// <summary>Width × Height × 4 bytes: red, green, blue, alpha.</summary>
    public readonly byte[] Pixels;
    /// <summary>Tiles beyond 0..1 (true) or clamps to the edge.</summary>
    public bool Repeat = true;
    /// <summary>Filtered with mipmaps (true) or drawn with hard pixels.</summary>
    public bool Smooth = true;
    public int Version { get; private set; }

    public Texture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs at least one pixel");
        Name = name;
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Call after changing the pixels.</summary>
    public void MarkChanged() => Version++;

    static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
