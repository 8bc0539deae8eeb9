using System.Runtime.InteropServices;
using StbImageSharp;

namespace MerryDaub.Desktop;

/// <summary>Sets the window's icon from a PNG through SDL (MonoGame only reads an icon embedded in the assembly).</summary>
public static class WindowIcon
{
    private static (string file, Task<ImageResult> decode)? prefetched;

    /// <summary>Starts decoding the icon on a worker, to be ready when the window takes it.</summary>
    public static void Prefetch(string pngFile)
    {
        var full = Path.GetFullPath(pngFile);
        if (File.Exists(full)) prefetched = (full, Task.Run(() => TextureLoader.Decode(full)));
    }

    public static bool TrySet(IntPtr window, string pngFile, Action<string> log)
    {
        var early = prefetched;
        prefetched = null;
        if (window == IntPtr.Zero || !File.Exists(pngFile)) return false;
        try
        {
            // A failure on the worker is met here as it would be decoding now.
            var image = early is { } p && p.file == Path.GetFullPath(pngFile)
                ? p.decode.GetAwaiter().GetResult() : TextureLoader.Decode(pngFile);
            var handle = GCHandle.Alloc(image.Data, GCHandleType.Pinned);
            try
            {
                // ABGR8888 is R, G, B, A in memory order on little-endian machines.
                var surface = Sdl.CreateRGBSurfaceWithFormatFrom(handle.AddrOfPinnedObject(), image.Width, image.Height,
                    32, image.Width * 4, Sdl.PixelFormatAbgr8888);
                if (surface == IntPtr.Zero) return false;
                Sdl.SetWindowIcon(window, surface);
                Sdl.FreeSurface(surface);
                return true;
            }
            finally { handle.Free(); }
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or DllNotFoundException or EntryPointNotFoundException)
        {
            log($"window icon not set: {e.Message}");
            return false;
        }
    }
}
