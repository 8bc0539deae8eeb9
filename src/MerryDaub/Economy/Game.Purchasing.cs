using System.Collections;
using MerryDaub.Platform.Services.Store;
using MerryDaub.Services;

namespace MerryDaub;

// Purchases: the façades meet the platform's purchase service, and start once its services core is ready.
public sealed partial class Game
{
    /// <summary>The seven products, in the order they are registered: the six chip packs, then the extra balls.</summary>
    public static readonly string[] PRODUCT_IDS =
    [
        PREFIX + "chips1", PREFIX + "chips2", PREFIX + "chips3", PREFIX + "chips4", PREFIX + "chips5", PREFIX + "chips6",
        PREFIX + "extraballs",
    ];

    /// <summary>Gives the two façades the platform's store and the key its receipts are validated with.</summary>
    private void ConnectPurchasing()
    {
        var store = platform.Store;
        var settings = platform.Settings.Section(StoreSettings.Section);
        servicesInitializer.Core ??= store.Core;
        iapManager.Store ??= store;
        iapManager.StorePublicKey = settings.PublicKey;
        iapManager.AppleRootCertificate = settings.AppleRootCertificate;
        iapManager.BundleId = APP_ID;
        iapManager.Logger = Logger;
    }

    /// <summary>Waits, a frame at a time, for the services core, then initialises purchases with every product.</summary>
    public IEnumerator InitializePurchasing()
    {
        while (!servicesInitializer.IsInitialized()) yield return null;
        iapManager.InitializePurchasing(PRODUCT_IDS, (resultCode, productId, message) => ResultBuyItem(resultCode, productId, message, null));
    }
}
