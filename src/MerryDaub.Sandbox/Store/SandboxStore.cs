/*
 * Simulates a store whose purchases survive a restart. Initialize starts a routine that checks the
 * services core, loads the key and ledger, builds the catalogue, and then takes up entries left
 * from earlier runs. InitiatePurchase opens the sheet, Buy records an entry, and Deliver hands it
 * to the listener. An entry moves from Deferred (if the settings ask for it) to Confirmed to
 * Finished, and the ledger is saved at each step. Waiting and delayed answers run as routines on
 * one agent node in the scene's overlays.
 */
using System.Collections;
using System.Security.Cryptography;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.Services;
using MerryDaub.Platform.Services.Store;
using MerryDaub.Platform.Storage;
using MerryDaub.Platform.Timing;

namespace MerryDaub.Sandbox.Store;

/// <summary>
/// The desktop's purchase service. Its catalogue and faults come from the "store" settings; a purchase opens its
/// purchase sheet over the game; a confirmed purchase is signed with the store's own key and written to its ledger
/// before the game hears of it, and marked finished only when the game answers that it is complete. Everything
/// answers on the UI thread, a frame later (or after the settings' answer delay).
/// </summary>
/// <param name="appId">The app's identity as the stores know it, which every receipt names.</param>
public sealed class SandboxStore(SceneTree scene, OverlayKit kit, StoreSettings settings, string dataDirectory, IClock clock,
    Action<string> log, SaveFailures saves, string appId) : IStoreService, IStoreController, IStoreExtensions, IAppleExtensions
{
    public const string StoreName = "DesktopStore";
    public const string FolderName = "store";
    public const string AgentName = "Store";
    public const string SheetTitle = "Desktop Store";

    private SandboxServicesCore? core;
    private StoreAgent? agent;

    private StoreConfiguration? configuration;
    private IStoreListener? listener;
    private ProductCollection? products;
    private StoreLedger? ledger;
    private StoreSigningKey? key;
    /// <summary>
    /// Turns true only after the key, ledger and catalogue are ready; until then purchases are
    /// answered with PurchasingUnavailable.
    /// </summary>
    private bool initialized;

    // One purchase at a time: from the sheet opening until its outcome is told.
    private bool busy;
    private PurchaseSheet? sheet;

    /// <summary>
    /// Made on first use and then kept, since its State must outlast the call that changed it.
    /// </summary>
    public IServicesCore Core => core ??= new SandboxServicesCore(this, settings);
    public string Name => StoreName;
    /// <summary>
    /// Any value but "apple", in whatever case, means Android, an empty one included.
    /// </summary>
    public StoreFlavor Flavor => string.Equals(settings.Flavor, "apple", StringComparison.OrdinalIgnoreCase) ? StoreFlavor.Apple : StoreFlavor.Android;
    public string Folder { get; } = Path.Combine(dataDirectory, FolderName);
    public string? PublishedKeyFile => Path.Combine(Folder, StoreSigningKey.PublicFileName);
    public StoreSettings Settings => settings;

    /// <summary>The open purchase sheet, or null.</summary>
    public PurchaseSheet? Sheet => sheet != null && sheet.IsOpen ? sheet : null;

    /// <summary>
    /// Before initialisation this is an empty collection rather than null, so callers can search it
    /// at any time.
    /// </summary>
    public ProductCollection Products => products ?? new ProductCollection(new List<Product>());
    public IAppleExtensions Apple => this;

    // ---- initialisation ----

    public void Initialize(StoreConfiguration configuration, IStoreListener listener)
    {
        // The listener doubles as the mark that Initialize was called, and it stays set whatever
        // the outcome.
        if (this.listener != null)
        {
            Log("store: initialised already; the second initialisation is ignored");
            return;
        }
        this.configuration = configuration;
        this.listener = listener;
        Run(InitializeLater());
    }

    private IEnumerator InitializeLater()
    {
        // Gives the caller a frame to return from Initialize before the listener hears anything.
        yield return null;
        var l = listener!;
        // The core needs a frame of its own, so the game should start the store from the core's
        // callback rather than right beside it.
        if (Core.State != ServicesCoreState.Initialized)
        {
            l.OnInitializeFailed(InitializationFailureReason.PurchasingUnavailable, "The services core is not initialised.");
            yield break;
        }
        if (settings.InitializeFailure.Length > 0)
        {
            // A name the enum does not know still fails the initialisation, only with the general
            // reason.
            var reason = Enum.TryParse<InitializationFailureReason>(settings.InitializeFailure, true, out var r)
                ? r : InitializationFailureReason.PurchasingUnavailable;
            l.OnInitializeFailed(reason, "The store was told to fail its initialisation (" + settings.InitializeFailure + ").");
            yield break;
        }
        try
        {
            // The folder comes first because the key and ledger live in it; the ledger must be
            // loaded before receipts can be signed again.
            CreateFolder();
            key = StoreSigningKey.LoadOrCreate(Folder, log);
            ledger = StoreLedger.Load(Folder, log);
            if (key.IsNew) ResignUndelivered();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log($"store: its folder {Folder} cannot be used: {e.Message}");
            l.OnInitializeFailed(InitializationFailureReason.PurchasingUnavailable, "The store's folder cannot be used.");
            yield break;
        }

        var list = new List<Product>();
        foreach (var definition in configuration!.Products)
        {
            // Settings are looked up by the store's id for the product, not the game's. A product
            // without an entry still joins the catalogue, marked unavailable, so the game can find
            // it and a purchase is answered with ProductUnavailable.
            if (settings.Products.TryGetValue(definition.StoreSpecificId(StoreName), out var entry) && entry != null)
                list.Add(new Product(definition, entry.Available, new ProductMetadata(entry.Price, entry.Title, entry.Description)));
            else list.Add(new Product(definition, false, ProductMetadata.None));
        }
        products = new ProductCollection(list);
        // Set before the listener is called, so the game may start a purchase from within
        // OnInitialized.
        initialized = true;
        l.OnInitialized(this, this);

        // Purchases an earlier run left behind: completed while the game was away, or confirmed and never answered.
        var now = clock.UtcNow;
        // Two passes over copies of the list, as the game's code may run in between. The first
        // confirms what is due, the second delivers that together with older confirmed entries. At
        // 10:05 an entry due at 10:00 is confirmed and delivered here, while one due at 10:10 gets
        // a routine that waits.
        foreach (var entry in ledger.Entries.ToArray())
            if (entry.State == LedgerState.Deferred)
            {
                if (entry.Due <= now) Complete(entry);
                else Run(CompleteWhenDue(entry));
            }
        foreach (var entry in ledger.Entries.ToArray())
            if (entry.State == LedgerState.Confirmed) Deliver(entry);
    }

    /// <summary>A remade key would leave undelivered receipts unverifiable: they are signed again, so nothing paid is lost.</summary>
    private void ResignUndelivered()
    {
        bool changed = false;
        // Deferred entries are skipped because they are signed on completion, and Finished ones
        // because the game has already accepted them.
        foreach (var entry in ledger!.Entries)
            if (entry.State == LedgerState.Confirmed)
            {
                entry.Receipt = SignReceipt(entry);
                changed = true;
            }
        if (changed && Save()) Log("store: undelivered receipts signed again with the new key");
    }

    // ---- purchases ----

    public void InitiatePurchase(Product product)
    {
        // Looks up the store's own product by id, so the steps below rely on the catalogue's
        // availability and metadata rather than on the object passed in.
        var known = products?.WithID(product.Definition.Id);
        if (!initialized || known == null)
        {
            Later(() => listener?.OnPurchaseFailed(product, initialized ? PurchaseFailureReason.ProductUnavailable : PurchaseFailureReason.PurchasingUnavailable));
            return;
        }
        if (busy)
        {
            Later(() => listener?.OnPurchaseFailed(known, PurchaseFailureReason.ExistingPurchasePending));
            return;
        }
        if (!known.AvailableToPurchase)
        {
            Later(() => listener?.OnPurchaseFailed(known, PurchaseFailureReason.ProductUnavailable));
            return;
        }
        // Held until the answer for this purchase runs, so a second request meanwhile gets
        // ExistingPurchasePending even after the sheet has closed.
        busy = true;
        var meta = known.Metadata;
        // A product without a title is shown under its id. Buy decides its own outcome, while
        // Cancel goes straight to a delayed UserCancelled.
        sheet = PurchaseSheet.Open(scene, kit, SheetTitle, meta.LocalizedTitle.Length > 0 ? meta.LocalizedTitle : known.Definition.Id,
            meta.LocalizedDescription, meta.LocalizedPriceString, () => Buy(known), () => Answer(() => Failed(known, PurchaseFailureReason.UserCancelled)));
    }

    public void ConfirmPendingPurchase(Product product)
    {
        // Without a ledger or a transaction id there is nothing to confirm; Deliver is what puts
        // the id on the product.
        if (ledger == null || product.TransactionId == null) return;
        var entry = ledger.Find(product.TransactionId);
        // Only a Confirmed entry can be finished, so confirming twice changes nothing.
        if (entry is { State: LedgerState.Confirmed }) Finish(entry);
    }

    public void RestoreTransactions(Action<bool, string?> completed) =>
        Later(() => completed(true, "the desktop store has nothing to restore"));

    private void Buy(Product product)
    {
        // The faults from the settings come before the ledger is touched, so they leave no entry
        // behind. A failure reason wins over a failure description when both are set.
        if (settings.PurchaseFailure.Length > 0)
        {
            var reason = Enum.TryParse<PurchaseFailureReason>(settings.PurchaseFailure, true, out var r) ? r : PurchaseFailureReason.Unknown;
            Answer(() => Failed(product, reason));
            return;
        }
        if (settings.FailureDescription.Length > 0)
        {
            var description = new PurchaseFailureDescription(product.Definition.Id, PurchaseFailureReason.Unknown, settings.FailureDescription);
            Answer(() => { busy = false; listener?.OnPurchaseFailed(product, description); });
            return;
        }

        // Read once, so that Time and Due count from the same moment.
        var now = clock.UtcNow;
        var entry = new LedgerEntry
        {
            TransactionId = NewTransactionId(),
            ProductId = product.Definition.StoreSpecificId(StoreName),
            Time = now,
        };
        if (settings.Deferred)
        {
            entry.State = LedgerState.Deferred;
            // A negative delay counts as zero; with 30 the purchase falls due 30 seconds after its
            // Time.
            entry.Due = now.AddSeconds(Math.Max(0, settings.DeferredSeconds));
        }
        else
        {
            entry.State = LedgerState.Confirmed;
            entry.Receipt = SignReceipt(entry);
        }
        // Nothing is announced until the entry is on disk; if it cannot be written, the player is
        // told of a failure and no receipt is handed out.
        if (!Record(entry))
        {
            var description = new PurchaseFailureDescription(product.Definition.Id, PurchaseFailureReason.Unknown,
                "The store could not record the purchase. Nothing was charged.");
            Answer(() => { busy = false; listener?.OnPurchaseFailed(product, description); });
            return;
        }
        Log($"store: {entry.ProductId} {(settings.Deferred ? "is pending" : "confirmed")} (transaction {entry.TransactionId})");
        if (settings.Deferred)
        {
            Answer(() =>
            {
                // Released before the game is called, so its listener may start the next purchase
                // at once.
                busy = false;
                configuration?.DeferredPurchaseListener?.Invoke(product);
            });
            Run(CompleteWhenDue(entry));
        }
        else Answer(() => { busy = false; Deliver(entry); });
    }

    private void Failed(Product product, PurchaseFailureReason reason)
    {
        busy = false;
        listener?.OnPurchaseFailed(product, reason);
    }

    private IEnumerator CompleteWhenDue(LedgerEntry entry)
    {
        // Compares the clock with the stored due time instead of counting seconds, so the same
        // routine serves a new purchase and one picked up after a restart.
        yield return new WaitUntil(() => clock.UtcNow >= entry.Due);
        if (entry.State != LedgerState.Deferred) yield break;
        Complete(entry);
        // Complete puts the state back to Deferred when it cannot save, so this test keeps an
        // unrecorded purchase from the game.
        if (entry.State == LedgerState.Confirmed) Deliver(entry);
    }

    /// <summary>A deferred purchase goes through at the store: signed and recorded as confirmed.</summary>
    private void Complete(LedgerEntry entry)
    {
        // Receipt and state are set first because Save writes the entries as they stand. If saving
        // fails the entry is Deferred again, and the next start, finding it past due, signs and
        // completes it anew.
        entry.Receipt = SignReceipt(entry);
        entry.State = LedgerState.Confirmed;
        if (!Save()) entry.State = LedgerState.Deferred;
        else Log($"store: pending {entry.ProductId} completed (transaction {entry.TransactionId})");
    }

    /// <summary>Hands a confirmed purchase to the game; it is finished when the game answers Complete.</summary>
    private void Deliver(LedgerEntry entry)
    {
        // The ledger holds the store's id, while WithID searches by the game's. Where the two
        // differ, the second lookup finds the product. With no match the entry stays Confirmed and
        // is tried again at the next start.
        var product = products?.WithID(entry.ProductId) ?? FindByStoreId(entry.ProductId);
        if (product == null || listener == null) return;
        // Set before the call, so the game can read the receipt while processing and later pass
        // the same product to ConfirmPendingPurchase.
        product.Receipt = entry.Receipt;
        product.TransactionId = entry.TransactionId;
        PurchaseProcessingResult answer;
        try
        {
            answer = listener.ProcessPurchase(new PurchaseEvent(product));
        }
        catch (Exception e)
        {
            // Not finished: it comes again at the next start.
            Log($"store: the game failed to process {entry.ProductId} (transaction {entry.TransactionId}): {e.Message}");
            return;
        }
        // Any other answer leaves the entry Confirmed until ConfirmPendingPurchase is called or
        // the next start delivers it again.
        if (answer == PurchaseProcessingResult.Complete) Finish(entry);
    }

    private void Finish(LedgerEntry entry)
    {
        // Holds in memory even if the save fails, so a repeated confirmation in this run is
        // ignored.
        entry.State = LedgerState.Finished;
        // Unsaved, it is delivered again at the next start, where the game knows it granted it already.
        Save();
    }

    private Product? FindByStoreId(string storeId)
    {
        if (products == null) return null;
        foreach (var p in products.All)
            if (p.Definition.StoreSpecificId(StoreName) == storeId) return p;
        return null;
    }

    private bool Record(LedgerEntry entry)
    {
        // Save writes the whole list, so the entry has to be in it first. A failed write takes it
        // out again, or a later save would store a purchase the player was told had failed.
        ledger!.Entries.Add(entry);
        if (Save()) return true;
        ledger.Entries.Remove(entry);
        return false;
    }

    /// <summary>
    /// An I/O error comes back as false, and the caller decides what to undo: Record removes the
    /// entry, Complete returns it to Deferred, Finish leaves it as it is.
    /// </summary>
    private bool Save()
    {
        try
        {
            ledger!.Save();
            saves.Saved(Path.Combine(Folder, StoreLedger.FileName));
            return true;
        }
        catch (IOException e)
        {
            saves.Report(Path.Combine(Folder, StoreLedger.FileName), e);
            return false;
        }
    }

    /// <summary>The receipt of one purchase, signed with the store's key; the receipt fault of the settings spoils it.</summary>
    private string SignReceipt(LedgerEntry entry)
    {
        string bundle = appId;
        string store = StoreName;
        var purchases = new List<PurchaseReceipt> { new(entry.ProductId, entry.TransactionId, entry.Time) };
        // The faults spoil different layers. "foreignProduct" and "otherApp" change the payload
        // before signing, so the signature still matches it. "wrongStore" changes only the store
        // name put around the payload. "forged" and "altered" break the match between payload and
        // key. Any other value leaves the receipt as it should be.
        string fault = settings.Receipt;
        if (fault.Equals("foreignProduct", StringComparison.OrdinalIgnoreCase))
            purchases.Add(new PurchaseReceipt("com.example.another.product", entry.TransactionId + ".2", entry.Time));
        else if (fault.Equals("wrongStore", StringComparison.OrdinalIgnoreCase)) store = "AppleAppStore";
        else if (fault.Equals("otherApp", StringComparison.OrdinalIgnoreCase)) bundle = "com.example.otherapp";

        var payload = ReceiptFormat.Payload(bundle, purchases);
        byte[] signature;
        if (fault.Equals("forged", StringComparison.OrdinalIgnoreCase))
        {
            // A key made for this one signature: the result is well formed, two 32-byte numbers
            // side by side, but does not verify against the store's key.
            using var stranger = ECDsa.Create(ECCurve.NamedCurves.nistP256);
            signature = stranger.SignData(payload, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);
        }
        else signature = key!.Sign(payload);
        if (fault.Equals("altered", StringComparison.OrdinalIgnoreCase))
        {
            // Changed after signing, as a player editing the receipt would.
            var text = System.Text.Encoding.UTF8.GetString(payload).Replace(entry.ProductId, entry.ProductId + "0", StringComparison.Ordinal);
            // The signature above covers the old bytes: "coins" now reads "coins0", so the check
            // must fail.
            payload = System.Text.Encoding.UTF8.GetBytes(text);
        }
        return ReceiptFormat.Compose(store, entry.TransactionId, payload, signature);
    }

    /// <summary>
    /// Ten random bytes give 20 hex digits, so an id is 23 characters long with its prefix.
    /// </summary>
    private static string NewTransactionId() => "DS." + Convert.ToHexString(RandomNumberGenerator.GetBytes(10)).ToLowerInvariant();

    private void CreateFolder()
    {
        // Elsewhere than on Windows the folder is created for its owner alone, as it holds the
        // signing key; the overload that takes a mode is not supported on Windows.
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(Folder);
        else Directory.CreateDirectory(Folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    // ---- time ----

    /// <summary>Answers after the settings' delay: the sheet is gone at once, the listener hears later.</summary>
    private void Answer(Action action) => Run(After(action));

    /// <summary>
    /// The same wait as Answer, for replies with no sheet behind them; the services core uses it
    /// too.
    /// </summary>
    internal void Later(Action action) => Run(After(action));

    private IEnumerator After(Action action)
    {
        yield return AnswerWait();
        action();
    }

    /// <summary>
    /// Null makes the routine go on in the next frame, so a delay of zero or less still never
    /// answers inside the caller's own call.
    /// </summary>
    private object? AnswerWait() => settings.AnswerSeconds > 0 ? WaitSeconds.Of(settings.AnswerSeconds) : null;

    internal void Run(IEnumerator body) => Agent.StartRoutine(body);

    private StoreAgent Agent
    {
        get
        {
            // The node can be destroyed along with the overlays, so its existence is checked at
            // each use and a new agent is made when it is gone.
            if (agent == null || !agent.Exists)
            {
                var node = new Node(AgentName);
                node.SetParent(scene.Overlays);
                agent = node.AddComponent<StoreAgent>();
            }
            return agent;
        }
    }

    private void Log(string line) => log(line);
}
