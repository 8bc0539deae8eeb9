using System.Globalization;

namespace MerryDaub.Desktop;

/// <summary>
/// A pad made inside SDL for the control channel (<c>pad attach</c>): SDL announces it as a game controller,
/// MonoGame opens it like a plugged-in pad, and the game reads it through its own pad path. The window tests
/// drive the real window with it; there is no other use.
/// </summary>
internal sealed class VirtualPad
{
    // SDL_GameControllerButton and SDL_GameControllerAxis, in SDL's order.
    private static readonly string[] ButtonNames =
        ["a", "b", "x", "y", "back", "guide", "start", "leftstick", "rightstick", "leftshoulder", "rightshoulder",
         "dpup", "dpdown", "dpleft", "dpright"];
    private static readonly string[] AxisNames = ["leftx", "lefty", "rightx", "righty", "lefttrigger", "righttrigger"];

    private readonly int deviceIndex;
    private IntPtr joystick;

    private VirtualPad(int deviceIndex, IntPtr joystick)
    {
        this.deviceIndex = deviceIndex;
        this.joystick = joystick;
    }

    public static VirtualPad? Attach(out string error)
    {
        int index = Sdl.JoystickAttachVirtual(Sdl.JoystickTypeGameController, AxisNames.Length, ButtonNames.Length, 0);
        if (index < 0) { error = Sdl.Error(); return null; }
        var handle = Sdl.JoystickOpen(index);
        if (handle == IntPtr.Zero)
        {
            error = Sdl.Error();
            Sdl.JoystickDetachVirtual(index);
            return null;
        }
        error = "";
        return new VirtualPad(index, handle);
    }

    public void Detach()
    {
        if (joystick == IntPtr.Zero) return;
        Sdl.JoystickClose(joystick);
        joystick = IntPtr.Zero;
        Sdl.JoystickDetachVirtual(deviceIndex);
    }

    /// <summary>"NAME 1" or "NAME 0" for a button; "NAME V" with V from −1 to 1 for an axis (y down, as SDL has it).</summary>
    public bool Set(string name, string value)
    {
        if (joystick == IntPtr.Zero) return false;
        int button = Array.IndexOf(ButtonNames, name);
        if (button >= 0 && value is "0" or "1")
            return Sdl.JoystickSetVirtualButton(joystick, button, value == "1" ? (byte)1 : (byte)0) == 0;
        int axis = Array.IndexOf(AxisNames, name);
        if (axis < 0 || !float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v)) return false;
        short raw = (short)Math.Clamp(MathF.Round(v * short.MaxValue), short.MinValue, short.MaxValue);
        return Sdl.JoystickSetVirtualAxis(joystick, axis, raw) == 0;
    }
}
