namespace MerryDaub.Platform.Services.Notifications;

/// <summary>The schedule as kept in the data folder: the player's answer, the notifications, when each id last showed.</summary>
public sealed class NotificationScheduleFile
{
    public PermissionStatus Permission { get; set; } = PermissionStatus.NotRequested;
    public List<ScheduledEntry> Items { get; set; } = new();
    public Dictionary<int, DateTime> LastPosted { get; set; } = new();
}
