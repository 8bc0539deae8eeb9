namespace MerryDaub.Platform.Storage;

/// <summary>Tells apart the few file-system failures the player can do something about.</summary>
public static class StorageErrors
{
    // errno values as the runtime reports them on Linux, and the Win32 codes inside an HRESULT on Windows.
    private const int ENOSPC = 28, EDQUOT = 122, EAGAIN = 11, EWOULDBLOCK_BSD = 35, EROFS = 30;
    private const int ERROR_DISK_FULL = 0x70, ERROR_HANDLE_DISK_FULL = 0x27;
    private const int ERROR_SHARING_VIOLATION = 0x20, ERROR_LOCK_VIOLATION = 0x21;

    /// <summary>No space (or no quota) left on the disk the file is on.</summary>
    public static bool IsDiskFull(Exception e)
    {
        if (e is not IOException) return false;
        if (OperatingSystem.IsWindows())
        {
            int code = e.HResult & 0xFFFF;
            return code is ERROR_DISK_FULL or ERROR_HANDLE_DISK_FULL;
        }
        return e.HResult is ENOSPC || (OperatingSystem.IsLinux() && e.HResult == EDQUOT);
    }

    /// <summary>The file system is mounted read-only.</summary>
    public static bool IsReadOnlyFileSystem(Exception e) => e is IOException && !OperatingSystem.IsWindows() && e.HResult == EROFS;

    /// <summary>The file is locked by someone else (an exclusive open that would have to wait).</summary>
    public static bool IsLockedByAnother(Exception e)
    {
        if (e is not IOException) return false;
        if (OperatingSystem.IsWindows())
        {
            int code = e.HResult & 0xFFFF;
            return code is ERROR_SHARING_VIOLATION or ERROR_LOCK_VIOLATION;
        }
        return e.HResult == (OperatingSystem.IsLinux() ? EAGAIN : EWOULDBLOCK_BSD);
    }
}
