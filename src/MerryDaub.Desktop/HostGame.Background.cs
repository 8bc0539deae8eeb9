namespace MerryDaub.Desktop;

// The window's visibility as the phone's background: hidden or minimised (or, when the player chose it in More
// Options, without the focus), the game stands still and rests. Under X11 a window covered by others is not
// reported dependably (a compositing desktop draws every window offscreen, and SDL 2 has no occlusion event),
// so covering alone does not count.
public sealed partial class HostGame
{
    // While resting, a few updates a second keep the window's state, the control channel, the sound library and
    // the notifications going; nothing is drawn.
    private static readonly TimeSpan RestingUpdate = TimeSpan.FromMilliseconds(100);
    private static readonly TimeSpan PlayingUpdate = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);

    private bool seenVisible;

    /// <summary>Tells the scene when the window goes to the background or comes back; true while it is there.</summary>
    private bool FollowBackground()
    {
        bool hidden = InBackground();
        bool background = hidden || RestsUnfocused();
        if (background != scene.InBackground)
        {
            log(!background ? "background: the window is back, the game goes on"
                : hidden ? "background: the window is hidden, the game stands still"
                : "background: another window has the focus, the game rests");
            scene.SetBackground(background);
            Rest(background);
        }
        if (background)
        {
            scene.TickInBackground();
            SuppressDraw();
            // A script's loop does not wait for the clock by itself.
            if (!IsFixedTimeStep) Thread.Sleep(RestingUpdate);
        }
        return background;
    }

    private void Rest(bool resting)
    {
        TargetElapsedTime = resting ? RestingUpdate : PlayingUpdate;
        // Back from resting, the time away is not frames to catch up.
        if (!resting) ResetElapsedTime();
    }

    /// <summary>The player asked to rest without the focus, and another window has it.</summary>
    /// <remarks>The offscreen driver's surface never has the focus: a run there never rests for it.</remarks>
    private bool RestsUnfocused() => game?.restUnfocused == true && seenVisible && !IsActive && !Offscreen;

    private bool? offscreen;

    /// <summary>SDL draws on its offscreen driver's surface (no display), not in a window.</summary>
    private bool Offscreen => offscreen ??= Sdl.CurrentVideoDriver() is "offscreen" or null;

    /// <summary>The window is hidden or minimised, after having been shown once.</summary>
    private bool InBackground()
    {
        try
        {
            uint flags = Sdl.GetWindowFlags(Window.Handle);
            bool hidden = (flags & (Sdl.WindowHidden | Sdl.WindowMinimized)) != 0;
            // A window not yet mapped at start-up has not been to the background.
            if (!hidden) seenVisible = true;
            return hidden && seenVisible;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
