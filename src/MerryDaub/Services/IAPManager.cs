using MerryDaub.Platform.Scene;

namespace MerryDaub.Services;

/// <summary>Outcome of a purchase: 0 success, 404 failure, 505 validation failure.</summary>
public delegate void PurchaseResult(int resultCode, string productId, string message);

/// <summary>
/// The in-app purchase façade. No store is connected: purchasing is never initialised, so a purchase reports
/// the failure the store gives when it is not ready.
/// </summary>
public sealed class IAPManager : Component
{
    private PurchaseResult? _defaultCallback;
    private string[] _ids = [];

    public void InitializePurchasing(string[] ids, PurchaseResult callback)
    {
        _ids = ids;
        _defaultCallback = callback;
    }

    public bool IsInitialized() => false;

    public void PurchaseProduct(string productId, PurchaseResult purchaseCallback)
    {
        purchaseCallback(404, productId, "Purchase Failed. Not initialized.");
    }

    /// <summary>The ids given at initialisation, in their order.</summary>
    public IReadOnlyList<string> ProductIds => _ids;
    internal PurchaseResult? DefaultCallback => _defaultCallback;
}
