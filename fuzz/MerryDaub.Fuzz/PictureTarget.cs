using System.Buffers.Binary;
using MerryDaub.Desktop;
using MerryDaub.Platform.Assets;

namespace MerryDaub.Fuzz;

/// <summary>
/// A picture file, through every reader the game has for one: the resource store's size from the header (shipped
/// pictures), the texture loader the renderer and the window icon use (shipped and cached pictures), and the
/// codec that checks a downloaded banner before it is cached. Each refuses in the way its caller catches.
/// </summary>
public static class PictureTarget
{
    public static string Run(byte[] input)
    {
        var file = Path.Combine(Scratch.Folder("picture"), "picture.png");
        File.WriteAllBytes(file, input);
        var outcome = new List<string>(3);

        bool checkedFine = PngFileCheck.Problem(input) == null;
        try
        {
            var (w, h) = ResourceStore.PngSize(file);
            if (w <= 0 || h <= 0) throw new BrokenPromise($"a size of {w} x {h}");
            outcome.Add("sized");
        }
        catch (InvalidDataException) { outcome.Add("size refused"); }

        try
        {
            var image = TextureLoader.Decode(file);
            if ((long)image.Width * image.Height * 4 != image.Data.LongLength)
                throw new BrokenPromise($"{image.Width} x {image.Height} pixels in {image.Data.Length} bytes");
            outcome.Add("texture");
        }
        // What the renderer and the window icon catch: a picture they draw as plain colour.
        catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException or NotSupportedException)
        {
            outcome.Add("texture refused");
        }

        var picture = PictureCodec.TryDecode(input);
        if (picture != null)
        {
            if ((long)picture.Width * picture.Height * 4 != picture.Rgba.LongLength)
                throw new BrokenPromise($"cached {picture.Width} x {picture.Height} pixels in {picture.Rgba.Length} bytes");
            outcome.Add("cacheable");
        }
        if (checkedFine) outcome.Add("checked");
        return string.Join(", ", outcome);
    }

    /// <summary>
    /// The most a case may allocate: the pixels its header claims, a few times over, and a margin. More is a
    /// small file unpacking without bound.
    /// </summary>
    public static long AllocationBound(byte[] input)
    {
        long pixels = 0;
        if (input.Length >= 24 && PictureCodec.IsPng(input))
        {
            // Each side as the size check caps it, so the product stays inside a long.
            long w = Math.Min(BinaryPrimitives.ReadUInt32BigEndian(input.AsSpan(16)), (uint)ResourceStore.MaxPictureSide);
            long h = Math.Min(BinaryPrimitives.ReadUInt32BigEndian(input.AsSpan(20)), (uint)ResourceStore.MaxPictureSide);
            pixels = w * h;
        }
        return (64L << 20) + pixels * 4 * 3;
    }
}
