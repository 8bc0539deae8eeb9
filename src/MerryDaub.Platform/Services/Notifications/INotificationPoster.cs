namespace MerryDaub.Platform.Services.Notifications;

/// <summary>Shows a notification on the desktop now (the session bus's notification server on Linux).</summary>
public interface INotificationPoster
{
    /// <summary>Completes with the desktop's own number for it once the desktop took the notification; faults
    /// with a reason it did not.</summary>
    Task<uint> PostAsync(PostedNotification notification, CancellationToken cancel);

    /// <summary>Takes a notification shown this run off the desktop.</summary>
    Task CloseAsync(uint desktopId, CancellationToken cancel);
}
