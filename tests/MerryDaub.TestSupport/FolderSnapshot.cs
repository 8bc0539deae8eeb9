namespace MerryDaub.TestSupport;

/// <summary>Every file of a folder, byte for byte, to show later that nothing in it was written.</summary>
public sealed class FolderSnapshot
{
    private readonly string folder;
    private readonly Dictionary<string, byte[]> files;

    private FolderSnapshot(string folder)
    {
        this.folder = folder;
        files = Read(folder);
    }

    public static FolderSnapshot Take(string folder) => new(folder);

    /// <summary>A file's bytes as they were, by path within the folder.</summary>
    public byte[] this[string name] => files[name];

    /// <summary>The files added, removed or changed since the snapshot, by path within the folder.</summary>
    public IReadOnlyList<string> Changes()
    {
        var now = Read(folder);
        var changed = new List<string>();
        foreach (var (name, bytes) in files)
            if (!now.TryGetValue(name, out var later) || !bytes.AsSpan().SequenceEqual(later)) changed.Add(name);
        foreach (var name in now.Keys)
            if (!files.ContainsKey(name)) changed.Add(name);
        changed.Sort(StringComparer.Ordinal);
        return changed;
    }

    private static Dictionary<string, byte[]> Read(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(folder, f), File.ReadAllBytes);
}
