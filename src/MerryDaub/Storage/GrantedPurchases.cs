using System.Text.Json;
using System.Text.Json.Nodes;
using MerryDaub.Platform.Storage;

namespace MerryDaub.Storage;

/// <summary>
/// Every signed transaction whose goods were granted, kept in the preferences: a receipt handed over again,
/// after a restart or by a ledger that lists it anew, grants nothing more. Read once, on first use.
/// </summary>
public sealed class GrantedPurchases(SecurePrefs prefs, Action<string> log)
{
    private readonly List<string> order = new();
    private HashSet<string>? ids;

    public bool Contains(string transaction) => Ids.Contains(transaction);

    /// <summary>Remembers <paramref name="transaction"/>; saved at once (or with the batch it is part of).</summary>
    public void Add(string transaction)
    {
        if (!Ids.Add(transaction)) return;
        order.Add(transaction);
        Save();
    }

    /// <summary>Forgets <paramref name="transaction"/>: the wallet shows that its grant never got there.</summary>
    public void Remove(string transaction)
    {
        if (!Ids.Remove(transaction)) return;
        order.Remove(transaction);
        Save();
    }

    private HashSet<string> Ids => ids ??= Load();

    private HashSet<string> Load()
    {
        var set = new HashSet<string>(StringComparer.Ordinal);
        var text = StoredValues.purchases_granted.Read(prefs);
        if (text.Length == 0) return set;
        try
        {
            if (JsonNode.Parse(text) is not JsonArray list) throw new JsonException("not a list");
            foreach (var item in list)
                if (item is JsonValue value && value.TryGetValue(out string? id) && id.Length > 0 && set.Add(id)) order.Add(id);
        }
        catch (JsonException e)
        {
            log($"purchases: the list of granted purchases cannot be read ({e.Message}); it starts again");
        }
        return set;
    }

    private void Save()
    {
        var list = new JsonArray();
        foreach (var id in order) list.Add(JsonValue.Create(id));
        StoredValues.purchases_granted.Write(prefs, list.ToJsonString());
    }
}
