using MerryDaub.Platform.Settings;

namespace MerryDaub.Platform.Services.Notifications;

/// <summary>The "notifications" section of the settings file.</summary>
public sealed class NotificationSettings : ISettingsSection
{
    public static readonly SettingsSection<NotificationSettings> Section = new("notifications");

    /// <summary>The sender's name on the desktop.</summary>
    public string AppName { get; set; } = "MerryDaub";

    /// <summary>"ask" shows the question at the first start; "allowed" or "denied" answer it without asking.</summary>
    public string Permission { get; set; } = "ask";

    /// <summary>A notification that came due while the game was closed is still shown this many hours late.</summary>
    public double LateHours { get; set; } = 24;

    /// <summary>A year: later than that nothing is news.</summary>
    public const double MaxLateHours = 24 * 366;

    public void Check(SettingsCheck check)
    {
        var d = new NotificationSettings();
        AppName = check.Text(nameof(AppName), AppName, d.AppName);
        Permission = check.Word(nameof(Permission), Permission, d.Permission, "ask", "allowed", "denied");
        LateHours = check.Seconds(nameof(LateHours), LateHours, d.LateHours, 0, MaxLateHours);
    }
}
