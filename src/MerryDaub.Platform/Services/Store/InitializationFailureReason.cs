/*
 * Gives IStoreListener.OnInitializeFailed the reason the store did not start, beside an optional
 * message.
 */
namespace MerryDaub.Platform.Services.Store;

public enum InitializationFailureReason
{
    PurchasingUnavailable,
    NoProductsAvailable,
    AppNotKnown,
}
