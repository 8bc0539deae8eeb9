/*
 * Checks the picture codec on pictures it has encoded itself. A PNG round trip must give back the
 * same bytes, a JPEG one just the same size, and input that cannot be decoded must give null, not
 * an exception.
 */
using System.Buffers.Binary;
using MerryDaub.Platform.Assets;

namespace MerryDaub.Platform.Tests.Services.Http;

public sealed class PictureCodecTests
{
    private static Picture Square(int side)
    {
        var rgba = new byte[side * side * 4];
        // The cast keeps the low eight bits, so the values wrap: 36 * 7 = 252 is followed by 259,
        // stored as 3. Every fourth byte, the alpha, varies as well.
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 7);
        return new Picture(side, side, rgba);
    }

    [Fact]
    public void PNG_and_JPEG_go_both_ways_and_keep_their_size()
    {
        var picture = Square(24);
        var png = PictureCodec.EncodePng(picture);
        var jpg = PictureCodec.EncodeJpeg(picture, 75);
        Assert.True(PictureCodec.IsPng(png));
        Assert.True(PictureCodec.IsJpeg(jpg));
        var back = PictureCodec.TryDecode(png)!;
        Assert.Equal((24, 24), (back.Width, back.Height));
        Assert.Equal(picture.Rgba, back.Rgba);
        Assert.Equal((24, 24), (PictureCodec.TryDecode(jpg)!.Width, PictureCodec.TryDecode(jpg)!.Height));
    }

    [Fact]
    public void Garbage_truncated_pictures_and_giant_sides_decode_to_nothing()
    {
        var png = PictureCodec.EncodePng(Square(16));
        Assert.Null(PictureCodec.TryDecode([]));
        Assert.Null(PictureCodec.TryDecode("GIF89a not ours"u8));
        Assert.Null(PictureCodec.TryDecode(png.AsSpan(0, 40)));
        // The header claims 60000 × 60000: refused before anything is unpacked.
        var giant = (byte[])png.Clone();
        // A PNG keeps its width at byte 16 and its height at byte 20, both big-endian, after the
        // 8-byte signature and the first chunk's length and type.
        BinaryPrimitives.WriteInt32BigEndian(giant.AsSpan(16), 60000);
        BinaryPrimitives.WriteInt32BigEndian(giant.AsSpan(20), 60000);
        Assert.Null(PictureCodec.TryDecode(giant));
    }
}
