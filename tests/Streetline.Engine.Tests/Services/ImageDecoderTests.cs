using System.Buffers.Binary;
using System.IO.Compression;
using Streetline.Engine.Services;
using Streetline.Tests.Shared;

namespace Streetline.Engine.Tests.Services;

public class ImageDecoderTests
{
    const int Limit = 512 * 512;

    /// <summary>A PNG whose header claims another size (the header's checksum left as it was).</summary>
    static byte[] PngClaiming(int width, int height)
    {
        var png = TestPictures.Png(8, 8);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);
        return png;
    }

    /// <summary>An 8 x 8 PNG whose picture data unpacks to 10 MB of zeros (a few kilobytes packed).</summary>
    static byte[] PngBomb()
    {
        var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(new byte[10 << 20]);
        var png = new MemoryStream();
        png.Write(TestPictures.Png(8, 8).AsSpan(0, 33)); // signature and header chunk
        void Chunk(string type, byte[] body)
        {
            Span<byte> length = stackalloc byte[4];
            BinaryPrimitives.WriteInt32BigEndian(length, body.Length);
            png.Write(length);
            png.Write(System.Text.Encoding.ASCII.GetBytes(type));
            png.Write(body);
            png.Write(new byte[4]);
        }
        Chunk("IDAT", packed.ToArray());
        Chunk("IEND", []);
        return png.ToArray();
    }

    /// <summary>A file whose big-endian 32-bit (PNG) or 16-bit (JPEG) length at an offset is forged.</summary>
    static byte[] Forged(byte[] data, int offset, uint value, bool shortLength = false)
    {
        if (shortLength) BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(offset), (ushort)value);
        else BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(offset), value);
        return data;
    }

    public static TheoryData<string, byte[], string> Broken => new()
    {
        { "empty", [], "empty" },
        { "a web page", "<html></html>"u8.ToArray(), "not a PNG or JPEG" },
        { "a GIF", "GIF89a\x01\0\x01\0\0\0\0;"u8.ToArray(), "not a PNG or JPEG" },
        { "a PNG signature alone", TestPictures.Png(8, 8)[..8], "" },
        { "a PNG cut in half", TestPictures.Png(32, 32)[..40], "" },
        { "a PNG claiming 5000 x 5000 pixels", PngClaiming(5000, 5000), "larger than the limit" },
        { "a PNG claiming 100000 x 100000 pixels", PngClaiming(100_000, 100_000), "" },
        { "a PNG claiming a negative width", PngClaiming(-5, 8), "" },
        { "a JPEG start marker alone", [0xFF, 0xD8, 0xFF], "" },
        { "a PNG chunk claiming a gigabyte", Forged(TestPictures.Png(8, 8), 33, 0x4000_0000), "runs past the end" },
        { "a PNG whose data unpacks to 10 MB", PngBomb(), "unpacks to more than its size" },
        // Once hung the decoder: a segment length that jumps past the end of the file.
        { "a JPEG segment running past the end", Forged(TestPictures.Jpeg(8, 8), 4, 0x6a1b, shortLength: true), "" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_or_oversized_picture_gives_a_reason_and_no_texture(string what, byte[] data, string reason)
    {
        Assert.False(ImageDecoder.TryDecode(data, Limit, what, out var texture, out var error));
        Assert.Null(texture);
        Assert.NotEqual("", error);
        Assert.Contains(reason, error);
    }

    /// <summary>
    /// Ten thousand damaged pictures: cut short, bits flipped, bytes overwritten, sizes forged in the
    /// header. None may throw or give a texture that does not match its own size or the limit.
    /// </summary>
    [Fact]
    public void Ten_thousand_damaged_pictures_never_throw_or_go_past_the_limit()
    {
        var random = new Random(1234);
        byte[][] sources = [TestPictures.Png(24, 16), TestPictures.Jpeg(24, 16)];
        int refused = 0;
        for (int n = 0; n < 10_000; n++)
        {
            var data = (byte[])sources[n % 2].Clone();
            switch (random.Next(4))
            {
                case 0: data = data[..random.Next(data.Length)]; break;
                case 1:
                    for (int k = random.Next(1, 8); k > 0; k--) data[random.Next(data.Length)] ^= (byte)(1 << random.Next(8));
                    break;
                case 2:
                    int at = random.Next(data.Length), len = Math.Min(random.Next(1, 32), data.Length - at);
                    random.NextBytes(data.AsSpan(at, len));
                    break;
                default:
                    // Forged sizes where each format keeps them: the PNG header, or anywhere early in a JPEG.
                    int where = n % 2 == 0 ? 16 : random.Next(2, Math.Min(200, data.Length - 4));
                    BinaryPrimitives.WriteInt32BigEndian(data.AsSpan(where), random.Next());
                    break;
            }
            bool ok = ImageDecoder.TryDecode(data, Limit, "fuzz", out var texture, out var error);
            if (!ok)
            {
                refused++;
                Assert.Null(texture);
                Assert.NotEqual("", error);
                continue;
            }
            Assert.True((long)texture!.Width * texture.Height <= Limit);
            Assert.Equal(texture.Width * texture.Height * 4, texture.Pixels.Length);
        }
        Assert.True(refused > 2_000, $"only {refused} of 10000 refused");
    }
}
