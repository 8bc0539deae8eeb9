namespace MerryDaub.Platform.Input;

/// <summary>What a key does to a button marked with <see cref="KeyShortcut"/>.</summary>
[Flags]
public enum KeyRole : byte
{
    None = 0,

    /// <summary>Space or Enter press it: the screen's main button.</summary>
    Primary = 1,

    /// <summary>Escape presses it: closes the dialog.</summary>
    Cancel = 2,

    /// <summary>
    /// Enter presses it, Space does not: a main button that Space, pressed again and again for the next ball,
    /// must not reach once the round is over (PLAY leads to a paid START).
    /// </summary>
    Enter = 4,

    /// <summary>
    /// Escape presses it while the focus ring is hidden: it opens a dialog (pause) rather than closing one,
    /// so the Escape that only takes the ring away must not reach it. A pad's Start presses it at any time.
    /// </summary>
    Pause = 8,
}
