namespace MerryDaub.Platform.Services.Store;

/// <summary>A store failure with the store's own words for it.</summary>
public sealed record PurchaseFailureDescription(string ProductId, PurchaseFailureReason Reason, string Message);
