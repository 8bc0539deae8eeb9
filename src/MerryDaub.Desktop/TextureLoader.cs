using System.Collections.Concurrent;
using Microsoft.Xna.Framework.Graphics;
using MerryDaub.Platform.Assets;
using StbImageSharp;

namespace MerryDaub.Desktop;

/// <summary>Decodes picture files to textures with premultiplied alpha, the form the renderer blends in.</summary>
public static class TextureLoader
{
    private static readonly ConcurrentDictionary<string, Task<ImageResult>> prefetched = new();

    /// <summary>
    /// Starts decoding a picture on a worker thread, so that it is ready by the time the device exists to take it
    /// (the window and its GL context take longer to come up than the decode).
    /// </summary>
    public static void Prefetch(string file)
    {
        var full = Path.GetFullPath(file);
        if (File.Exists(full)) prefetched.TryAdd(full, Task.Run(() => DecodePremultiplied(full)));
    }

    public static Texture2D Load(GraphicsDevice device, string file)
    {
        var image = LoadPremultiplied(file);
        var texture = new Texture2D(device, image.Width, image.Height, false, SurfaceFormat.Color);
        texture.SetData(image.Data);
        return texture;
    }

    /// <summary>RGBA bytes with each colour multiplied by its alpha; a prefetched picture is taken once.</summary>
    public static ImageResult LoadPremultiplied(string file)
    {
        if (prefetched.TryRemove(Path.GetFullPath(file), out var pending))
        {
            try { return pending.GetAwaiter().GetResult(); }
            // Whatever the worker met (a file gone or broken), decoding here again meets it the usual way.
            catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException or NotSupportedException or UnauthorizedAccessException) { }
        }
        return DecodePremultiplied(file);
    }

    private static ImageResult DecodePremultiplied(string file)
    {
        var image = Decode(file);
        var d = image.Data;
        for (int i = 0; i < d.Length; i += 4)
        {
            int a = d[i + 3];
            if (a == 255) continue;
            d[i] = (byte)((d[i] * a + 127) / 255);
            d[i + 1] = (byte)((d[i + 1] * a + 127) / 255);
            d[i + 2] = (byte)((d[i + 2] * a + 127) / 255);
        }
        return image;
    }

    /// <summary>
    /// RGBA bytes as stored. A file that is not a whole PNG or JPEG throws <see cref="IOException"/> before the
    /// decoder sees it: the decoder skips the CRCs and can allocate without bound on a damaged compressed stream,
    /// and it also takes formats without a signature (TGA), so that 24 stray bytes claimed 800 MiB of pixels.
    /// </summary>
    public static ImageResult Decode(string file)
    {
        var bytes = File.ReadAllBytes(file);
        var problem = Problem(bytes);
        // An IOException, which every caller already catches for a file it cannot read.
        if (problem != null) throw new IOException($"{Path.GetFileName(file)} cannot be used: {problem}");
        return ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
    }

    private static string? Problem(byte[] bytes)
    {
        if (PictureCodec.IsPng(bytes)) return PngFileCheck.Problem(bytes);
        // Only the cross-promotion cache holds JPEGs, and only pictures no larger than it takes.
        if (!PictureCodec.IsJpeg(bytes)) return "it is not a PNG or JPEG picture";
        if (!PictureCodec.JpegHeadersWhole(bytes)) return "its headers are cut short";
        var info = ImageInfo.FromStream(new MemoryStream(bytes, writable: false));
        if (info is not { Width: > 0 and <= PictureCodec.MaxSide, Height: > 0 and <= PictureCodec.MaxSide })
            return info is { } i ? $"it claims a size of {i.Width} x {i.Height} pixels" : "its size cannot be read";
        return null;
    }
}
