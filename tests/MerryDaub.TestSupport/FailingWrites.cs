using MerryDaub.Platform.Storage;

namespace MerryDaub.TestSupport;

/// <summary>
/// Every file replacement on this thread fails once its temporary file is written, as on a disk that has just
/// filled up: the files already there stay as they were (a line added to a file's end fails too). Dispose to
/// let writes through again.
/// </summary>
public sealed class FailingWrites : IDisposable
{
    private const int ENOSPC = 28;

    public FailingWrites() : this(_ => true) { }

    /// <summary>Only the replacements for which <paramref name="fails"/> answers true fail; it is given each
    /// replacement's temporary file, whose name holds the name of the file it replaces.</summary>
    public FailingWrites(Func<string, bool> fails)
    {
        AtomicFile.BeforeRename = temp =>
        {
            if (fails(temp)) throw new IOException("No space left on device", ENOSPC);
        };
        // A line added to a file's end fails alike, before a byte of it is written.
        AppendFile.BeforeAppend = AtomicFile.BeforeRename;
    }

    public void Dispose()
    {
        AtomicFile.BeforeRename = null;
        AppendFile.BeforeAppend = null;
    }
}
