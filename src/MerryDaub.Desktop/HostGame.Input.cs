using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace MerryDaub.Desktop;

// Keys, the wheel, and the mouse as the finger.
public sealed partial class HostGame
{
    private KeyboardState lastKeys;
    private Point lastMouse = new(int.MinValue, int.MinValue);
    private int lastWheel;
    private bool wheelKnown;

    // The game's keys and what they are to the toolkit; the keypad's digits count too.
    private static readonly (Keys key, Platform.Input.Key to)[] GameKeys =
    [
        (Keys.Space, Platform.Input.Key.Space), (Keys.Enter, Platform.Input.Key.Enter),
        (Keys.Escape, Platform.Input.Key.Escape), (Keys.Tab, Platform.Input.Key.Tab),
        (Keys.Left, Platform.Input.Key.Left), (Keys.Right, Platform.Input.Key.Right),
        (Keys.Up, Platform.Input.Key.Up), (Keys.Down, Platform.Input.Key.Down),
        (Keys.D1, Platform.Input.Key.D1), (Keys.D2, Platform.Input.Key.D2),
        (Keys.D3, Platform.Input.Key.D3), (Keys.D4, Platform.Input.Key.D4),
        (Keys.NumPad1, Platform.Input.Key.D1), (Keys.NumPad2, Platform.Input.Key.D2),
        (Keys.NumPad3, Platform.Input.Key.D3), (Keys.NumPad4, Platform.Input.Key.D4),
    ];

    /// <summary>
    /// The game's keys, from the window's key events rather than the polled state, so a tap shorter than a
    /// frame still counts. Held with Alt or Ctrl they belong to the desktop.
    /// </summary>
    private void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        if (scene == null) return;
        var held = Keyboard.GetState();
        if (held.IsKeyDown(Keys.LeftAlt) || held.IsKeyDown(Keys.RightAlt)
            || held.IsKeyDown(Keys.LeftControl) || held.IsKeyDown(Keys.RightControl)) return;
        foreach (var (key, to) in GameKeys)
            if (e.Key == key) { scene.Keys.KeyDown(to); return; }
    }

    /// <summary>F11 toggles fullscreen, F3 the statistics overlay.</summary>
    private void PassKeys()
    {
        var keys = Keyboard.GetState();
        if (keys.IsKeyDown(Keys.F11) && !lastKeys.IsKeyDown(Keys.F11)) graphics.ToggleFullScreen();
        if (keys.IsKeyDown(Keys.F3) && !lastKeys.IsKeyDown(Keys.F3)) overlay.Visible = !overlay.Visible;
        lastKeys = keys;
    }

    private void PassWheel(MouseState m)
    {
        // One notch is 120; the first reading only sets where the wheel stands.
        if (!wheelKnown) { lastWheel = m.ScrollWheelValue; wheelKnown = true; return; }
        int notches = (m.ScrollWheelValue - lastWheel) / 120;
        if (notches == 0) return;
        lastWheel += notches * 120;
        scene.Keys.Wheel(notches);
    }

    private void PassMouse()
    {
        // A script is the only finger.
        if (Scripted) { MouseButtonEvents.Clear(); return; }
        var pp = GraphicsDevice.PresentationParameters;
        var box = new Letterbox(screenWidth, screenHeight, pp.BackBufferWidth, pp.BackBufferHeight);
        // Presses and releases in the order they came, each where it happened.
        while (MouseButtonEvents.TryTake(out bool down, out int x, out int y))
        {
            var at = box.WindowToScreen(x, y);
            if (down)
            {
                NoteAnswerPress();
                scene.Input.PointerDown(at);
            }
            else scene.Input.PointerUp(at);
        }
        var m = Mouse.GetState(Window);
        PassWheel(m);
        if (m.X != lastMouse.X || m.Y != lastMouse.Y)
        {
            lastMouse = new Point(m.X, m.Y);
            scene.Input.PointerMove(box.WindowToScreen(m.X, m.Y));
        }
    }
}
