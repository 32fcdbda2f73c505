using StbImageSharp;
using Streetline.Engine.Rendering;

namespace Streetline.Engine.Services;

/// <summary>
/// Turns downloaded PNG or JPEG bytes into a texture with a managed decoder. The size in the
/// header is checked against a pixel limit before anything is decoded, and any failure of the
/// decoder on crafted data comes back as an error text.
/// </summary>
public static class ImageDecoder
{
    static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>True with the texture (row 0 the top of the picture), false with a one-line reason.</summary>
    public static bool TryDecode(byte[] data, int maxPixels, string name, out Texture? texture, out string error)
    {
        texture = null;
        error = "";
        var span = data.AsSpan();
        bool png = span.StartsWith(PngSignature);
        bool jpeg = span.Length >= 3 && span[0] == 0xFF && span[1] == 0xD8 && span[2] == 0xFF;
        if (!png && !jpeg)
        {
            error = data.Length == 0 ? "the reply is empty, not a picture" : "not a PNG or JPEG picture";
            return false;
        }
        try
        {
            ImageInfo? info;
            using (var header = new MemoryStream(data, writable: false)) info = ImageInfo.FromStream(header);
            if (info is not { } i || i.Width <= 0 || i.Height <= 0)
            {
                error = "cannot read the picture's size";
                return false;
            }
            if ((long)i.Width * i.Height > maxPixels)
            {
                error = $"picture of {i.Width} x {i.Height} pixels is larger than the limit of {maxPixels} pixels";
                return false;
            }
            var image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
            if (image == null || image.Width != i.Width || image.Height != i.Height || image.Data == null ||
                image.Data.Length != (long)image.Width * image.Height * 4)
            {
                error = "the picture's data does not match its size";
                return false;
            }
            var t = new Texture(name, image.Width, image.Height) { Repeat = false, Smooth = true };
            image.Data.CopyTo(t.Pixels, 0);
            texture = t;
            return true;
        }
        catch (Exception e)
        {
            error = $"cannot decode the picture: {e.Message.ReplaceLineEndings(" ")}";
            return false;
        }
    }
}
