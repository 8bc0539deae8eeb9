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
    private readonly object claiming = new();
    private string? claimedFolder;
    private SingleInstanceLock? folderLock;
    private bool disposed;

    private SingleInstanceLock(FileStream stream, string path)
    {
        this.stream = stream;
        this.path = path;
    }

    /// <summary>
    /// The lock, or null when another process holds it, here or (for a game that started while the folder took no
    /// files) in the runtime folder. Throws <see cref="DataDirectoryException"/> when the lock file cannot be
    /// written (a full disk above all), leaving no lock file behind.
    /// </summary>
    public static SingleInstanceLock? TryAcquire(string dataFolder) => TryAcquire(dataFolder, Environment.GetEnvironmentVariable);

    /// <inheritdoc cref="TryAcquire(string)"/>
    public static SingleInstanceLock? TryAcquire(string dataFolder, Func<string, string?> getVariable)
    {
        var own = TryAcquireAt(Path.Combine(dataFolder, FileName), dataFolder);
        if (own == null) return null;
        // Taken first, looked at second, as the other side does: of two games starting together one sees the other.
        if (FallbackHeld(dataFolder, getVariable))
        {
            own.Dispose();
            return null;
        }
        return own;
    }

    /// <summary>
    /// The lock for a data folder that refuses files (read-only, or full): its own lock file when that can still
    /// be made or opened, for reading if need be (a game holding it keeps this one out all the same); else a lock
    /// named after the folder's path in the user's runtime folder ($XDG_RUNTIME_DIR, or a folder of the user's
    /// own in the temporary folder). Null, with <paramref name="problem"/> null, when another game holds it; null
    /// with a <paramref name="problem"/> when no lock could be made anywhere. A lock kept elsewhere takes the
    /// folder's own before the game writes there again (<see cref="FolderClaims"/>).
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
            var fs = RegularFile.OpenLocked(own, writable: false, create: false);
            if (!RegularFile.Unlinked(fs)) return new SingleInstanceLock(fs, own);
            fs.Dispose();
        }
        catch (IOException e) when (StorageErrors.IsLockedByAnother(e))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }

        SingleInstanceLock? elsewhere;
        try
        {
            var path = FallbackPath(dataFolder, getVariable, create: true)!;
            elsewhere = TryAcquireAt(path, dataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e is DataDirectoryException { InnerException: { } inner } ? inner.Message : e.Message;
            return null;
        }
        if (elsewhere == null) return null;
        // A game may have taken the folder's own lock since it was looked at (the folder took files again).
        if (Held(own))
        {
            elsewhere.Dispose();
            return null;
        }
        elsewhere.claimedFolder = dataFolder;
        FolderClaims.Register(dataFolder, elsewhere.ClaimFolder);
        return elsewhere;
    }

    /// <summary>Where this lock's file is.</summary>
    public string FilePath => path;

    /// <summary>What was found in the lock file's place and set aside, for the log; null when nothing was.</summary>
    public string? Note { get; private set; }

    /// <summary>
    /// For a lock kept elsewhere: the folder's own lock, taken now, so that this game may write there again; null
    /// once it is held. The reason it cannot be, as the exception to fail a save with: the folder still takes no
    /// files, or another game plays from it now.
    /// </summary>
    private IOException? ClaimFolder()
    {
        lock (claiming)
        {
            if (folderLock != null || disposed || claimedFolder == null) return null;
            try
            {
                folderLock = TryAcquireAt(Path.Combine(claimedFolder, FileName), claimedFolder);
            }
            catch (DataDirectoryException e)
            {
                return e.InnerException as IOException ?? e;
            }
            return folderLock == null
                ? new IOException($"another game now plays from \"{claimedFolder}\"; this game's changes stay in its memory")
                : null;
        }
    }

    /// <summary>The lock a game on a folder that took no files would have taken in the runtime folder.</summary>
    private static string? FallbackPath(string dataFolder, Func<string, string?> getVariable, bool create)
    {
        var folder = RuntimeFolder(getVariable, create);
        return folder == null ? null : Path.Combine(folder, FallbackName(dataFolder));
    }

    private const string FallbackPrefix = "merrydaub-", FallbackExtension = ".lock";

    private static string FallbackName(string dataFolder) => FallbackPrefix + PathKey(dataFolder) + FallbackExtension;

    private static bool FallbackHeld(string dataFolder, Func<string, string?> getVariable)
    {
        try
        {
            // Naming the lock hashes the path, which loads the system's crypto library on the way to the window:
            // a runtime folder without any game's lock in it has none to look at.
            var folder = RuntimeFolder(getVariable, create: false);
            if (folder == null || !Directory.EnumerateFiles(folder, FallbackPrefix + "*" + FallbackExtension).Any()) return false;
            return Held(Path.Combine(folder, FallbackName(dataFolder)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>True when another process holds the lock on the file at <paramref name="lockFile"/>; looking takes
    /// it for an instant, and neither makes nor changes the file.</summary>
    private static bool Held(string lockFile)
    {
        try
        {
            RegularFile.OpenLocked(lockFile, writable: false, create: false).Dispose();
            return false;
        }
        catch (IOException e) when (StorageErrors.IsLockedByAnother(e))
        {
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>$XDG_RUNTIME_DIR (the user's own by its rules), else "merrydaub-UID" in the temporary folder, made
    /// for the user only when <paramref name="create"/> (else null when it is not there) and refused when anyone
    /// else could have put something in it.</summary>
    private static string? RuntimeFolder(Func<string, string?> getVariable, bool create)
    {
        var runtime = getVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) && Path.IsPathFullyQualified(runtime) && Directory.Exists(runtime)) return runtime;
        // Each user has a temporary folder of their own there.
        if (OperatingSystem.IsWindows()) return Path.GetTempPath();
        var own = Path.Combine(Path.GetTempPath(), "merrydaub-" + geteuid().ToString(System.Globalization.CultureInfo.InvariantCulture));
        const UnixFileMode UserOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        if (!create && !Directory.Exists(own)) return null;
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
        string? note = null;
        for (int attempt = 0; ; attempt++)
        {
            FileStream fs;
            try
            {
                // Never through a link, never a FIFO or anything but a plain file of its own: a lock is written to.
                fs = RegularFile.OpenLocked(path, writable: true, create: true);
            }
            catch (IOException e) when (StorageErrors.IsLockedByAnother(e))
            {
                return null;
            }
            catch (UnusableFileException e) when (e.NotAFile)
            {
                // No game of ours made it, so no game holds it: kept aside for whoever put it there.
                var kept = attempt < 5 ? AtomicFile.SetAside(path) : null;
                if (kept == null)
                {
                    throw new DataDirectoryException("data", dataFolder,
                        $"The data folder \"{dataFolder}\" cannot be used: {e.Message}, and it could not be moved aside. "
                        + "Move or remove it, or choose another place with --data-dir DIR.", e);
                }
                note = $"\"{path}\" {e.Reason}; it was kept as \"{kept}\" and a new lock file made";
                continue;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw Unusable(dataFolder, e);
            }

            // A game closing at this very moment may have removed the file we opened: the lock on it
            // then guards nothing, so open the one now at the path.
            if (RegularFile.Unlinked(fs))
            {
                fs.Dispose();
                if (attempt < 5) continue;
                return null;
            }

            try
            {
                if (fs.Length > 0)
                {
                    // Left by a game that did not close cleanly. Held, so nobody else uses it: a new file rather
                    // than cutting this one short, which is never done to a file.
                    TryDelete(path);
                    fs.Dispose();
                    if (attempt < 5) continue;
                    return null;
                }
                // The holder's id helps whoever looks at a lock that will not go away.
                var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n");
                fs.Write(pid);
                fs.Flush();
                return new SingleInstanceLock(fs, path) { Note = note };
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

    private static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public void Dispose()
    {
        lock (claiming)
        {
            if (disposed) return;
            disposed = true;
        }
        if (claimedFolder != null) FolderClaims.Unregister(claimedFolder);
        folderLock?.Dispose();
        // Removed while still held: a game starting now finds it locked, or gets it only once it is gone
        // (and then opens the path again), or makes a new one. Only where that can be told (Linux); elsewhere the file stays, unlocked.
        if (OperatingSystem.IsLinux()) TryDelete(path);
        stream.Dispose();
    }
}
