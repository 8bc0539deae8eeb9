using System.Collections;

namespace MerryDaub;

// The outside services started at start-up and on return from the background. With none connected, each
// answers as its service does when nothing is available.
public sealed partial class Game
{
    /// <summary>Fetches the cross-promotion banner; no request is made while no endpoint is set.</summary>
    public void WWWBannerInfo()
    {
        if (string.IsNullOrEmpty(CROSS_URL)) Logger.Log("cross-promotion: no endpoint set");
    }

    public void RegisterNotificationChannel(string id, string name, int importance, string description) =>
        Logger.Log($"notification channel {id} ({name}, {importance}): {description}");

    public IEnumerator RequestNotificationPermission()
    {
        yield break;
    }

    public void SendNotifications() { }

    /// <summary>Silent sign-in to the games service; reports a status (0 = signed in).</summary>
    public void SignInSilently(Action<int> callback) => callback(1);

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
