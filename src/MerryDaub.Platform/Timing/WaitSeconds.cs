namespace MerryDaub.Platform.Timing;

/// <summary>Yielded by a routine: resume on the first frame at or after this many seconds of game time.</summary>
public sealed class WaitSeconds(double seconds)
{
    public double Seconds { get; } = seconds;

    // A routine reads the length the moment the wait is yielded, so one wait serves every routine. The game waits
    // the same few lengths over and over, and a wait made anew each time would be a frame's only garbage.
    private const int SlotBits = 8, Probes = 4;
    private static readonly WaitSeconds?[] shared = new WaitSeconds?[1 << SlotBits];

    /// <summary>A wait of this length, shared: made once per length while the table has room for it.</summary>
    public static WaitSeconds Of(double seconds)
    {
        // The top bits of the bits times a large odd number: round lengths (1, 0.5, 2) differ only in their high
        // bits, which a plain hash modulo the slots would drop, putting them all in one slot.
        int home = (int)(((ulong)BitConverter.DoubleToInt64Bits(seconds) * 0x9E3779B97F4A7C15UL) >> (64 - SlotBits));
        for (int i = 0; i < Probes; i++)
        {
            int slot = (home + i) & (shared.Length - 1);
            var wait = shared[slot];
            if (wait == null) return shared[slot] = new WaitSeconds(seconds);
            if (wait.Seconds.Equals(seconds)) return wait;
        }
        // A full neighbourhood (many lengths computed at run time): the newest takes the first slot.
        return shared[home] = new WaitSeconds(seconds);
    }
}
