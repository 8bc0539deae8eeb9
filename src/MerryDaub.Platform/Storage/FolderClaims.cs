using System.Collections.Concurrent;

namespace MerryDaub.Platform.Storage;

/// <summary>
/// A game that plays a data folder while its lock against a second game is kept elsewhere (the folder took no
/// files when it started) must take the folder's own lock before it writes there again: another game may have
/// started on the folder in the meantime, and two games saving over each other lose chips. Every
/// <see cref="AtomicFile.Write"/> into a registered folder asks its claim first.
/// </summary>
public static class FolderClaims
{
    private static readonly ConcurrentDictionary<string, Func<IOException?>> claims = new(StringComparer.Ordinal);

    /// <summary>Writes into <paramref name="folder"/> go ahead only while <paramref name="claim"/> returns null;
    /// otherwise its exception fails the write, the old file untouched.</summary>
    public static void Register(string folder, Func<IOException?> claim) => claims[Key(folder)] = claim;

    public static void Unregister(string folder) => claims.TryRemove(Key(folder), out _);

    /// <summary>Throws when a claim on <paramref name="folder"/>, or on a folder it is inside (the store keeps its
    /// ledger in one of its own), refuses writes.</summary>
    internal static void Check(string folder)
    {
        if (claims.IsEmpty) return;
        var key = Key(folder);
        foreach (var (claimed, claim) in claims)
        {
            var inside = key.Length == claimed.Length
                ? key == claimed
                : key.StartsWith(claimed, StringComparison.Ordinal) && key[claimed.Length] == Path.DirectorySeparatorChar;
            if (inside && claim() is { } refused) throw refused;
        }
    }

    private static string Key(string folder) => Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
}
