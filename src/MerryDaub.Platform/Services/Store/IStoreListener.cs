namespace MerryDaub.Platform.Services.Store;

/// <summary>What the purchase service calls on the game, always on the UI thread.</summary>
public interface IStoreListener
{
    void OnInitialized(IStoreController controller, IStoreExtensions extensions);
    void OnInitializeFailed(InitializationFailureReason reason, string? message);

    /// <summary>A purchase went through, now or in an earlier run. Answer Complete once the goods are granted.</summary>
    PurchaseProcessingResult ProcessPurchase(PurchaseEvent purchase);

    void OnPurchaseFailed(Product product, PurchaseFailureReason reason);
    void OnPurchaseFailed(Product product, PurchaseFailureDescription description);
}
