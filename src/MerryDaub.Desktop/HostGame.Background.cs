namespace MerryDaub.Desktop;

// The window's visibility as the phone's background: hidden or minimised, the game stands still.
public sealed partial class HostGame
{
    private bool seenVisible;

    /// <summary>Tells the scene when the window goes to the background or comes back; true while it is there.</summary>
    private bool FollowBackground()
    {
        bool background = InBackground();
        if (background != scene.InBackground)
        {
            log(background ? "background: the window is hidden, the game stands still" : "background: the window is back, the game goes on");
            scene.SetBackground(background);
        }
        return background;
    }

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
