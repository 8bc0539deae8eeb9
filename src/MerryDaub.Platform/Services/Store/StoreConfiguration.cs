namespace MerryDaub.Platform.Services.Store;

/// <summary>What the game registers before initialising purchases: its products and its listeners.</summary>
public sealed class StoreConfiguration
{
    private readonly List<ProductDefinition> products = new();

    public IReadOnlyList<ProductDefinition> Products => products;

    /// <summary>Called when a purchase is deferred (pending with the store); Android stores only.</summary>
    public Action<Product>? DeferredPurchaseListener { get; set; }

    public StoreConfiguration AddProduct(string id, ProductType type, IReadOnlyDictionary<string, string> storeIds)
    {
        products.Add(new ProductDefinition(id, type, storeIds));
        return this;
    }
}
