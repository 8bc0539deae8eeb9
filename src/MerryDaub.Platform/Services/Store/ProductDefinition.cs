namespace MerryDaub.Platform.Services.Store;

/// <summary>A product the game registers: its id, its type and its id in each store (store name to id).</summary>
public sealed record ProductDefinition(string Id, ProductType Type, IReadOnlyDictionary<string, string> StoreIds)
{
    /// <summary>The product's id in the named store, or its own id when that store was not given one.</summary>
    public string StoreSpecificId(string store) => StoreIds.TryGetValue(store, out var id) ? id : Id;
}
