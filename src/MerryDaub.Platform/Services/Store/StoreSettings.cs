using MerryDaub.Platform.Settings;

namespace MerryDaub.Platform.Services.Store;

/// <summary>
/// The "store" section: the key receipts are validated with, the desktop store's catalogue, and the faults it can
/// be told to show (for tests, and for a curious player).
/// </summary>
public sealed class StoreSettings : ISettingsSection
{
    // A null in the settings file reads as the default.

    public static readonly SettingsSection<StoreSettings> Section = new("store");

    /// <summary>The store's public key (PEM, or base64 of the SubjectPublicKeyInfo); empty: the store's published key file.</summary>
    public string PublicKey { get; set => field = value ?? ""; } = "";

    /// <summary>Apple's root certificate for Apple receipts; unused on the desktop.</summary>
    public string AppleRootCertificate { get; set => field = value ?? ""; } = "";

    /// <summary>"android" (deferred purchases exist) or "apple".</summary>
    public string Flavor { get; set => field = value ?? "android"; } = "android";

    /// <summary>The catalogue by product id; products the game registers and this lacks are unavailable.</summary>
    public Dictionary<string, StoreProductSettings> Products { get; set => field = value ?? new(); } = new();

    /// <summary>The services core never finishes its initialisation.</summary>
    public bool CoreNeverReady { get; set; }

    /// <summary>The services core's initialisation fails.</summary>
    public bool CoreFails { get; set; }

    /// <summary>The purchase service fails to initialise with this reason (PurchasingUnavailable, NoProductsAvailable, AppNotKnown).</summary>
    public string InitializeFailure { get; set => field = value ?? ""; } = "";

    /// <summary>Buy fails every purchase with this reason (PaymentDeclined, UserCancelled, …).</summary>
    public string PurchaseFailure { get; set => field = value ?? ""; } = "";

    /// <summary>Buy fails every purchase with this description text.</summary>
    public string FailureDescription { get; set => field = value ?? ""; } = "";

    /// <summary>Receipts come out bad: forged, altered, foreignProduct, wrongStore, otherApp.</summary>
    public string Receipt { get; set => field = value ?? ""; } = "";

    /// <summary>Buy leaves the purchase pending; the store completes it <see cref="DeferredSeconds"/> later.</summary>
    public bool Deferred { get; set; }
    public double DeferredSeconds { get; set; } = 5;

    /// <summary>Seconds the store takes to answer a purchase (0: the next frame); initialisation is not slowed.</summary>
    public double AnswerSeconds { get; set; }

    public void Check(SettingsCheck check)
    {
        var d = new StoreSettings();
        Flavor = check.Word(nameof(Flavor), Flavor, d.Flavor, "android", "apple");
        Products = check.Map(nameof(Products), Products, d.Products);
        DeferredSeconds = check.Seconds(nameof(DeferredSeconds), DeferredSeconds, d.DeferredSeconds);
        AnswerSeconds = check.Seconds(nameof(AnswerSeconds), AnswerSeconds, d.AnswerSeconds);
    }
}
