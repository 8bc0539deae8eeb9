namespace MerryDaub.Desktop;

/// <summary>
/// Keeps one running game per data folder: a lock file held open with an exclusive lock (flock on Linux)
/// for the life of the process. The system drops the lock when the process dies, so a crash never leaves
/// a stale lock behind.
/// </summary>
public sealed class SingleInstanceLock : IDisposable
{
    public const string FileName = "merrydaub.lock";

    private readonly FileStream stream;

    private SingleInstanceLock(FileStream stream) => this.stream = stream;

    /// <summary>The lock, or null when another process holds it.</summary>
    public static SingleInstanceLock? TryAcquire(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            // The holder's id helps whoever looks at a lock that will not go away.
            fs.SetLength(0);
            var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n");
            fs.Write(pid);
            fs.Flush();
            return new SingleInstanceLock(fs);
        }
        catch (IOException)
        {
            return null;
        }
    }

    public void Dispose() => stream.Dispose();
}
