namespace MerryDaub.Platform.Services.Notifications;

/// <summary>Local notifications: a channel, the player's permission, and a schedule by id.</summary>
public interface INotificationService
{
    void RegisterChannel(NotificationChannel channel);

    /// <summary>Asks the player once; later calls answer with the kept answer.</summary>
    PermissionRequest RequestPermission();

    NotificationStatus CheckScheduledNotificationStatus(int id);

    /// <summary>Removes notification <paramref name="id"/>, scheduled or delivered.</summary>
    void CancelNotification(int id);

    void CancelAllScheduledNotifications();

    void SendNotificationWithExplicitID(LocalNotification notification, string channelId, int id);

    void UpdateScheduledNotification(int id, LocalNotification notification, string channelId);
}
