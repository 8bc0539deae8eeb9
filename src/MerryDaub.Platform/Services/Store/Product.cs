namespace MerryDaub.Platform.Services.Store;

/// <summary>
/// A product record as the purchase service gives it: the definition, whether it can be bought, its localized
/// texts and, after a purchase, its receipt and transaction.
/// </summary>
public sealed class Product
{
    public Product(ProductDefinition definition, bool availableToPurchase, ProductMetadata metadata)
    {
        Definition = definition;
        AvailableToPurchase = availableToPurchase;
        Metadata = metadata;
    }

    public ProductDefinition Definition { get; }
    public bool AvailableToPurchase { get; }
    public ProductMetadata Metadata { get; }

    /// <summary>The receipt of the purchase being delivered, or null.</summary>
    public string? Receipt { get; set; }
    public string? TransactionId { get; set; }

    public bool HasReceipt => !string.IsNullOrEmpty(Receipt);
}
