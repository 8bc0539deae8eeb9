using System.Runtime.InteropServices;

namespace MerryDaub.Desktop;

/// <summary>
/// glBlitFramebuffer from the bound render target to the window's back buffer: a software renderer copies the
/// rows, where a textured quad would shade every pixel. MonoGame does not wrap it; its entry points come from
/// SDL's GL loader, and the scissor test and binding MonoGame believes in are put back afterwards.
/// </summary>
internal sealed unsafe class FramebufferCopy
{
    private const int FRAMEBUFFER = 0x8D40, DRAW_FRAMEBUFFER = 0x8CA9, FRAMEBUFFER_BINDING = 0x8CA6;
    private const int SCISSOR_TEST = 0x0C11, COLOR_BUFFER_BIT = 0x4000, NEAREST = 0x2600;

    private readonly delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> blit;
    private readonly delegate* unmanaged<int, int, void> bind;
    private readonly delegate* unmanaged<int, int*, void> getInteger;
    private readonly delegate* unmanaged<int, byte> isEnabled;
    private readonly delegate* unmanaged<int, void> enable, disable;

    private FramebufferCopy(IntPtr blit, IntPtr bind, IntPtr getInteger, IntPtr isEnabled, IntPtr enable, IntPtr disable)
    {
        this.blit = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)blit;
        this.bind = (delegate* unmanaged<int, int, void>)bind;
        this.getInteger = (delegate* unmanaged<int, int*, void>)getInteger;
        this.isEnabled = (delegate* unmanaged<int, byte>)isEnabled;
        this.enable = (delegate* unmanaged<int, void>)enable;
        this.disable = (delegate* unmanaged<int, void>)disable;
    }

    /// <summary>The copy for the current GL context, or null when an entry point is missing.</summary>
    public static FramebufferCopy? TryCreate()
    {
        try
        {
            IntPtr b = Proc("glBlitFramebuffer"), f = Proc("glBindFramebuffer"), g = Proc("glGetIntegerv"),
                i = Proc("glIsEnabled"), e = Proc("glEnable"), d = Proc("glDisable");
            if (b == 0 || f == 0 || g == 0 || i == 0 || e == 0 || d == 0) return null;
            return new FramebufferCopy(b, f, g, i, e, d);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static IntPtr Proc(string name)
    {
        var utf8 = Marshal.StringToCoTaskMemUTF8(name);
        try { return GetProcAddress(utf8); }
        finally { Marshal.FreeCoTaskMem(utf8); }
    }

    [DllImport("SDL2-2.0.so.0", EntryPoint = "SDL_GL_GetProcAddress")]
    private static extern IntPtr GetProcAddress(IntPtr name);

    /// <summary>
    /// Copies the bound framebuffer's <paramref name="width"/> × <paramref name="height"/> pixels to the window's,
    /// upside down when <paramref name="flip"/> (a render target's rows run the other way).
    /// </summary>
    public void CopyToWindow(int width, int height, bool flip)
    {
        int bound;
        getInteger(FRAMEBUFFER_BINDING, &bound);
        bool scissored = isEnabled(SCISSOR_TEST) != 0;
        if (scissored) disable(SCISSOR_TEST);
        bind(DRAW_FRAMEBUFFER, 0);
        if (flip) blit(0, 0, width, height, 0, height, width, 0, COLOR_BUFFER_BIT, NEAREST);
        else blit(0, 0, width, height, 0, 0, width, height, COLOR_BUFFER_BIT, NEAREST);
        bind(FRAMEBUFFER, bound);
        if (scissored) enable(SCISSOR_TEST);
    }
}
