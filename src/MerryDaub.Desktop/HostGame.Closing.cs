using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace MerryDaub.Desktop;

// The window's close button asks the game first (a round in play asks the player once); the program's own
// exits (quit, a screenshot taken, SIGTERM, the game's CLOSE) do not ask.
public sealed partial class HostGame
{
    private bool exitAgreed;

    private void ExitNow()
    {
        exitAgreed = true;
        Exit();
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        if (!exitAgreed && !TerminationSignal.Requested && game != null && !game.MayClose())
        {
            args.Cancel = true;
            return;
        }
        StartupTrace.Mark("exit: asked");
        // A folder that took files again since the last retry gets what is held in memory now.
        game?.SaveUnsaved();
        SaveWindowState();
        StartupTrace.Mark("exit: saved");
        base.OnExiting(sender, args);
    }

    private readonly WindowState? savedWindow;
    private Point windowedSize;

    /// <summary>A saved size no larger than the display (a smaller monitor since).</summary>
    private static (int w, int h) FitDisplay(int w, int h)
    {
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        if (mode == null || mode.Width < 64 || mode.Height < 64) return (w, h);
        return (Math.Clamp(w, 64, mode.Width), Math.Clamp(h, 64, mode.Height));
    }

    private void RestoreWindowPosition()
    {
        windowedSize = new Point(graphics.PreferredBackBufferWidth, graphics.PreferredBackBufferHeight);
        if (savedWindow == null || graphics.IsFullScreen) return;
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        // Only where some of the window stays on the display.
        if (mode != null && savedWindow.X < mode.Width - 64 && savedWindow.Y < mode.Height - 64
            && savedWindow.X > -windowedSize.X + 64 && savedWindow.Y >= 0)
            Window.Position = new Point(savedWindow.X, savedWindow.Y);
    }

    /// <summary>Remembers the windowed size while not fullscreen, so leaving fullscreen next run restores it.</summary>
    private void NoteWindowedSize(int w, int h)
    {
        if (!graphics.IsFullScreen) windowedSize = new Point(w, h);
    }

    private void SaveWindowState()
    {
        if (options.ScreenshotFile != null || options.Scene != null) return;
        var b = Window.ClientBounds;
        if (!graphics.IsFullScreen && b.Width > 0 && b.Height > 0) windowedSize = new Point(b.Width, b.Height);
        if (windowedSize.X < 64 || windowedSize.Y < 64) return;
        var at = Window.Position;
        var state = new WindowState(windowedSize.X, windowedSize.Y, at.X, at.Y, graphics.IsFullScreen);
        // Once the log has said that saves fail, this one is no news.
        if (!state.Save(folders.Data) && !saves.Failing) log("window state not saved in " + folders.Data);
    }
}
