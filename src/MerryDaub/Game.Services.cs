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

    /// <summary>Silent sign-in to the games service; reports a status (0 = signed in).</summary>
    public void SignInSilently(Action<int> callback) => callback(1);
}
