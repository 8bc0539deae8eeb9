using System.Runtime.InteropServices;

namespace MerryDaub.Desktop;

/// <summary>
/// Runs a native call with the process's standard error pointed at /dev/null, for libraries that print
/// what the game reports better in one line of its own (ALSA lists eight lines when there is no sound card).
/// Linux only; elsewhere the call just runs.
/// </summary>
internal static partial class QuietStderr
{
    private const int StderrFd = 2;
    private const int WriteOnly = 1;

    public static T Run<T>(Func<T> call)
    {
        if (!OperatingSystem.IsLinux()) return call();
        int saved = -1, devNull = -1;
        try
        {
            Console.Error.Flush();
            saved = Dup(StderrFd);
            devNull = Open("/dev/null", WriteOnly);
            if (saved < 0 || devNull < 0 || Dup2(devNull, StderrFd) < 0)
            {
                Close(saved);
                saved = -1;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            saved = -1;
        }
        try
        {
            return call();
        }
        finally
        {
            if (saved >= 0)
            {
                Dup2(saved, StderrFd);
                Close(saved);
            }
            if (devNull >= 0) Close(devNull);
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int fd2);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
