namespace MerryDaub.Platform.Services;

/// <summary>Opens a link outside the game (the browser, the store).</summary>
public interface IUrlOpener
{
    /// <summary>
    /// Hands the link to the system. The task ends true once the system has opened it, false when it could not
    /// (no browser, a link the game may not open); it never faults. Routines wait for it.
    /// </summary>
    Task<bool> Open(string url);
}
