namespace MerryDaub.Platform.Input;

/// <summary>The keys the game listens to; the host maps its own key codes onto these.</summary>
public enum Key : byte
{
    Space,
    Enter,
    Escape,
    Tab,
    Left,
    Right,
    Up,
    Down,
    D1,
    D2,
    D3,
    D4,

    // No key of the keyboard: what a pad's shoulders and triggers ask, for the game's own key handler.
    PagePrevious,
    PageNext,
    BetDown,
    BetUp,
}
