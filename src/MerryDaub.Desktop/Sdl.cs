using System.Runtime.InteropServices;

namespace MerryDaub.Desktop;

/// <summary>The few SDL calls MonoGame does not wrap: window state, the window icon, the display's dpi.</summary>
internal static partial class Sdl
{
    private const string Lib = "SDL2-2.0.so.0";

    public const uint WindowHidden = 0x8;
    public const uint WindowMinimized = 0x40;
    public const uint PixelFormatAbgr8888 = 0x16762004;

    [LibraryImport(Lib, EntryPoint = "SDL_GetWindowFlags")]
    public static partial uint GetWindowFlags(IntPtr window);

    [LibraryImport(Lib, EntryPoint = "SDL_CreateRGBSurfaceWithFormatFrom")]
    public static partial IntPtr CreateRGBSurfaceWithFormatFrom(IntPtr pixels, int width, int height, int depth, int pitch, uint format);

    [LibraryImport(Lib, EntryPoint = "SDL_SetWindowIcon")]
    public static partial void SetWindowIcon(IntPtr window, IntPtr surface);

    [LibraryImport(Lib, EntryPoint = "SDL_FreeSurface")]
    public static partial void FreeSurface(IntPtr surface);

    [LibraryImport(Lib, EntryPoint = "SDL_GetDisplayDPI")]
    public static partial int GetDisplayDPI(int displayIndex, out float ddpi, out float hdpi, out float vdpi);

    /// <summary>Calls <paramref name="filter"/> (int filter(void* userdata, SDL_Event* event)) for every event SDL queues.</summary>
    [LibraryImport(Lib, EntryPoint = "SDL_AddEventWatch")]
    public static partial void AddEventWatch(IntPtr filter, IntPtr userData);

    [LibraryImport(Lib, EntryPoint = "SDL_GetCurrentVideoDriver")]
    public static partial IntPtr GetCurrentVideoDriver();

    public static string? CurrentVideoDriver()
    {
        try { return Marshal.PtrToStringUTF8(GetCurrentVideoDriver()); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }
}
