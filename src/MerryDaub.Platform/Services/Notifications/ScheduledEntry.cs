/*
 * Forms the items of NotificationScheduleFile, which is saved as JSON, so renaming a property
 * loses its value from files already written.
 */
namespace MerryDaub.Platform.Services.Notifications;

/// <summary>One notification in the schedule file.</summary>
public sealed class ScheduledEntry
{
    public int Id { get; set; }
    public string Channel { get; set; } = "";
    public string Title { get; set; } = "";
    public string Text { get; set; } = "";
    public string SmallIcon { get; set; } = "";
    public string LargeIcon { get; set; } = "";
    /// <summary>
    /// In UTC, while LocalNotification.FireTime is local, so the time needs converting between the
    /// two.
    /// </summary>
    public DateTime FireUtc { get; set; }
    public NotificationStatus Status { get; set; } = NotificationStatus.Scheduled;
}
