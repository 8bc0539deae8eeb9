using System.Collections;

namespace MerryDaub;

// The outside services started at start-up and on return from the background. Each answers as its
// service does when nothing is available, until the desktop sandboxes are wired in.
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

    /// <summary>
    /// Schedules, or replaces, notification <paramref name="id"/> for a local date and time; a moment that is
    /// not in the future is skipped. Only logged until the notification service is wired in.
    /// </summary>
    public void SendNotification(int id, DateTime dateTime, string title, string message) =>
        Logger.Log(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"notification {id} at {dateTime:yyyy-MM-dd HH:mm:ss}: {title} / {message}"));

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
