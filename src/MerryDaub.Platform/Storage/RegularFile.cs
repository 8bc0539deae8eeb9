using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace MerryDaub.Platform.Storage;

/// <summary>
/// The one way the game opens a file of its own in place: never through a symbolic link at the last step
/// (O_NOFOLLOW), never waiting on a FIFO (O_NONBLOCK), and only when what was opened is a regular file. A
/// hostile or mistaken entry (a link to a file elsewhere, a FIFO, a folder, a device) is refused with an
/// <see cref="UnusableFileException"/> before a byte is read or written, so nothing outside the folder is ever
/// changed and no start waits forever.
/// </summary>
public static class RegularFile
{
    /// <summary>
    /// The file opened for reading, or null when nothing is there. <paramref name="followLinks"/> is for files the
    /// game only reads and a user may well keep elsewhere (the settings); what it points at must still be a regular file.
    /// </summary>
    public static FileStream? OpenRead(string path, bool followLinks = false)
    {
        if (!OperatingSystem.IsLinux())
        {
            try { return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1); }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return null; }
            catch (UnauthorizedAccessException e) { throw new UnusableFileException(path, "cannot be opened: no permission to read it", e.HResult, notAFile: false); }
        }
        var flags = PosixFiles.O_RDONLY | PosixFiles.O_NONBLOCK | PosixFiles.O_NOCTTY | PosixFiles.O_CLOEXEC
            | (followLinks ? 0 : PosixFiles.O_NOFOLLOW);
        var fd = OpenFd(path, flags, 0, "read");
        if (fd < 0) return null;
        return Checked(path, fd, FileAccess.Read, requireSingleName: false);
    }

    /// <summary>
    /// The file opened with an exclusive lock (flock) that the system drops when the process dies: created when
    /// missing and <paramref name="create"/>, for writing when <paramref name="writable"/>. Refused, beside what
    /// <see cref="OpenRead"/> refuses, when the file has other names (a hard link: its content is not only ours).
    /// Throws FileNotFoundException when missing and not created, and an IOException that
    /// <see cref="StorageErrors.IsLockedByAnother"/> recognises when someone else holds the lock.
    /// </summary>
    public static FileStream OpenLocked(string path, bool writable, bool create)
    {
        if (!OperatingSystem.IsLinux())
        {
            return new FileStream(path, new FileStreamOptions
            {
                Mode = create ? FileMode.OpenOrCreate : FileMode.Open,
                Access = writable ? FileAccess.ReadWrite : FileAccess.Read,
                Share = FileShare.None,
                BufferSize = 0,
            });
        }
        // A device node would have been opened by now, and opening one can do things: look first.
        if (PosixFiles.TryStatusOfEntry(path, out var entry) && entry.Type != PosixFiles.S_IFREG)
        {
            throw NotRegular(path, entry.Type);
        }
        var flags = (writable ? PosixFiles.O_RDWR : PosixFiles.O_RDONLY) | (create ? PosixFiles.O_CREAT : 0)
            | PosixFiles.O_NOFOLLOW | PosixFiles.O_NONBLOCK | PosixFiles.O_NOCTTY | PosixFiles.O_CLOEXEC;
        var fd = OpenFd(path, flags, 0x1A4 /* 0644 */, writable ? "write" : "read");
        if (fd < 0) throw new FileNotFoundException($"\"{path}\" does not exist", path);
        var stream = Checked(path, fd, writable ? FileAccess.ReadWrite : FileAccess.Read, requireSingleName: true);
        int result;
        do result = PosixFiles.Flock(fd, PosixFiles.LOCK_EX | PosixFiles.LOCK_NB);
        while (result != 0 && Marshal.GetLastPInvokeError() == PosixFiles.EINTR);
        if (result != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            stream.Dispose();
            throw new IOException($"\"{path}\" is locked by another process", errno);
        }
        return stream;
    }

    /// <summary>
    /// The file opened to add to its end (O_APPEND: every write lands after what is there, whatever the position),
    /// created private when missing; refused as <see cref="OpenLocked"/> refuses. Reads are allowed, to look at
    /// its last byte.
    /// </summary>
    public static FileStream OpenAppend(string path, UnixFileMode createMode)
    {
        if (!OperatingSystem.IsLinux())
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read, 1);
            stream.Seek(0, SeekOrigin.End);
            return stream;
        }
        if (PosixFiles.TryStatusOfEntry(path, out var entry) && entry.Type != PosixFiles.S_IFREG)
        {
            throw NotRegular(path, entry.Type);
        }
        var flags = PosixFiles.O_RDWR | PosixFiles.O_CREAT | PosixFiles.O_APPEND
            | PosixFiles.O_NOFOLLOW | PosixFiles.O_NONBLOCK | PosixFiles.O_NOCTTY | PosixFiles.O_CLOEXEC;
        var fd = OpenFd(path, flags, (int)createMode, "write");
        if (fd < 0) throw new DirectoryNotFoundException($"\"{path}\" cannot be created: its folder is missing");
        return Checked(path, fd, FileAccess.ReadWrite, requireSingleName: true);
    }

    /// <summary>True when the open file no longer has a name: removed since it was opened.</summary>
    public static bool Unlinked(FileStream stream) =>
        OperatingSystem.IsLinux()
        && PosixFiles.TryStatus((int)stream.SafeFileHandle.DangerousGetHandle(), out var status)
        && status.Links == 0;

    /// <summary>Renames the entry at <paramref name="from"/> itself (a link or a folder is moved as it is) to
    /// <paramref name="to"/>, never over something already there. Throws IOException.</summary>
    public static void MoveNoReplace(string from, string to)
    {
        if (!OperatingSystem.IsLinux())
        {
            if (Directory.Exists(from)) Directory.Move(from, to);
            else File.Move(from, to, overwrite: false);
            return;
        }
        var errno = PosixFiles.RenameNoReplace(from, to);
        if (errno != 0) throw new IOException($"\"{from}\" could not be renamed: {Marshal.GetPInvokeErrorMessage(errno)}", errno);
    }

    /// <summary>True when anything at all, a dangling link included, has the name <paramref name="path"/>.</summary>
    public static bool EntryExists(string path) =>
        OperatingSystem.IsLinux() ? PosixFiles.TryStatusOfEntry(path, out _) : File.Exists(path) || Directory.Exists(path);

    // The descriptor, or -1 when nothing is there.
    private static int OpenFd(string path, int flags, int mode, string purpose)
    {
        while (true)
        {
            var fd = PosixFiles.Open(path, flags, mode);
            if (fd >= 0) return fd;
            var errno = Marshal.GetLastPInvokeError();
            switch (errno)
            {
                case PosixFiles.EINTR:
                    continue;
                case PosixFiles.ENOENT or PosixFiles.ENOTDIR:
                    return -1;
                case PosixFiles.ELOOP:
                    throw new UnusableFileException(path, "is a symbolic link, not a regular file", errno, notAFile: true);
                case PosixFiles.ENXIO:
                    // A socket, or a FIFO nobody reads.
                    throw new UnusableFileException(path, "is a socket or a FIFO, not a regular file", errno, notAFile: true);
                case PosixFiles.EISDIR:
                    throw NotRegular(path, PosixFiles.S_IFDIR);
                case PosixFiles.EACCES or PosixFiles.EPERM:
                    throw new UnusableFileException(path, $"cannot be opened: no permission to {purpose} it", errno, notAFile: false);
                default:
                    // The runtime's own errno numbers, so that a full disk or a read-only mount is told as such.
                    throw new IOException($"\"{path}\" cannot be opened: {Marshal.GetPInvokeErrorMessage(errno)}", errno);
            }
        }
    }

    private static FileStream Checked(string path, int fd, FileAccess access, bool requireSingleName)
    {
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            if (!PosixFiles.TryStatus(fd, out var status))
            {
                var errno = Marshal.GetLastPInvokeError();
                throw new IOException($"\"{path}\" cannot be examined: {Marshal.GetPInvokeErrorMessage(errno)}", errno);
            }
            if (status.Type != PosixFiles.S_IFREG) throw NotRegular(path, status.Type);
            if (requireSingleName && status.Links > 1)
            {
                throw new UnusableFileException(path, "has other names (a hard link), so it is not the game's own file", PosixFiles.EPERM, notAFile: true);
            }
            return new FileStream(handle, access, bufferSize: 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static UnusableFileException NotRegular(string path, int type) =>
        new(path, $"is {PosixFiles.Describe(type)}, not a regular file", PosixFiles.EINVAL, notAFile: true);
}
