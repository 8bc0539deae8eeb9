using Microsoft.Xna.Framework.Input;
using MerryDaub.Platform.Input;

namespace MerryDaub.Desktop;

// The game pads: every connected pad counts, as one; a pad pulled out is simply no input.
public sealed partial class HostGame
{
    private static readonly (Buttons from, PadButtons to)[] PadButtonMap =
    [
        (Buttons.A, PadButtons.A), (Buttons.B, PadButtons.B), (Buttons.Start, PadButtons.Start),
        (Buttons.LeftShoulder, PadButtons.LeftShoulder), (Buttons.RightShoulder, PadButtons.RightShoulder),
        (Buttons.DPadUp, PadButtons.DPadUp), (Buttons.DPadDown, PadButtons.DPadDown),
        (Buttons.DPadLeft, PadButtons.DPadLeft), (Buttons.DPadRight, PadButtons.DPadRight),
    ];

    private void PassPads()
    {
        var merged = PadState.None;
        // A script is the only player, as it is the only finger.
        if (Scripted) { scene.Pad.State = merged; return; }
        for (int i = 0; i < GamePad.MaximumGamePadCount; i++)
        {
            // The toolkit keeps its own dead zone, the same for every pad and for the tests.
            var s = GamePad.GetState(i, GamePadDeadZone.None);
            if (s.IsConnected) merged = Merge(merged, s);
        }
        scene.Pad.State = merged;
    }

    private static PadState Merge(PadState into, GamePadState pad)
    {
        var buttons = into.Buttons;
        foreach (var (from, to) in PadButtonMap)
            if (pad.IsButtonDown(from)) buttons |= to;
        var stick = pad.ThumbSticks.Left;
        bool further = stick.LengthSquared() > into.StickX * into.StickX + into.StickY * into.StickY;
        return new PadState(buttons,
            further ? stick.X : into.StickX, further ? stick.Y : into.StickY,
            MathF.Max(into.LeftTrigger, pad.Triggers.Left), MathF.Max(into.RightTrigger, pad.Triggers.Right));
    }
}
