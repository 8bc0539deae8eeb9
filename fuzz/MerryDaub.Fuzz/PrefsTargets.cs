using MerryDaub.Platform.Storage;

namespace MerryDaub.Fuzz;

/// <summary>
/// The preference store and its key file. SecurePrefs must open a store or set it aside with one warning, and
/// in either case go on saving: a store it cannot read is never a reason to stop the game.
/// </summary>
public static class PrefsTargets
{
    private static readonly byte[] GoodKeyFile = SealedPrefs.KeyFile(SealedPrefs.InstallKey);

    /// <summary>The store's entries, sealed under the fixed key: reaches the reader behind the tag.</summary>
    public static string Entries(byte[] input) => Open(SealedPrefs.Seal(input, SealedPrefs.InstallKey), GoodKeyFile);

    /// <summary>The store file as it is on disk.</summary>
    public static string StoreFile(byte[] input) => Open(input, GoodKeyFile);

    /// <summary>The key file, beside a store sealed under the fixed key.</summary>
    public static string KeyFile(byte[] input) => Open(SealedPrefs.Seal(EmptyStore, SealedPrefs.InstallKey), input);

    private static readonly byte[] EmptyStore = [0, 0, 0, 0];

    private static string Open(byte[] store, byte[] key)
    {
        var folder = Scratch.Folder("prefs");
        var (storePath, keyPath) = SealedPrefs.Paths(folder);
        File.WriteAllBytes(storePath, store);
        File.WriteAllBytes(keyPath, key);
        // As the game makes it, so that every case does not narrow its permissions first.
        File.SetUnixFileMode(keyPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        var warnings = new List<string>();
        string outcome;
        using (var prefs = new SecurePrefs(folder, warnings.Add))
        {
            // The getters of every kind, on names the game stores.
            prefs.GetInt("Chip", -1);
            prefs.GetLong("BonusTime", -1);
            prefs.GetString("LastBoosters");
            bool setAside = File.Exists(storePath + ".corrupt");
            if (setAside && warnings.Count == 0) throw new BrokenPromise("the store was set aside without a warning");
            if (!setAside && File.Exists(keyPath + ".corrupt")) throw new BrokenPromise("the key was set aside but its store kept");
            outcome = setAside ? "set aside" : "opened";
            prefs.SetString("After", "yes");
        }
        using var again = new SecurePrefs(folder, warnings.Add);
        if (again.GetString("After") != "yes") throw new BrokenPromise("a change after opening did not persist");
        return outcome;
    }
}
