using MerryDaub.Platform.Services.Notifications;

namespace MerryDaub.Sandbox.Notifications;

/// <summary>One notification in the schedule file.</summary>
public sealed class ScheduledEntry
{
    public int Id { get; set; }
    public string Channel { get; set; } = "";
    public string Title { get; set; } = "";
    public string Text { get; set; } = "";
    public string SmallIcon { get; set; } = "";
    public string LargeIcon { get; set; } = "";
    public DateTime FireUtc { get; set; }
    public NotificationStatus Status { get; set; } = NotificationStatus.Scheduled;

    /// <summary>Why an entry read from the file cannot be shown or kept (the field and what is wrong), or null.</summary>
    internal string? Unusable()
    {
        if (Channel == null) return "its Channel is null";
        if (Title == null) return "its Title is null";
        if (Text == null) return "its Text is null";
        if (SmallIcon == null) return "its SmallIcon is null";
        if (LargeIcon == null) return "its LargeIcon is null";
        // The schedule only ever holds these two.
        if (Status is not (NotificationStatus.Scheduled or NotificationStatus.Delivered)) return "its Status is none the schedule holds";
        return null;
    }
}
