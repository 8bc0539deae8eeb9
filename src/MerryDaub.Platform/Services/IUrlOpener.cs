namespace MerryDaub.Platform.Services;

/// <summary>Opens a link outside the game (the browser, the store).</summary>
public interface IUrlOpener
{
    /// <summary>True when the link was handed to the system.</summary>
    bool Open(string url);
}
