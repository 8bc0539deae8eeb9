namespace MerryDaub.Platform.Language;

/// <summary>What a PO file held: its translated entries, its header fields, and how many entries were refused.</summary>
public sealed class PoCatalog
{
    public PoCatalog(IReadOnlyList<PoEntry> entries, IReadOnlyDictionary<string, string> header, int refused, string? firstProblem)
    {
        Entries = entries;
        Header = header;
        Refused = refused;
        FirstProblem = firstProblem;
    }

    public IReadOnlyList<PoEntry> Entries { get; }

    /// <summary>The header's fields by name ("Language", "Plural-Forms").</summary>
    public IReadOnlyDictionary<string, string> Header { get; }

    /// <summary>Entries left out as malformed or unusable (the game shows their English).</summary>
    public int Refused { get; }

    /// <summary>Why the first refused entry was refused, with its line; null when none was.</summary>
    public string? FirstProblem { get; }

    public string? HeaderField(string name) => Header.TryGetValue(name, out var v) ? v : null;
}
