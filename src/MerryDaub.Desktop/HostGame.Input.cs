using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace MerryDaub.Desktop;

// Keys, and the mouse as the finger.
public sealed partial class HostGame
{
    private KeyboardState lastKeys;
    private Point lastMouse = new(int.MinValue, int.MinValue);

    /// <summary>
    /// Enter and Escape answer the overlays (the store's purchase sheet). Taken from the window's key events, not
    /// the polled state, so a tap shorter than a frame still counts.
    /// </summary>
    private void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        if (scene == null) return;
        if (e.Key is Keys.Enter) scene.Keys.KeyDown(MerryDaub.Platform.Input.Key.Enter);
        else if (e.Key is Keys.Escape) scene.Keys.KeyDown(MerryDaub.Platform.Input.Key.Escape);
    }

    /// <summary>F11 toggles fullscreen, F3 the statistics overlay.</summary>
    private void PassKeys()
    {
        var keys = Keyboard.GetState();
        if (keys.IsKeyDown(Keys.F11) && !lastKeys.IsKeyDown(Keys.F11)) graphics.ToggleFullScreen();
        if (keys.IsKeyDown(Keys.F3) && !lastKeys.IsKeyDown(Keys.F3)) overlay.Visible = !overlay.Visible;
        lastKeys = keys;
    }

    private void PassMouse()
    {
        var pp = GraphicsDevice.PresentationParameters;
        var box = new Letterbox(screenWidth, screenHeight, pp.BackBufferWidth, pp.BackBufferHeight);
        // Presses and releases in the order they came, each where it happened.
        while (MouseButtonEvents.TryTake(out bool down, out int x, out int y))
        {
            var at = box.WindowToScreen(x, y);
            if (down) scene.Input.PointerDown(at);
            else scene.Input.PointerUp(at);
        }
        var m = Mouse.GetState(Window);
        if (m.X != lastMouse.X || m.Y != lastMouse.Y)
        {
            lastMouse = new Point(m.X, m.Y);
            scene.Input.PointerMove(box.WindowToScreen(m.X, m.Y));
        }
    }
}
