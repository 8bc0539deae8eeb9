using MerryDaub.Platform.Services.Notifications;

namespace MerryDaub.Sandbox.Notifications;

/// <summary>Where there is no desktop (tests, the headless sandbox): keeps what would have been shown and taken off.</summary>
public sealed class RecordingNotificationPoster : INotificationPoster
{
    private readonly List<PostedNotification> posted = new();
    private readonly List<uint> closed = new();

    public IReadOnlyList<PostedNotification> Posted
    {
        get { lock (posted) return posted.ToArray(); }
    }

    /// <summary>The desktop numbers taken off, in order; a post's number is its place in <see cref="Posted"/> plus one.</summary>
    public IReadOnlyList<uint> Closed
    {
        get { lock (posted) return closed.ToArray(); }
    }

    public Task<uint> PostAsync(PostedNotification notification, CancellationToken cancel)
    {
        lock (posted)
        {
            posted.Add(notification);
            return Task.FromResult((uint)posted.Count);
        }
    }

    public Task CloseAsync(uint desktopId, CancellationToken cancel)
    {
        lock (posted) closed.Add(desktopId);
        return Task.CompletedTask;
    }
}
