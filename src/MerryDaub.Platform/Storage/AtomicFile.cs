namespace MerryDaub.Platform.Storage;

/// <summary>
/// Whole-file replacement that a crash cannot tear: the new content goes to a temporary file in the same folder,
/// is flushed to disk, then renamed over the old file. Whenever the process dies, the file holds the old content
/// or the new one. A temporary file left by a crash is never read and is removed by the next write.
/// </summary>
public static class AtomicFile
{
    /// <summary>Files holding player data are for the user's eyes only.</summary>
    public const UnixFileMode PrivateFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Set by tests to stand for a crash after the temporary file is complete but before the rename.
    /// Per thread, so that tests running side by side do not see each other's crashes.</summary>
    [ThreadStatic]
    internal static Action<string>? BeforeRename;

    /// <summary>Replaces <paramref name="path"/> with <paramref name="content"/>. Throws IOException on failure,
    /// in which case the old file is untouched.</summary>
    public static void Write(string path, ReadOnlySpan<byte> content, UnixFileMode mode = PrivateFile)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full) ?? throw new IOException($"\"{path}\" has no folder.");
        FolderClaims.Check(folder);
        RemoveLeftovers(full);
        var temp = Path.Combine(folder, TempPrefix(full) + Guid.NewGuid().ToString("N") + TempSuffix);
        try
        {
            var options = new FileStreamOptions
            {
                Mode = FileMode.CreateNew,
                Access = FileAccess.Write,
                Share = FileShare.None,
                BufferSize = 0,
            };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = mode;
            }
            using (var stream = new FileStream(temp, options))
            {
                if (!OperatingSystem.IsWindows())
                {
                    // The umask may have taken bits away; set exactly what was asked.
                    File.SetUnixFileMode(stream.SafeFileHandle, mode);
                }
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            BeforeRename?.Invoke(temp);
            // rename(2) replaces whatever has the name, a link included, and never writes through it.
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        DirectorySync.Flush(folder);
    }

    /// <summary>
    /// The file's content, or null when there is no such file. Throws IOException when it exists but cannot be
    /// read, an <see cref="UnusableFileException"/> when it is not a regular file of its own (a link, a FIFO, a
    /// folder: see <see cref="RegularFile"/>), and <see cref="InvalidDataException"/> when it is longer than
    /// <paramref name="maxLength"/> (no file of ours is, and a huge one is not read into memory).
    /// </summary>
    public static byte[]? ReadIfExists(string path, int maxLength = 1 << 20, bool followLinks = false)
    {
        using var stream = RegularFile.OpenRead(path, followLinks);
        if (stream is null)
        {
            return null;
        }
        var length = stream.Length;
        if (length > maxLength)
        {
            throw new InvalidDataException($"\"{path}\" is {length} bytes long, more than the {maxLength} expected.");
        }
        var content = new byte[length];
        stream.ReadExactly(content);
        return content;
    }

    /// <summary>
    /// Moves a bad file out of the way, beside itself, for inspection: "name.corrupt", or "name.corrupt.2",
    /// "name.corrupt.3"… when earlier ones are kept there. Returns the new path, or null when it could not
    /// be moved.
    /// </summary>
    public static string? SetAside(string path, string suffix = ".corrupt")
    {
        for (var n = 1; n <= 1000; n++)
        {
            var target = n == 1 ? path + suffix : $"{path}{suffix}.{n}";
            if (RegularFile.EntryExists(target))
            {
                continue;
            }
            try
            {
                // The entry itself moves, whatever it is (a folder, a FIFO, a link): never what a link points at.
                RegularFile.MoveNoReplace(path, target);
                return target;
            }
            catch (IOException) when (RegularFile.EntryExists(target))
            {
                // Taken between the check and the move; try the next name.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        return null;
    }

    /// <summary>Removes temporary files that a crash left behind for <paramref name="path"/>.</summary>
    public static void RemoveLeftovers(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (folder is null || !Directory.Exists(folder))
        {
            return;
        }
        var prefix = TempPrefix(full);
        try
        {
            foreach (var candidate in Directory.EnumerateFiles(folder))
            {
                var name = Path.GetFileName(candidate.AsSpan());
                if (name.StartsWith(prefix, StringComparison.Ordinal) && name.EndsWith(TempSuffix, StringComparison.Ordinal))
                {
                    TryDelete(candidate);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leftovers are harmless: they are never read.
        }
    }

    private const string TempSuffix = ".tmp";

    // ".playerinfo.dat." + 32 hex digits + ".tmp": hidden, and never mistaken for the file itself.
    private static string TempPrefix(string fullPath) => "." + Path.GetFileName(fullPath) + ".";

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
