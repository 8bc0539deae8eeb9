namespace MerryDaub.Fuzz;

/// <summary>
/// A folder of this process's own for the readers that take a path. In memory where the system has it: the
/// preference store flushes every write to disk, and a fuzzer writes thousands of files a second.
/// MERRYDAUB_FUZZ_SCRATCH names the folder to make it in.
/// </summary>
public static class Scratch
{
    private static readonly Lazy<string> root = new(() =>
    {
        // run.sh names one per run and removes it afterwards: afl-fuzz ends its targets with SIGKILL.
        var parent = Environment.GetEnvironmentVariable("MERRYDAUB_FUZZ_SCRATCH") is { Length: > 0 } given ? given
            : Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
        var folder = Path.Combine(parent, $"merrydaub-fuzz-{Environment.ProcessId}");
        Directory.CreateDirectory(folder);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        };
        return folder;
    });

    /// <summary>An emptied sub-folder named <paramref name="name"/>.</summary>
    public static string Folder(string name)
    {
        var folder = Path.Combine(root.Value, name);
        if (Directory.Exists(folder))
            foreach (var f in Directory.GetFiles(folder)) File.Delete(f);
        else
            Directory.CreateDirectory(folder);
        return folder;
    }
}
