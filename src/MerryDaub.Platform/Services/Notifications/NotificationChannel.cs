namespace MerryDaub.Platform.Services.Notifications;

/// <summary>A channel notifications are posted on; the desktop shows them all alike.</summary>
public sealed record NotificationChannel(string Id, string Name, int Importance, string Description)
{
    public bool CanBypassDnd { get; init; }
    public bool CanShowBadge { get; init; }
    public bool EnableLights { get; init; }
    public bool EnableVibration { get; init; }
    public string? Group { get; init; }
    public long[]? VibrationPattern { get; init; }
    public NotificationVisibility LockScreenVisibility { get; init; } = NotificationVisibility.Private;
}
