using System.Runtime.InteropServices;

namespace MerryDaub.Platform.Storage;

/// <summary>The few libc calls that .NET's file API does not offer: an open that follows no link and never
/// waits on a FIFO, the file's type from the open handle, flock, and a rename that replaces nothing.</summary>
internal static partial class PosixFiles
{
    public const int O_RDONLY = 0, O_RDWR = 2, O_CREAT = 0x40, O_NOCTTY = 0x100, O_APPEND = 0x400, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;

    // The one flag whose value differs between the architectures the game runs on.
    public static int O_NOFOLLOW => RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;

    public const int ENOENT = 2, ENXIO = 6, EACCES = 13, EPERM = 1, EEXIST = 17, ENOTDIR = 20, EISDIR = 21, EINVAL = 22,
        ELOOP = 40, EWOULDBLOCK = 11, EINTR = 4, ENOSYS = 38;

    public const int LOCK_EX = 2, LOCK_NB = 4;

    // File type bits of st_mode.
    public const int S_IFMT = 0xF000, S_IFREG = 0x8000, S_IFDIR = 0x4000, S_IFIFO = 0x1000, S_IFSOCK = 0xC000,
        S_IFLNK = 0xA000, S_IFCHR = 0x2000, S_IFBLK = 0x6000;

    private const int AT_FDCWD = -100, AT_EMPTY_PATH = 0x1000, AT_SYMLINK_NOFOLLOW = 0x100;
    private const uint STATX_TYPE = 0x1, STATX_MODE = 0x2, STATX_NLINK = 0x4, STATX_SIZE = 0x200;
    private const uint RENAME_NOREPLACE = 1;

    /// <summary>Type and mode bits, link count and size of a file.</summary>
    public readonly record struct Status(int Mode, uint Links, long Size)
    {
        public int Type => Mode & S_IFMT;
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    public static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    public static partial int Flock(int fd, int operation);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int dirfd, string path, int flags, uint mask, byte* buffer);

    [LibraryImport("libc", EntryPoint = "renameat2", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int RenameAt2(int olddirfd, string oldpath, int newdirfd, string newpath, uint flags);

    /// <summary>The status of an open file; false with errno set on failure.</summary>
    public static bool TryStatus(int fd, out Status status) => TryStatx(fd, "", AT_EMPTY_PATH, out status);

    /// <summary>The status of the entry at <paramref name="path"/> itself (a link is not followed).</summary>
    public static bool TryStatusOfEntry(string path, out Status status) => TryStatx(AT_FDCWD, path, AT_SYMLINK_NOFOLLOW, out status);

    private static unsafe bool TryStatx(int dirfd, string path, int flags, out Status status)
    {
        // struct statx is laid out the same on every architecture: nlink at 16, mode at 28, size at 40.
        byte* buffer = stackalloc byte[256];
        if (Statx(dirfd, path, flags, STATX_TYPE | STATX_MODE | STATX_NLINK | STATX_SIZE, buffer) != 0)
        {
            status = default;
            return false;
        }
        status = new Status(*(ushort*)(buffer + 28), *(uint*)(buffer + 16), *(long*)(buffer + 40));
        return true;
    }

    /// <summary>Renames <paramref name="from"/> to <paramref name="to"/> only when nothing is at <paramref name="to"/>,
    /// whatever <paramref name="from"/> is (a link is moved, not what it points at); errno on failure.</summary>
    public static int RenameNoReplace(string from, string to)
    {
        if (RenameAt2(AT_FDCWD, from, AT_FDCWD, to, RENAME_NOREPLACE) == 0) return 0;
        var errno = Marshal.GetLastPInvokeError();
        if (errno is not (EINVAL or ENOSYS)) return errno;
        // A file system without the flag: check, then rename; the gap only risks losing a name taken this instant.
        if (TryStatusOfEntry(to, out _)) return EEXIST;
        return RenameAt2(AT_FDCWD, from, AT_FDCWD, to, 0) == 0 ? 0 : Marshal.GetLastPInvokeError();
    }

    /// <summary>What sits there, in a few words.</summary>
    public static string Describe(int type) => type switch
    {
        S_IFDIR => "a folder",
        S_IFIFO => "a FIFO (named pipe)",
        S_IFSOCK => "a socket",
        S_IFLNK => "a symbolic link",
        S_IFCHR => "a character device",
        S_IFBLK => "a block device",
        _ => "not a regular file",
    };
}
