namespace MerryDaub.Platform.Services.Store;

/// <summary>Why the store failed a purchase; the names reach the player in the failure text.</summary>
public enum PurchaseFailureReason
{
    PurchasingUnavailable,
    ExistingPurchasePending,
    ProductUnavailable,
    SignatureInvalid,
    UserCancelled,
    PaymentDeclined,
    DuplicateTransaction,
    Unknown,
}
