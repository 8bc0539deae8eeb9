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
}
