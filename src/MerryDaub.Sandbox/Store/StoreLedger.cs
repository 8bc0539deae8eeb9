using System.Text.Json;
using System.Text.Json.Serialization;
using MerryDaub.Platform.Storage;

namespace MerryDaub.Sandbox.Store;

/// <summary>
/// The store's record of purchases, one file replaced atomically on every change. A purchase is written here as
/// confirmed before the game hears of it and as finished once the game answers, so a purchase the game never
/// answered (it was killed) is delivered again at the next start, once.
/// </summary>
public sealed class StoreLedger
{
    public const string FileName = "ledger.json";

    // Finished purchases kept for the record; older ones go.
    private const int FinishedKept = 200;

    private static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = true,
        Converters = { new JsonStringEnumConverter() },
        TypeInfoResolver = ServiceFilesJsonContext.Default,
    };

    /// <summary>A ledger of one entry written and read in memory: the serializer's code for the file is built before it is needed.</summary>
    internal static void WarmReader()
    {
        List<LedgerEntry> sample = [new LedgerEntry()];
        JsonSerializer.Deserialize<List<LedgerEntry>>(JsonSerializer.SerializeToUtf8Bytes(sample, Options), Options);
    }

    private readonly string path;

    private StoreLedger(string path, List<LedgerEntry> entries)
    {
        this.path = path;
        Entries = entries;
    }

    public List<LedgerEntry> Entries { get; }

    /// <summary>The ledger in <paramref name="folder"/>; an unreadable file is set aside (kept for inspection) and a new one begun.</summary>
    public static StoreLedger Load(string folder, Action<string> log)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            var bytes = AtomicFile.ReadIfExists(path);
            if (bytes == null) return new StoreLedger(path, new List<LedgerEntry>());
            var entries = JsonSerializer.Deserialize<List<LedgerEntry>>(bytes, Options);
            if (entries != null && !entries.Contains(null!)) return new StoreLedger(path, entries);
            throw new JsonException("not a list of purchases");
        }
        // Something other than a file in its place is no ledger either; one that exists but cannot be read may hold
        // purchases, so it stops the store instead (the caller's IOException).
        catch (Exception e) when (e is JsonException or InvalidDataException or NotSupportedException or UnusableFileException { NotAFile: true })
        {
            var aside = AtomicFile.SetAside(path);
            log($"store: the ledger cannot be read ({e.Message}); kept as {aside ?? "(could not be moved)"}, a new one is begun");
            return new StoreLedger(path, new List<LedgerEntry>());
        }
    }

    /// <summary>Writes the ledger; throws IOException when it cannot, leaving the file as it was.</summary>
    public void Save()
    {
        int finished = 0;
        for (int i = Entries.Count - 1; i >= 0; i--)
            if (Entries[i].State == LedgerState.Finished && ++finished > FinishedKept) Entries.RemoveAt(i);
        try
        {
            AtomicFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(Entries, Options));
        }
        catch (UnauthorizedAccessException e)
        {
            throw new IOException(e.Message, e);
        }
    }

    public LedgerEntry? Find(string transactionId)
    {
        for (int i = 0; i < Entries.Count; i++)
            if (Entries[i].TransactionId == transactionId) return Entries[i];
        return null;
    }
}
