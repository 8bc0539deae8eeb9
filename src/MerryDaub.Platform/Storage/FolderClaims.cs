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

    /// <summary>Throws when a claim on <paramref name="folder"/> refuses writes.</summary>
    internal static void Check(string folder)
    {
        if (!claims.IsEmpty && claims.TryGetValue(Key(folder), out var claim) && claim() is { } refused) throw refused;
    }

    private static string Key(string folder) => Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
}
