namespace MerryDaub.Platform.Services.Notifications;

/// <summary>Where there is no desktop (tests, the headless sandbox): keeps what would have been shown.</summary>
public sealed class RecordingNotificationPoster : INotificationPoster
{
    private readonly List<PostedNotification> posted = new();

    public IReadOnlyList<PostedNotification> Posted
    {
        get { lock (posted) return posted.ToArray(); }
    }

    public Task PostAsync(PostedNotification notification, CancellationToken cancel)
    {
        lock (posted) posted.Add(notification);
        return Task.CompletedTask;
    }
}
