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

    /// <summary>"data", "cache" or "config"; empty when no single folder is at fault.</summary>
    public string Kind { get; }

    /// <summary>The folder at fault; empty when no single folder is at fault.</summary>
    public string Folder { get; }
}
