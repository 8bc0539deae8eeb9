using MerryDaub.Platform.Storage;

namespace MerryDaub.Storage;

/// <summary>
/// The wallet on disk. The file "playerinfo.dat" is the authority; the "Chip" preference is a copy that only seeds
/// a missing file. Every save rewrites the file atomically, so a kill during a save leaves the old wallet or the
/// new one. A file that cannot be read is never trusted nor lost: it is kept beside as "playerinfo.dat.corrupt",
/// the wallet comes from the "Chip" copy, and a fresh file is written.
/// </summary>
public sealed class WalletStore
{
    public const string FileName = "playerinfo.dat";

    // Ours is 150 bytes or so; anything much bigger is not a wallet.
    private const int MaxFileLength = 64 * 1024;

    private readonly SecurePrefs prefs;
    private readonly Action<string>? warning;
    private readonly string libraryName;
    private readonly SaveFailures? saves;
    private int unsavedChip;

    /// <param name="saves">When given, it hears of the saves that fail instead of <paramref name="warning"/>.</param>
    public WalletStore(string dataFolder, SecurePrefs prefs, Action<string>? warning = null,
        string? libraryName = null, SaveFailures? saves = null)
    {
        this.saves = saves;
        ArgumentNullException.ThrowIfNull(dataFolder);
        this.prefs = prefs ?? throw new ArgumentNullException(nameof(prefs));
        this.warning = warning;
        this.libraryName = libraryName ?? WalletFile.LibraryName;
        FilePath = Path.Combine(dataFolder, FileName);
    }

    public string FilePath { get; }

    /// <summary>True while the last wallet asked to be saved is in memory only: its file could not be written.</summary>
    public bool Unsaved { get; private set; }

    /// <summary>
    /// True when the wallet file in <paramref name="dataFolder"/> can be read and holds a wallet: a folder that
    /// cannot be written can still be played from then, as nothing in it needs mending.
    /// </summary>
    public static bool HoldsWallet(string dataFolder)
    {
        try
        {
            var content = AtomicFile.ReadIfExists(Path.Combine(dataFolder, FileName), MaxFileLength);
            return content != null && WalletFile.TryRead(content, out _);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return false;
        }
    }

    /// <summary>Writes the wallet a failed save left in memory; true when nothing is left unsaved.</summary>
    public bool SaveUnsaved() => !Unsaved || Save(unsavedChip);

    /// <summary>The wallet: from the file when there is one, else from the "Chip" copy (default
    /// <see cref="INIT_CHIPS"/>), which then creates the file.</summary>
    public int Load()
    {
        AtomicFile.RemoveLeftovers(FilePath);
        byte[]? content;
        string? problem = null;
        try
        {
            content = AtomicFile.ReadIfExists(FilePath, MaxFileLength);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            content = null;
            problem = e is UnusableFileException u ? "it " + u.Reason : $"it could not be read ({e.GetType().Name})";
        }

        if (content is null && problem is null)
        {
            var seeded = StoredValues.Chip.Read(prefs);
            Save(seeded);
            return seeded;
        }
        if (content is not null && WalletFile.TryRead(content, out var chip))
        {
            return chip;
        }

        problem ??= content!.Length == 0 ? "it is empty" : "it is damaged";
        var kept = AtomicFile.SetAside(FilePath);
        var restored = StoredValues.Chip.Read(prefs);
        warning?.Invoke(kept is null
            ? $"Wallet: \"{FilePath}\" cannot be used: {problem}, and it could not be moved aside. "
              + "The wallet was restored from its saved copy."
            : $"Wallet: \"{FilePath}\" cannot be used: {problem}. It was kept as \"{kept}\", "
              + "and the wallet was restored from its saved copy.");
        Save(restored);
        return restored;
    }

    /// <summary>
    /// Stores <paramref name="chip"/> under "Chip" and, when <paramref name="isPersistent"/>, rewrites the file.
    /// Returns false (and logs a warning) when the file could not be written; the old file is then intact and
    /// the "Chip" copy holds the new value.
    /// </summary>
    public bool Save(int chip, bool isPersistent = true)
    {
        StoredValues.Chip.Write(prefs, chip);
        if (!isPersistent)
        {
            return true;
        }
        try
        {
            AtomicFile.Write(FilePath, WalletFile.Write(chip, libraryName));
            Unsaved = false;
            saves?.Saved(FilePath);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The old file stays whole; this value is written when saving works again.
            Unsaved = true;
            unsavedChip = chip;
            if (saves != null) saves.Report(FilePath, e, retried: true);
            else warning?.Invoke($"Wallet: \"{FilePath}\" could not be written ({e.GetType().Name}: {e.Message}).");
            return false;
        }
    }
}
