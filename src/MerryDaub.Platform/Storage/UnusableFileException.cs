namespace MerryDaub.Platform.Storage;

/// <summary>
/// Something other than a plain file of the game's sits where one is expected (a folder, a FIFO, a link, a
/// device), or the file cannot be opened at all. An IOException, so that every reader's "unreadable: set it aside"
/// path takes it; the message says what was found.
/// </summary>
public sealed class UnusableFileException : IOException
{
    public UnusableFileException(string path, string reason, int errno, bool notAFile)
        : base($"\"{path}\" {reason}", errno)
    {
        FilePath = path;
        Reason = reason;
        NotAFile = notAFile;
    }

    public string FilePath { get; }

    /// <summary>Something other than a file of its own is there (it can be set aside); false when the file
    /// could not be opened (no permission).</summary>
    public bool NotAFile { get; }

    /// <summary>What is wrong, without the path: "is a FIFO (named pipe), not a regular file".</summary>
    public string Reason { get; }
}
