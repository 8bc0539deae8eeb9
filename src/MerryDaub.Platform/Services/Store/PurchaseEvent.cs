namespace MerryDaub.Platform.Services.Store;

/// <summary>A purchase that has gone through: the product with its receipt.</summary>
public sealed record PurchaseEvent(Product PurchasedProduct);
