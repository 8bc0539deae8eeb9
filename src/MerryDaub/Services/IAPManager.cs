using MerryDaub.Platform.Scene;
using MerryDaub.Platform.Services.Store;
using MerryDaub.Platform.Storage;

namespace MerryDaub.Services;

/// <summary>Outcome of a purchase: 0 success, 404 failure, 505 validation failure (and 202 pending).</summary>
public delegate void PurchaseResult(int resultCode, string productId, string message);

/// <summary>
/// The in-app purchase façade: registers the products, hands out product records, starts purchases, validates
/// receipts on the device and reports every outcome through one callback contract.
/// </summary>
public sealed class IAPManager : Component, IStoreListener
{
    public const int RESULT_OK = 0;
    public const int RESULT_FAILED = 404;
    public const int RESULT_INVALID = 505;

    /// <summary>The store took the payment but completes it later; the goods come through the default callback.</summary>
    public const int RESULT_PENDING = 202;

    public const string MSG_ON_PROCESS = "Purchase Failed. Purchasing already on process.";
    public const string MSG_NOT_INITIALIZED = "Purchase Failed. Not initialized.";
    public const string MSG_NOT_AVAILABLE = "Purchase Failed. The product is not available.";
    public const string MSG_FAILURE_REASON = "Purchase Failed. Failure Reason: {0}";
    public const string MSG_FAILURE_DESCRIPTION = "Purchase Failed.\n{0}";
    public const string MSG_INVALID = "Purchase Failed. Cannot validate the purchase.";
    public const string MSG_PENDING = "Your purchase is pending.\nIt is added as soon as the store completes it.";

    // A message with a part filled in, in the player's language (the alert shows the plain ones through the table).
    private string Say(string english, string part, bool translatePart = false) =>
        Node.Scene?.Resources?.Strings is { } strings ? strings.F(english, translatePart ? strings.T(part) : part) : string.Format(english, part);

    private IStoreController? _controller;
    private IStoreExtensions? _extensions;
    private PurchaseResult? _purchaseCallback;
    // The product the waiting callback waits for: results for any other product go to the default callback.
    private string? _purchaseProductId;
    private PurchaseResult? _defaultCallback;
    private List<string> _ids = new();

    /// <summary>The purchase service; set by the game at creation.</summary>
    public IStoreService? Store { get; set; }

    /// <summary>The store's public key from the settings; empty: the key file the store publishes.</summary>
    public string StorePublicKey { get; set; } = "";
    public string AppleRootCertificate { get; set; } = "";
    public string BundleId { get; set; } = Game.APP_ID;

    /// <summary>Where warnings go; set by the game.</summary>
    public Logger Logger { get; set; } = Logger.None;

    public void InitializePurchasing(string[] ids, PurchaseResult callback)
    {
        if (IsInitialized()) return;
        _ids = new List<string>();
        var builder = new StoreConfiguration();
        for (int i = 0; i < ids.Length; i++)
        {
            _ids.Add(ids[i]);
            builder.AddProduct(ids[i], ProductType.Consumable, new Dictionary<string, string>
            {
                ["GooglePlay"] = ids[i],
                ["AppleAppStore"] = ids[i],
            });
        }
        if (Store?.Flavor == StoreFlavor.Android) builder.DeferredPurchaseListener = OnDeferredPurchase;
        _defaultCallback = callback;
        if (Store == null)
        {
            Logger.Always("purchases: no purchase service");
            return;
        }
        Store.Initialize(builder, this);
    }

    public bool IsInitialized() => _controller != null && _extensions != null;

    public void PurchaseProduct(string productId, PurchaseResult? purchaseCallback)
    {
        if (_purchaseCallback != null)
        {
            purchaseCallback?.Invoke(RESULT_FAILED, productId, MSG_ON_PROCESS);
            return;
        }
        if (!IsInitialized())
        {
            purchaseCallback?.Invoke(RESULT_FAILED, productId, MSG_NOT_INITIALIZED);
            return;
        }
        var product = _controller!.Products.WithID(productId);
        if (product != null && product.AvailableToPurchase)
        {
            // A purchase nobody waits for still reaches the default callback when it goes through.
            if (purchaseCallback != null)
            {
                _purchaseCallback = purchaseCallback;
                _purchaseProductId = productId;
            }
            _controller.InitiatePurchase(product);
            return;
        }
        purchaseCallback?.Invoke(RESULT_FAILED, productId, MSG_NOT_AVAILABLE);
    }

    public Product? LoadProduct(string productId)
    {
        if (!IsInitialized()) return null;
        var product = _controller!.Products.WithID(productId);
        return product != null && product.AvailableToPurchase ? product : null;
    }

    /// <summary>Restores earlier purchases on Apple's platforms; nothing elsewhere.</summary>
    public void RestorePurchases()
    {
        if (!IsInitialized()) return;
        if (!OperatingSystem.IsIOS() && !OperatingSystem.IsMacOS()) return;
        _extensions!.Apple.RestoreTransactions(OnTransactionsRestored);
    }

    // ---- the purchase service's listener ----

    public void OnInitialized(IStoreController controller, IStoreExtensions extensions)
    {
        _controller = controller;
        _extensions = extensions;
    }

    public void OnInitializeFailed(InitializationFailureReason reason, string? message) =>
        Logger.Always($"purchases: initialisation failed: {reason} {message}");

    /// <summary>
    /// The signed transaction while its purchase is being handed to the callback with result 0; null otherwise.
    /// Goods are granted once per signed transaction.
    /// </summary>
    public string? CurrentTransactionId { get; private set; }

    /// <summary>
    /// Validates the receipt and reports what it signs: the product of its own record of the transaction
    /// delivered, whatever the delivery names. A receipt that does not sign this transaction is not valid.
    /// </summary>
    public PurchaseProcessingResult ProcessPurchase(PurchaseEvent purchase)
    {
        var product = purchase.PurchasedProduct;
        string id = product.Definition.Id;
        PurchaseReceipt? signed = null;
        try
        {
            var validator = new ReceiptValidator(Store?.Name ?? "", ReadStoreKey(), AppleRootCertificate, BundleId);
            signed = SignedPurchase(validator.Validate(product.Receipt), id, product.TransactionId);
        }
        catch (ReceiptSecurityException e)
        {
            Logger.Always($"purchases: the receipt of {id} does not validate: {e.Message}");
        }

        var callback = TakeCallbackFor(id);
        CurrentTransactionId = signed?.TransactionId;
        try
        {
            if (signed != null) callback?.Invoke(RESULT_OK, signed.ProductId, "");
            else callback?.Invoke(RESULT_INVALID, id, MSG_INVALID);
        }
        finally
        {
            CurrentTransactionId = null;
        }
        return PurchaseProcessingResult.Complete;
    }

    /// <summary>
    /// The receipt's record of <paramref name="transaction"/>, when every product it names is one of ours and it
    /// holds that transaction exactly once; null otherwise.
    /// </summary>
    private PurchaseReceipt? SignedPurchase(IReadOnlyList<PurchaseReceipt> receipts, string id, string? transaction)
    {
        PurchaseReceipt? signed = null;
        for (int i = 0; i < receipts.Count; i++)
        {
            var r = receipts[i];
            if (!_ids.Contains(r.ProductId))
            {
                Logger.Always($"purchases: the receipt of {id} names a product not sold here: {r.ProductId}");
                return null;
            }
            if (string.IsNullOrEmpty(transaction) || r.TransactionId != transaction) continue;
            if (signed != null)
            {
                Logger.Always($"purchases: the receipt of {id} signs transaction {transaction} twice");
                return null;
            }
            signed = r;
        }
        if (signed == null) Logger.Always($"purchases: the receipt of {id} does not sign its transaction {transaction}");
        else if (signed.ProductId != id) Logger.Always($"purchases: {id} was handed over with a receipt signed for {signed.ProductId}; that is what counts");
        return signed;
    }

    public void OnPurchaseFailed(Product product, PurchaseFailureReason reason) =>
        Failed(product, Say(MSG_FAILURE_REASON, reason.ToString()));

    public void OnPurchaseFailed(Product product, PurchaseFailureDescription description) =>
        Failed(product, Say(MSG_FAILURE_DESCRIPTION, description.Message, translatePart: true));

    /// <summary>
    /// The store took the payment and completes it later. The waiting caller hears that it is pending, so that it
    /// stops waiting; the goods come through the default callback once the store completes it.
    /// </summary>
    public void OnDeferredPurchase(Product product)
    {
        string id = product.Definition.Id;
        if (_purchaseCallback == null || _purchaseProductId != id) return;
        var callback = _purchaseCallback;
        _purchaseCallback = null;
        _purchaseProductId = null;
        callback(RESULT_PENDING, id, MSG_PENDING);
    }

    public void OnTransactionsRestored(bool success, string? log) { }

    private void Failed(Product product, string message)
    {
        string id = product.Definition.Id;
        // Failures go only to a caller waiting for that product; nobody else asked.
        if (_purchaseCallback == null) return;
        if (_purchaseProductId != id)
        {
            Logger.Always($"purchases: a failure of {id} while {_purchaseProductId} is waiting: {message}");
            return;
        }
        var callback = _purchaseCallback;
        _purchaseCallback = null;
        _purchaseProductId = null;
        callback(RESULT_FAILED, id, message);
    }

    /// <summary>The waiting callback when it waits for this product (and it stops waiting), else the default one.</summary>
    private PurchaseResult? TakeCallbackFor(string id)
    {
        if (_purchaseCallback == null || _purchaseProductId != id) return _defaultCallback;
        var callback = _purchaseCallback;
        _purchaseCallback = null;
        _purchaseProductId = null;
        return callback;
    }

    private string? ReadStoreKey()
    {
        if (!string.IsNullOrWhiteSpace(StorePublicKey)) return StorePublicKey;
        var file = Store?.PublishedKeyFile;
        if (string.IsNullOrEmpty(file)) return null;
        try
        {
            var bytes = AtomicFile.ReadIfExists(file, 16 * 1024);
            return bytes == null ? null : System.Text.Encoding.UTF8.GetString(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Logger.Always($"purchases: the store's key file cannot be read: {e.Message}");
            return null;
        }
    }

    /// <summary>The ids given at initialisation, in their order.</summary>
    public IReadOnlyList<string> ProductIds => _ids;
    internal PurchaseResult? DefaultCallback => _defaultCallback;
    internal bool IsWaiting => _purchaseCallback != null;
}
