using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace MerryDaub.Desktop;

/// <summary>
/// Left-button presses and releases as SDL delivers them. Polling the mouse once a frame would lose a click
/// whose press and release fall in the same frame (a quick tap on a touchpad), so an SDL event watch records
/// every one, in order, with where it happened. A fixed ring: nothing is allocated per event.
/// </summary>
public static unsafe class MouseButtonEvents
{
    private const uint MouseButtonDown = 0x401, MouseButtonUp = 0x402;
    private const byte LeftButton = 1;
    private const int Capacity = 128;

    private static readonly (bool down, int x, int y)[] ring = new (bool, int, int)[Capacity];
    private static readonly object gate = new();
    private static int head, count;
    private static bool installed;

    [StructLayout(LayoutKind.Sequential)]
    private struct SdlMouseButtonEvent
    {
        public uint Type;
        public uint Timestamp;
        public uint WindowId;
        public uint Which;
        public byte Button;
        public byte State;
        public byte Clicks;
        public byte Padding;
        public int X;
        public int Y;
    }

    public static void Install()
    {
        if (installed) return;
        installed = true;
        Sdl.AddEventWatch((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)&Watch, IntPtr.Zero);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Watch(IntPtr userData, IntPtr sdlEvent)
    {
        var e = (SdlMouseButtonEvent*)sdlEvent;
        if ((e->Type == MouseButtonDown || e->Type == MouseButtonUp) && e->Button == LeftButton)
        {
            lock (gate)
            {
                // When the game stalls and the ring is full, the oldest event gives way.
                if (count == Capacity) { head = (head + 1) % Capacity; count--; }
                ring[(head + count) % Capacity] = (e->Type == MouseButtonDown, e->X, e->Y);
                count++;
            }
        }
        return 1;
    }

    /// <summary>Takes the oldest recorded event, if any.</summary>
    public static bool TryTake(out bool down, out int x, out int y)
    {
        lock (gate)
        {
            if (count == 0) { down = false; x = y = 0; return false; }
            (down, x, y) = ring[head];
            head = (head + 1) % Capacity;
            count--;
            return true;
        }
    }

    /// <summary>Forgets what was recorded (events that came while the game stood still).</summary>
    public static void Clear()
    {
        lock (gate) { head = 0; count = 0; }
    }
}
