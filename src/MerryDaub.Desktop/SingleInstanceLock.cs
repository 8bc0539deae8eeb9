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
    public static SingleInstanceLock? TryAcquire(string dataFolder) =>
        TryAcquireAt(Path.Combine(dataFolder, FileName), dataFolder);

    /// <summary>
    /// The lock for a data folder that refuses files (read-only, or full): its own lock file when that can still
    /// be made or opened, for reading if need be (a game holding it keeps this one out all the same); else a lock
    /// named after the folder's path in the user's runtime folder ($XDG_RUNTIME_DIR, or a folder of the user's
    /// own in the temporary folder). Null, with <paramref name="problem"/> null, when another game holds it; null
    /// with a <paramref name="problem"/> when no lock could be made anywhere.
    /// </summary>
    public static SingleInstanceLock? TryAcquireWithoutWriting(string dataFolder, Func<string, string?> getVariable, out string? problem)
    {
        problem = null;
        var own = Path.Combine(dataFolder, FileName);
        try
        {
            return TryAcquireAt(own, dataFolder);
        }
        catch (DataDirectoryException) { }

        try
        {
            var fs = new FileStream(own, FileMode.Open, FileAccess.Read, FileShare.None, 1);
            if (!Unlinked(fs)) return new SingleInstanceLock(fs, own);
            fs.Dispose();
        }
        catch (IOException e) when (StorageErrors.IsLockedByAnother(e))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }

        try
        {
            var path = Path.Combine(RuntimeFolder(getVariable), "merrydaub-" + PathKey(dataFolder) + ".lock");
            return TryAcquireAt(path, dataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e is DataDirectoryException { InnerException: { } inner } ? inner.Message : e.Message;
            return null;
        }
    }

    /// <summary>Where this lock's file is.</summary>
    public string FilePath => path;

    /// <summary>$XDG_RUNTIME_DIR (the user's own by its rules), else "merrydaub-UID" in the temporary folder, made
    /// for the user only and refused when anyone else could have put something in it.</summary>
    private static string RuntimeFolder(Func<string, string?> getVariable)
    {
        var runtime = getVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) && Path.IsPathFullyQualified(runtime) && Directory.Exists(runtime)) return runtime;
        // Each user has a temporary folder of their own there.
        if (OperatingSystem.IsWindows()) return Path.GetTempPath();
        var own = Path.Combine(Path.GetTempPath(), "merrydaub-" + geteuid().ToString(System.Globalization.CultureInfo.InvariantCulture));
        const UnixFileMode UserOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        Directory.CreateDirectory(own, UserOnly);
        var info = new DirectoryInfo(own);
        if (info.LinkTarget != null || File.GetUnixFileMode(own) != UserOnly)
            throw new IOException($"\"{own}\" is not a folder of this user's alone");
        return own;
    }

    /// <summary>The data folder's full path, hashed: one lock name per folder, whatever characters its path holds.</summary>
    internal static string PathKey(string dataFolder)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(Path.GetFullPath(dataFolder).TrimEnd('/'));
        return Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(bytes), 0, 8).ToLowerInvariant();
    }

    [System.Runtime.InteropServices.DllImport("libc.so.6")]
    private static extern uint geteuid();

    private static SingleInstanceLock? TryAcquireAt(string path, string dataFolder)
    {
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
