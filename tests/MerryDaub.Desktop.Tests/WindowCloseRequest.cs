using System.Runtime.InteropServices;

namespace MerryDaub.Desktop.Tests;

/// <summary>
/// The window manager's close request (WM_DELETE_WINDOW), which a desktop sends when its close button is
/// clicked; Xvfb has no window manager, so the test sends it itself through libX11.
/// </summary>
public static class WindowCloseRequest
{
    [StructLayout(LayoutKind.Sequential)]
    private struct ClientMessage
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public nuint Window;
        public nuint MessageType;
        public int Format;
        public nint D0, D1, D2, D3, D4;
        // XEvent is 24 longs; the rest is padding.
        public nint P0, P1, P2, P3, P4, P5, P6, P7, P8, P9, P10, P11;
    }

    [DllImport("libX11.so.6")] private static extern nint XOpenDisplay(string name);
    [DllImport("libX11.so.6")] private static extern nuint XInternAtom(nint display, string name, int onlyIfExists);
    [DllImport("libX11.so.6")] private static extern int XSendEvent(nint display, nuint window, int propagate, nint mask, ref ClientMessage e);
    [DllImport("libX11.so.6")] private static extern int XFlush(nint display);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(nint display);

    public static void Send(string display, string window)
    {
        var d = XOpenDisplay(display);
        if (d == 0) throw new InvalidOperationException("cannot open display " + display);
        try
        {
            var e = new ClientMessage
            {
                Type = 33, // ClientMessage
                Window = nuint.Parse(window, System.Globalization.CultureInfo.InvariantCulture),
                MessageType = XInternAtom(d, "WM_PROTOCOLS", 0),
                Format = 32,
                D0 = (nint)XInternAtom(d, "WM_DELETE_WINDOW", 0),
            };
            XSendEvent(d, e.Window, 0, 0, ref e);
            XFlush(d);
        }
        finally { XCloseDisplay(d); }
    }
}
