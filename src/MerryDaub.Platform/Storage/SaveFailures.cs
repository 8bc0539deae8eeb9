namespace MerryDaub.Platform.Storage;

/// <summary>
/// The data folder's saves as one story for the log. A folder that stops taking files (a full disk, a read-only
/// mount) fails every save after it, dozens a round: the first failure says so in one line, the others only count,
/// until a save works again, which says so too. Whoever keeps changes in memory listens to <see cref="Failed"/> to
/// try again later.
/// </summary>
public sealed class SaveFailures(Action<string> log)
{
    // The files held in memory for a retry whose last save failed: saving is back only once each is written.
    private readonly HashSet<string> failing = new(StringComparer.Ordinal);

    /// <summary>True from a failed save until a save works and no file held for a retry is left unwritten.</summary>
    public bool Failing { get; private set; }

    /// <summary>The saves that failed since the last one that worked.</summary>
    public int FailedSaves { get; private set; }

    /// <summary>Raised after every failed save (not only the first), so that a listener whose retry has ended
    /// hears of the next one.</summary>
    public event Action? Failed;

    /// <summary>The folder refused files before the game began, and the start-up line said so: the saves that fail
    /// now add nothing to the log until one works.</summary>
    public void FailingFromStart() => Failing = true;

    /// <summary>A save of <paramref name="file"/> failed with <paramref name="error"/>; the old file is intact.
    /// <paramref name="retried"/>: its content is held in memory and written again (the wallet, the preferences),
    /// so saving is not back until it is.</summary>
    public void Report(string file, Exception error, bool retried = false)
    {
        FailedSaves++;
        if (retried) failing.Add(file);
        if (!Failing)
        {
            Failing = true;
            log($"saving: \"{file}\" could not be written ({Describe(error)}); the game plays on, keeps what changes "
                + "in memory and saves it once the folder takes files again. Further failed saves are not logged.");
        }
        Failed?.Invoke();
    }

    /// <summary>A save of <paramref name="file"/> worked. A file held for a retry that still fails (the wallet,
    /// above all) keeps the spell going.</summary>
    public void Saved(string file)
    {
        failing.Remove(file);
        if (!Failing || failing.Count > 0) return;
        Failing = false;
        log($"saving: files can be written again, after {FailedSaves} failed saves.");
        FailedSaves = 0;
    }

    /// <summary>What went wrong in a few words: the common causes plainly, the rest in the system's own words.</summary>
    public static string Describe(Exception error) =>
        StorageErrors.IsDiskFull(error) ? "the disk is full"
        : StorageErrors.IsReadOnlyFileSystem(error) ? "its file system is read-only"
        : error is UnauthorizedAccessException ? "no permission to write there"
        : error.Message;
}
