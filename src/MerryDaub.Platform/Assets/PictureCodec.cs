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
        if (IsJpeg(bytes) && !JpegHeadersWhole(bytes)) return null;
        var data = bytes.ToArray();
        try
        {
            var info = ImageInfo.FromStream(new MemoryStream(data));
            if (info == null || info.Value.Width <= 0 || info.Value.Height <= 0
                || info.Value.Width > MaxSide || info.Value.Height > MaxSide) return null;
            if (IsPng(data) && !PngDataFits(data, info.Value.Width, info.Value.Height)) return null;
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

    /// <summary>
    /// True when every segment before the first scan lies inside the file: the decoder spins for ever on a JPEG
    /// cut short inside its headers.
    /// </summary>
    internal static bool JpegHeadersWhole(ReadOnlySpan<byte> b)
    {
        int at = 2;
        while (true)
        {
            if (at + 1 >= b.Length || b[at] != 0xFF) return false;
            while (at + 1 < b.Length && b[at + 1] == 0xFF) at++;
            if (at + 1 >= b.Length) return false;
            byte marker = b[at + 1];
            at += 2;
            if (marker == 0xD9 || marker == 0x00) return false;
            if (marker == 0x01 || (marker >= 0xD0 && marker <= 0xD7)) continue;
            if (at + 2 > b.Length) return false;
            int length = b[at] << 8 | b[at + 1];
            if (length < 2 || at + length > b.Length) return false;
            if (marker == 0xDA) return at + length < b.Length;
            at += length;
        }
    }

    /// <summary>
    /// True when the picture data inflates whole and to no more than its rows can hold: the decoder's own
    /// inflater grows without bound on some damaged streams (a gigabyte from a 140-byte file).
    /// </summary>
    internal static bool PngDataFits(byte[] b, int width, int height)
    {
        // Eight bytes a pixel at most (four channels of 16 bits), a filter byte a row, seven passes if interlaced.
        long limit = (long)height * (1 + width * 8L) + 8L * height + 64;
        var packed = new MemoryStream();
        int at = 8;
        while (at + 12 <= b.Length)
        {
            long length = (uint)(b[at] << 24 | b[at + 1] << 16 | b[at + 2] << 8 | b[at + 3]);
            if (at + 12 + length > b.Length) break;
            if (b[at + 4] == 'I' && b[at + 5] == 'D' && b[at + 6] == 'A' && b[at + 7] == 'T') packed.Write(b, at + 8, (int)length);
            if (b[at + 4] == 'I' && b[at + 5] == 'E' && b[at + 6] == 'N' && b[at + 7] == 'D') break;
            at += 12 + (int)length;
        }
        if (packed.Length == 0) return false;
        packed.Position = 0;
        try
        {
            using var inflate = new System.IO.Compression.ZLibStream(packed, System.IO.Compression.CompressionMode.Decompress);
            var scratch = new byte[16 * 1024];
            long total = 0;
            int n;
            while ((n = inflate.Read(scratch, 0, scratch.Length)) > 0)
                if ((total += n) > limit) return false;
            return total > 0;
        }
        catch (InvalidDataException)
        {
            return false;
        }
    }

    public static bool IsJpeg(ReadOnlySpan<byte> b) => b.Length >= 3 && b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF;
}
