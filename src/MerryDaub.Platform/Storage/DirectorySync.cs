using System.Runtime.InteropServices;

namespace MerryDaub.Platform.Storage;

/// <summary>
/// Flushes a folder's entry list to disk, so that a rename just made survives a power cut. .NET refuses to open
/// a folder as a file, hence the direct call. Best effort: where it is not available, the rename is still
/// atomic, only perhaps not yet durable.
/// </summary>
internal static class DirectorySync
{
    private const int O_RDONLY = 0;
    private static bool unavailable = !OperatingSystem.IsLinux();

    public static void Flush(string folder)
    {
        if (unavailable)
        {
            return;
        }
        try
        {
            var fd = open(folder, O_RDONLY);
            if (fd < 0)
            {
                return;
            }
            fsync(fd);
            close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
        }
    }

    [DllImport("libc.so.6", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc.so.6", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc.so.6", SetLastError = true)]
    private static extern int close(int fd);
}
