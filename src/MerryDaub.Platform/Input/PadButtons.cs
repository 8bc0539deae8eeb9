namespace MerryDaub.Platform.Input;

/// <summary>The game pad's buttons the game listens to, as the host reads them from any connected pad.</summary>
[Flags]
public enum PadButtons : ushort
{
    None = 0,
    A = 1,
    B = 2,
    Start = 4,
    LeftShoulder = 8,
    RightShoulder = 16,
    DPadUp = 32,
    DPadDown = 64,
    DPadLeft = 128,
    DPadRight = 256,
}
