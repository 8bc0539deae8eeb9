namespace MerryDaub.Platform.Services.Notifications;

/// <summary>The "notifications" section of the settings file.</summary>
public sealed class NotificationSettings
{
    /// <summary>The sender's name on the desktop.</summary>
    public string AppName { get; set; } = "MerryDaub";

    /// <summary>"ask" shows the question at the first start; "allowed" or "denied" answer it without asking.</summary>
    public string Permission { get; set; } = "ask";

    /// <summary>A notification that came due while the game was closed is still shown this many hours late.</summary>
    public double LateHours { get; set; } = 24;
}
