namespace MerryDaub.Platform.Storage;

/// <summary>
/// A data, cache or config folder that cannot be found, created or written. The message names the folder
/// and the reason, ready for the host to print.
/// </summary>
public sealed class DataDirectoryException : IOException
{
    public DataDirectoryException(string message)
        : base(message)
    {
        Kind = "";
        Folder = "";
    }

    public DataDirectoryException(string message, Exception innerException)
        : base(message, innerException)
    {
        Kind = "";
        Folder = "";
    }

    public DataDirectoryException(string kind, string folder, Exception innerException)
        : base($"The {kind} folder \"{folder}\" cannot be used: {innerException.Message} "
               + "Check its permissions, or choose another place with --data-dir DIR.", innerException)
    {
        Kind = kind;
        Folder = folder;
    }

    /// <summary>A folder at fault for a reason that has its own advice: <paramref name="message"/> is the whole text.</summary>
    public DataDirectoryException(string kind, string folder, string message, Exception? innerException)
        : base(message, innerException)
    {
        Kind = kind;
        Folder = folder;
    }

    /// <summary>The disk under <paramref name="folder"/> has no room left.</summary>
    public static DataDirectoryException DiskFull(string kind, string folder, Exception innerException) =>
        new(kind, folder,
            $"The disk holding the {kind} folder \"{folder}\" is full. "
            + "Free some space on it, or choose another place with --data-dir DIR.", innerException);

    /// <summary>Something that is not a folder sits where a folder has to be.</summary>
    public static DataDirectoryException NotAFolder(string kind, string folder, string file) =>
        new(kind, folder,
            file == folder
                ? $"The {kind} folder \"{folder}\" cannot be used: it is a file, not a folder. "
                  + "Move or rename that file, or choose another place with --data-dir DIR."
                : $"The {kind} folder \"{folder}\" cannot be used: \"{file}\" on its path is a file, not a folder. "
                  + "Move or rename that file, or choose another place with --data-dir DIR.", null);

    /// <summary>"data", "cache" or "config"; empty when no single folder is at fault.</summary>
    public string Kind { get; }

    /// <summary>The folder at fault; empty when no single folder is at fault.</summary>
    public string Folder { get; }
}
