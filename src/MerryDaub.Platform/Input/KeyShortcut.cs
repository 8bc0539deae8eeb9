using MerryDaub.Platform.Scene;

namespace MerryDaub.Platform.Input;

/// <summary>
/// Marks a button as its screen's main or closing button. A key presses the topmost marked button that a
/// pointer could press at its centre right now, so a dialog's buttons win over the screen under its backdrop.
/// </summary>
public sealed class KeyShortcut : Component
{
    public KeyRole Role { get; set; }
}
