using System.Collections;

namespace MerryDaub;

// Purchases started at start-up; the other outside services have their own files.
public sealed partial class Game
{
    /// <summary>Initialises the remote-services core, then purchases with every product id.</summary>
    public IEnumerator InitializePurchasing()
    {
        servicesInitializer.Initialize();
        yield return null;
        var ids = new string[IAP_COUNT + 1];
        for (int i = 0; i < IAP_COUNT; i++) ids[i] = PREFIX + "chips" + (i + 1);
        ids[IAP_COUNT] = PREFIX + "extraballs";
        iapManager.InitializePurchasing(ids, ResultBuyItem);
    }

    /// <summary>A purchase's outcome that no open offer was waiting for.</summary>
    public void ResultBuyItem(int resultCode, string productId, string message) =>
        Logger.Log($"purchase {productId}: {resultCode} {message}");
}
