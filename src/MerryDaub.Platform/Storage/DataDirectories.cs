namespace MerryDaub.Platform.Storage;

/// <summary>
/// Where the game keeps its files: player data (wallet, preferences), a cache that may be thrown away, and
/// user settings. By default the XDG base directories; a single root given on the command line
/// (<c>--data-dir DIR</c>) holds all three, as DIR, DIR/cache and DIR/config, so that tests and several
/// profiles never share a file. Folders are created on first use, readable by the user only.
/// </summary>
public sealed class DataDirectories
{
    public const string AppFolderName = "merrydaub";
    public const string CacheSubfolder = "cache";
    public const string ConfigSubfolder = "config";

    private const UnixFileMode PrivateFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    public DataDirectories(string data, string cache, string config)
    {
        Data = Path.GetFullPath(data);
        Cache = Path.GetFullPath(cache);
        Config = Path.GetFullPath(config);
    }

    public string Data { get; }
    public string Cache { get; }
    public string Config { get; }

    /// <summary>All three folders under one root: DIR, DIR/cache, DIR/config.</summary>
    public static DataDirectories UnderRoot(string root)
    {
        var full = Path.GetFullPath(root);
        return new DataDirectories(full, Path.Combine(full, CacheSubfolder), Path.Combine(full, ConfigSubfolder));
    }

    /// <summary>
    /// The command line's choice when one was given, otherwise the XDG folders.
    /// <paramref name="getVariable"/> reads the environment (replaceable for tests).
    /// </summary>
    public static DataDirectories Resolve(string? rootOverride, Func<string, string?>? getVariable = null)
        => string.IsNullOrEmpty(rootOverride) ? FromEnvironment(getVariable) : UnderRoot(rootOverride);

    /// <summary>
    /// $XDG_DATA_HOME/merrydaub, $XDG_CACHE_HOME/merrydaub and $XDG_CONFIG_HOME/merrydaub, each falling back to
    /// ~/.local/share, ~/.cache and ~/.config when the variable is unset, empty or not an absolute path
    /// (the XDG rules say a relative value is to be ignored).
    /// </summary>
    public static DataDirectories FromEnvironment(Func<string, string?>? getVariable = null)
    {
        getVariable ??= Environment.GetEnvironmentVariable;
        return new DataDirectories(
            Path.Combine(XdgBase("XDG_DATA_HOME", Path.Combine(".local", "share"), getVariable), AppFolderName),
            Path.Combine(XdgBase("XDG_CACHE_HOME", ".cache", getVariable), AppFolderName),
            Path.Combine(XdgBase("XDG_CONFIG_HOME", ".config", getVariable), AppFolderName));
    }

    /// <summary>
    /// The user's own data folder for all programs, $XDG_DATA_HOME or ~/.local/share: where the desktop looks for
    /// menu entries and icons. Throws <see cref="DataDirectoryException"/> when no home folder is known.
    /// </summary>
    public static string DataHome(Func<string, string?>? getVariable = null) =>
        XdgBase("XDG_DATA_HOME", Path.Combine(".local", "share"), getVariable ?? Environment.GetEnvironmentVariable);

    private static string XdgBase(string variable, string homeRelative, Func<string, string?> getVariable)
    {
        var value = getVariable(variable);
        if (!string.IsNullOrEmpty(value) && Path.IsPathFullyQualified(value))
        {
            return value;
        }
        return Path.Combine(FindHome(getVariable), homeRelative);
    }

    /// <summary>The data folder, created if needed. Throws <see cref="DataDirectoryException"/>.</summary>
    public string EnsureData() => Ensure("data", Data);

    /// <summary>The cache folder, created if needed. Throws <see cref="DataDirectoryException"/>.</summary>
    public string EnsureCache() => Ensure("cache", Cache);

    /// <summary>The config folder, created if needed. Throws <see cref="DataDirectoryException"/>.</summary>
    public string EnsureConfig() => Ensure("config", Config);

    /// <summary>Creates all three at start-up, so a bad place is reported before anything is played.</summary>
    public void EnsureAll()
    {
        EnsureData();
        EnsureCache();
        EnsureConfig();
    }

    private static string FindHome(Func<string, string?> getVariable)
    {
        var home = getVariable("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathFullyQualified(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }
        if (string.IsNullOrEmpty(home) || !Path.IsPathFullyQualified(home))
        {
            throw new DataDirectoryException(
                "No home folder is known (HOME is not set), so there is nowhere to keep the game's data. "
                + "Set HOME or XDG_DATA_HOME, or choose a folder with --data-dir DIR.");
        }
        return home;
    }

    private static string Ensure(string kind, string folder)
    {
        // The runtime's "file already exists" says nothing about what to do.
        var file = FileInTheWay(folder);
        if (file != null) throw DataDirectoryException.NotAFolder(kind, folder, file);
        try
        {
            if (OperatingSystem.IsWindows())
            {
                Directory.CreateDirectory(folder);
            }
            else
            {
                Directory.CreateDirectory(folder, PrivateFolder);
            }

            // A folder can exist and still refuse files (read-only mount, foreign owner, full disk): find out now
            // rather than at the first wallet save. One byte, so that a full disk refuses it too.
            var probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}-{Guid.NewGuid():N}");
            using (var s = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
                s.WriteByte(0);
                s.Flush(flushToDisk: false);
            }
            return folder;
        }
        catch (IOException e) when (StorageErrors.IsDiskFull(e))
        {
            throw DataDirectoryException.DiskFull(kind, folder, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new DataDirectoryException(kind, folder, e);
        }
    }

    /// <summary>The folder itself or the nearest existing folder above it, when that is a file; else null.</summary>
    private static string? FileInTheWay(string folder)
    {
        for (var at = folder; !string.IsNullOrEmpty(at); at = Path.GetDirectoryName(at))
        {
            if (Directory.Exists(at)) return null;
            if (File.Exists(at)) return at;
        }
        return null;
    }
}
