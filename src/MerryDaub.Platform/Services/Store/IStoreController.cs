namespace MerryDaub.Platform.Services.Store;

/// <summary>The initialised store: its catalogue, and purchases.</summary>
public interface IStoreController
{
    ProductCollection Products { get; }

    /// <summary>Starts a purchase; the outcome reaches the listener later.</summary>
    void InitiatePurchase(Product product);

    /// <summary>Finishes a purchase that the game answered Pending for.</summary>
    void ConfirmPendingPurchase(Product product);
}
