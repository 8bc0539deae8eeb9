namespace MerryDaub.Platform.Input;

/// <summary>
/// One reading of the pads: the buttons held, the left stick (−1 to 1 on each axis, y up) and the triggers
/// (0 released to 1 fully in). <see cref="None"/> is what no pad gives.
/// </summary>
public readonly record struct PadState(PadButtons Buttons, float StickX = 0, float StickY = 0, float LeftTrigger = 0, float RightTrigger = 0)
{
    public static readonly PadState None = default;
}
