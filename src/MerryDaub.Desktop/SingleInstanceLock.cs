using MerryDaub.Platform.Storage;

namespace MerryDaub.Desktop;

/// <summary>
/// Keeps one running game per data folder: a lock file held open with an exclusive lock (flock on Linux)
/// for the life of the process. The system drops the lock when the process dies, so a crash never leaves
/// a lock that holds; a clean close also removes the file.
/// </summary>
public sealed class SingleInstanceLock : IDisposable
{
    public const string FileName = "merrydaub.lock";

    private readonly FileStream stream;
    private readonly string path;
    private bool disposed;

    private SingleInstanceLock(FileStream stream, string path)
    {
        this.stream = stream;
        this.path = path;
    }

    /// <summary>
    /// The lock, or null when another process holds it. Throws <see cref="DataDirectoryException"/> when the
    /// lock file cannot be written (a full disk above all), leaving no lock file behind.
    /// </summary>
    public static SingleInstanceLock? TryAcquire(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        for (int attempt = 0; ; attempt++)
        {
            FileStream fs;
            try
            {
                // Unbuffered: a write the disk refuses fails at once, and closing has nothing left to flush.
                fs = new FileStream(path, new FileStreamOptions
                {
                    Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None, BufferSize = 0,
                });
            }
            catch (IOException e) when (StorageErrors.IsLockedByAnother(e))
            {
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw Unusable(dataFolder, e);
            }

            // A game closing at this very moment may have removed the file we opened: the lock on it
            // then guards nothing, so open the one now at the path.
            if (Unlinked(fs))
            {
                fs.Dispose();
                if (attempt < 5) continue;
                return null;
            }

            try
            {
                // The holder's id helps whoever looks at a lock that will not go away.
                fs.SetLength(0);
                var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n");
                fs.Write(pid);
                fs.Flush();
                return new SingleInstanceLock(fs, path);
            }
            catch (IOException e)
            {
                // Still holding the lock, so nobody else can be using the file.
                TryDelete(path);
                try { fs.Dispose(); }
                catch (IOException) { }
                throw Unusable(dataFolder, e);
            }
        }
    }

    private static DataDirectoryException Unusable(string dataFolder, Exception e) =>
        StorageErrors.IsDiskFull(e)
            ? DataDirectoryException.DiskFull("data", dataFolder, e)
            : new DataDirectoryException("data", dataFolder, e);

    /// <summary>True when the open file is no longer the one at its path (Linux tells through /proc).</summary>
    private static bool Unlinked(FileStream fs)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            var link = new FileInfo($"/proc/self/fd/{fs.SafeFileHandle.DangerousGetHandle()}").LinkTarget;
            return link != null && link.EndsWith(" (deleted)", StringComparison.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // Removed while still held: a game starting now finds it locked, or gets it only once it is gone
        // (and then opens the path again), or makes a new one. Only where that can be told (Linux); elsewhere the file stays, unlocked.
        if (OperatingSystem.IsLinux()) TryDelete(path);
        stream.Dispose();
    }
}
