namespace MerryDaub.Platform.Services.Notifications;

/// <summary>Shows a notification on the desktop now (the session bus's notification server on Linux).</summary>
public interface INotificationPoster
{
    /// <summary>Completes when the desktop took the notification; faults with a reason it did not.</summary>
    Task PostAsync(PostedNotification notification, CancellationToken cancel);
}
