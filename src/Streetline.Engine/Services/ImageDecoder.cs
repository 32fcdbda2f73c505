using System.Buffers.Binary;
using System.IO.Compression;
using StbImageSharp;
using Streetline.Engine.Rendering;

namespace Streetline.Engine.Services;

/// <summary>
/// Turns downloaded PNG or JPEG bytes into a texture with a managed decoder. The size in the
/// header is checked against a pixel limit before anything is decoded, and any failure of the
/// decoder on crafted data comes back as an error text. A PNG is checked first for what the
/// decoder trusts: chunk lengths that stay inside the file, and packed picture data that unpacks to
/// no more than the header's size (the decoder would otherwise reserve whatever a forged length or
/// a packing bomb asks for, gigabytes from a file of a few hundred bytes).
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
        if (png && !PngIsSound(data, maxPixels, out error)) return false;
        try
        {
            ImageInfo? info;
            using (var header = new EndBoundStream(data)) info = ImageInfo.FromStream(header);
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
            ImageResult image;
            using (var stream = new EndBoundStream(data)) image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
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
            error = $"cannot decode the picture: {Printable(e)}";
            return false;
        }
    }

    /// <summary>The decoder's messages can hold control characters; fall back to the kind of failure.</summary>
    static string Printable(Exception e)
    {
        var text = new string(e.Message.Where(c => !char.IsControl(c)).ToArray()).Trim();
        return text.Length > 0 ? text : e.GetType().Name;
    }

    const uint Ihdr = 0x49484452, Idat = 0x49444154, Iend = 0x49454E44;

    /// <summary>A size within the limit, chunks inside the file up to its end chunk, and picture data that unpacks to no more than the header's size.</summary>
    static bool PngIsSound(byte[] data, int maxPixels, out string error)
    {
        error = "";
        long expected = -1;
        using var packed = new MemoryStream();
        for (int at = 8; ;)
        {
            if (data.Length - at < 12)
            {
                error = "damaged PNG: it ends inside a chunk";
                return false;
            }
            uint length = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at));
            uint type = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at + 4));
            if (length > (uint)(data.Length - at - 12))
            {
                error = "damaged PNG: a chunk runs past the end of the file";
                return false;
            }
            if (type == Ihdr && length == 13)
            {
                // Refused before anything is unpacked: a forged size would make the unpacking check long.
                long width = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at + 8));
                long height = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at + 12));
                if (width * height > maxPixels)
                {
                    error = $"picture of {width} x {height} pixels is larger than the limit of {maxPixels} pixels";
                    return false;
                }
                expected = RawSize(data.AsSpan(at + 8, 13));
            }
            else if (type == Idat) packed.Write(data, at + 8, (int)length);
            else if (type == Iend) break;
            at += 12 + (int)length;
        }
        if (expected < 0)
        {
            error = "damaged PNG: no valid header";
            return false;
        }
        packed.Position = 0;
        long unpacked = 0;
        try
        {
            using var inflate = new ZLibStream(packed, CompressionMode.Decompress);
            var scratch = new byte[16 * 1024];
            int n;
            while ((n = inflate.Read(scratch)) > 0)
            {
                unpacked += n;
                if (unpacked > expected)
                {
                    error = "damaged PNG: its picture data unpacks to more than its size";
                    return false;
                }
            }
        }
        catch (InvalidDataException e)
        {
            error = $"damaged PNG: {e.Message.ReplaceLineEndings(" ")}";
            return false;
        }
        return true;
    }

    /// <summary>Bytes of unpacked picture data the header announces (each row with its filter byte), or -1 when it is invalid.</summary>
    static long RawSize(ReadOnlySpan<byte> header)
    {
        long width = BinaryPrimitives.ReadUInt32BigEndian(header);
        long height = BinaryPrimitives.ReadUInt32BigEndian(header[4..]);
        int depth = header[8], colour = header[9], interlace = header[12];
        int channels = colour switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        if (width == 0 || height == 0 || channels == 0 || depth is not (1 or 2 or 4 or 8 or 16) || interlace > 1) return -1;
        long bits = channels * depth;
        static long Rows(long w, long h, long bits) => w == 0 || h == 0 ? 0 : h * (1 + (w * bits + 7) / 8);
        if (interlace == 0) return Rows(width, height, bits);
        // The seven passes of an interlaced picture: start and step in x and y.
        ReadOnlySpan<int> passes = [0, 0, 8, 8, 4, 0, 8, 8, 0, 4, 4, 8, 2, 0, 4, 4, 0, 2, 2, 4, 1, 0, 2, 2, 0, 1, 1, 2];
        long total = 0;
        for (int p = 0; p < passes.Length; p += 4)
        {
            long w = (width - passes[p] + passes[p + 2] - 1) / passes[p + 2];
            long h = (height - passes[p + 1] + passes[p + 3] - 1) / passes[p + 3];
            total += Rows(Math.Max(0, w), Math.Max(0, h), bits);
        }
        return total;
    }

    /// <summary>
    /// The bytes as a read-only stream that never seeks past its end. The decoder skips a segment by
    /// seeking and tests for the end by position: a forged segment length that jumps past the end
    /// would otherwise never read as the end, and the decoder would scan for a marker forever.
    /// </summary>
    sealed class EndBoundStream(byte[] data) : Stream
    {
        long position;

        public override bool CanRead => true;
        public override bool CanSeek => true;
        public override bool CanWrite => false;
        public override long Length => data.Length;

        public override long Position
        {
            get => position;
            set => position = Math.Clamp(value, 0, data.Length);
        }

        public override int Read(byte[] buffer, int offset, int count)
        {
            int n = (int)Math.Min(count, data.Length - position);
            if (n <= 0) return 0;
            Array.Copy(data, position, buffer, offset, n);
            position += n;
            return n;
        }

        public override long Seek(long offset, SeekOrigin origin) => Position = origin switch
        {
            SeekOrigin.Begin => offset,
            SeekOrigin.Current => position + offset,
            _ => data.Length + offset,
        };

        public override void Flush() { }
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
