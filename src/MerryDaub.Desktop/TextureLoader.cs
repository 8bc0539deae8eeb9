using System.Collections.Concurrent;
using Microsoft.Xna.Framework.Graphics;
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
        if (File.Exists(full)) prefetched.TryAdd(full, Task.Run(() => Decode(full)));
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
        return Decode(file);
    }

    private static ImageResult Decode(string file)
    {
        using var stream = File.OpenRead(file);
        var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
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
}
