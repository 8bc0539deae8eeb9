namespace MerryDaub.Platform.Services.Store;

/// <summary>One purchase named in a validated receipt.</summary>
public sealed record PurchaseReceipt(string ProductId, string TransactionId, DateTime PurchaseDate);
