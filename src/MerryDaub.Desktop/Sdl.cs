/*
 * Calls SDL2 directly through source-generated imports, bound by entry point name at the first
 * call. An icon goes from raw pixels to a surface, to the window, and the surface is then freed. A
 * virtual pad is attached by device index, opened to get the handle that the button and axis
 * setters take, then closed by handle and detached by index. Failures come back as return values,
 * and Error gives SDL's text for the latest one.
 */
using System.Runtime.InteropServices;

namespace MerryDaub.Desktop;

/// <summary>The few SDL calls MonoGame does not wrap: window state, the window icon, the display's dpi, a virtual pad.</summary>
internal static partial class Sdl
{
    private const string Lib = "SDL2-2.0.so.0";

    /// <summary>
    /// Bits of the mask GetWindowFlags returns, so test them with &amp;: 0x48 means both hidden and
    /// minimized.
    /// </summary>
    public const uint WindowHidden = 0x8;
    public const uint WindowMinimized = 0x40;
    public const uint PixelFormatAbgr8888 = 0x16762004;

    [LibraryImport(Lib, EntryPoint = "SDL_GetWindowFlags")]
    public static partial uint GetWindowFlags(IntPtr window);

    /// <summary>
    /// SDL does not copy the pixels: keep them pinned until FreeSurface. Pitch is bytes per row,
    /// 128 for 32 pixels of 4 bytes.
    /// </summary>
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

    // SDL_JOYSTICK_TYPE_GAMECONTROLLER: SDL maps a virtual one as a standard pad (buttons and axes in
    // SDL_GameControllerButton / SDL_GameControllerAxis order).
    public const int JoystickTypeGameController = 1;

    /// <summary>
    /// Returns the new device index, or -1 on failure.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "SDL_JoystickAttachVirtual")]
    public static partial int JoystickAttachVirtual(int type, int naxes, int nbuttons, int nhats);

    [LibraryImport(Lib, EntryPoint = "SDL_JoystickDetachVirtual")]
    public static partial int JoystickDetachVirtual(int deviceIndex);

    [LibraryImport(Lib, EntryPoint = "SDL_JoystickOpen")]
    public static partial IntPtr JoystickOpen(int deviceIndex);

    [LibraryImport(Lib, EntryPoint = "SDL_JoystickClose")]
    public static partial void JoystickClose(IntPtr joystick);

    [LibraryImport(Lib, EntryPoint = "SDL_JoystickSetVirtualButton")]
    public static partial int JoystickSetVirtualButton(IntPtr joystick, int button, byte value);

    [LibraryImport(Lib, EntryPoint = "SDL_JoystickSetVirtualAxis")]
    public static partial int JoystickSetVirtualAxis(IntPtr joystick, int axis, short value);

    /// <summary>
    /// The text belongs to SDL, so it comes as a raw pointer: a string return would make the
    /// marshaller free it.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "SDL_GetError")]
    public static partial IntPtr GetError();

    public static string Error() => Marshal.PtrToStringUTF8(GetError()) ?? "";

    [LibraryImport(Lib, EntryPoint = "SDL_GetCurrentVideoDriver")]
    public static partial IntPtr GetCurrentVideoDriver();

    /// <summary>
    /// Null when video is not initialised (SDL returns a null pointer), or when the library or its
    /// entry point cannot be found.
    /// </summary>
    public static string? CurrentVideoDriver()
    {
        try { return Marshal.PtrToStringUTF8(GetCurrentVideoDriver()); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }
}
