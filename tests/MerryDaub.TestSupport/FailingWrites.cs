using MerryDaub.Platform.Storage;

namespace MerryDaub.TestSupport;

/// <summary>
/// Every file replacement on this thread fails once its temporary file is written, as on a disk that has just
/// filled up: the files already there stay as they were. Dispose to let writes through again.
/// </summary>
public sealed class FailingWrites : IDisposable
{
    private const int ENOSPC = 28;

    public FailingWrites() => AtomicFile.BeforeRename = _ => throw new IOException("No space left on device", ENOSPC);

    public void Dispose() => AtomicFile.BeforeRename = null;
}
