using System.Runtime.InteropServices;
using StbImageSharp;

namespace MerryDaub.Desktop;

/// <summary>Sets the window's icon from a PNG through SDL (MonoGame only reads an icon embedded in the assembly).</summary>
public static class WindowIcon
{
    public static bool TrySet(IntPtr window, string pngFile, Action<string> log)
    {
        if (window == IntPtr.Zero || !File.Exists(pngFile)) return false;
        try
        {
            var image = TextureLoader.Decode(pngFile);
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
