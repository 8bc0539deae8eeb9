namespace MerryDaub.Platform.Services.Notifications;

/// <summary>One notification as the game builds it; <see cref="FireTime"/> is local time.</summary>
public sealed class LocalNotification
{
    public string Title { get; set; } = "";
    public string Text { get; set; } = "";
    public string SmallIcon { get; set; } = "";
    public string LargeIcon { get; set; } = "";
    public DateTime FireTime { get; set; }
}
