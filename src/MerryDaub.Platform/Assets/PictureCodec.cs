using StbImageSharp;
using StbImageWriteSharp;

namespace MerryDaub.Platform.Assets;

/// <summary>PNG and JPEG to pictures and back, without a GPU.</summary>
public static class PictureCodec
{
    /// <summary>Larger pictures are refused before decoding: a small file can unpack to gigabytes.</summary>
    public const int MaxSide = 4096;

    /// <summary>The picture in <paramref name="bytes"/>, or null when it is not a PNG or JPEG we can decode.</summary>
    public static Picture? TryDecode(ReadOnlySpan<byte> bytes)
    {
        if (!IsPng(bytes) && !IsJpeg(bytes)) return null;
        var data = bytes.ToArray();
        try
        {
            var info = ImageInfo.FromStream(new MemoryStream(data));
            if (info == null || info.Value.Width <= 0 || info.Value.Height <= 0
                || info.Value.Width > MaxSide || info.Value.Height > MaxSide) return null;
            var image = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            if (image == null || image.Data == null || image.Data.Length != image.Width * image.Height * 4) return null;
            return new Picture(image.Width, image.Height, image.Data);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException
                                      or NullReferenceException or OverflowException or IOException)
        {
            return null;
        }
    }

    public static byte[] EncodePng(Picture p)
    {
        var output = new MemoryStream();
        new ImageWriter().WritePng(p.Rgba, p.Width, p.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }

    public static byte[] EncodeJpeg(Picture p, int quality)
    {
        var output = new MemoryStream();
        new ImageWriter().WriteJpg(p.Rgba, p.Width, p.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, output, quality);
        return output.ToArray();
    }

    public static bool IsPng(ReadOnlySpan<byte> b) =>
        b.Length >= 8 && b[0] == 0x89 && b[1] == 'P' && b[2] == 'N' && b[3] == 'G' && b[4] == 0x0D && b[5] == 0x0A;

    public static bool IsJpeg(ReadOnlySpan<byte> b) => b.Length >= 3 && b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF;
}
