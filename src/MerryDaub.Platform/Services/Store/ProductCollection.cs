namespace MerryDaub.Platform.Services.Store;

/// <summary>The catalogue of the registered products, in their registration order.</summary>
public sealed class ProductCollection
{
    private readonly List<Product> all;

    public ProductCollection(List<Product> products) => all = products;

    public IReadOnlyList<Product> All => all;

    /// <summary>The product registered under this id, or null.</summary>
    public Product? WithID(string id)
    {
        for (int i = 0; i < all.Count; i++)
            if (all[i].Definition.Id == id) return all[i];
        return null;
    }
}
