using MerryDaub.Platform.Settings;

namespace MerryDaub.Platform.Services.Http;

/// <summary>The "cross" section: the cross-promotion endpoint and the limits of what it may send.</summary>
public sealed class CrossPromotionSettings : ISettingsSection
{
    public static readonly SettingsSection<CrossPromotionSettings> Section = new("cross");

    /// <summary>Scheme and host of the endpoint, e.g. "https://promo.example.com"; empty means no request at all.</summary>
    public string Endpoint { get; set; } = "";

    public double TimeoutSeconds { get; set; } = 15;

    public int MaxReplyBytes { get; set; } = 64 * 1024;

    public int MaxImageBytes { get; set; } = 8 * 1024 * 1024;

    public void Check(SettingsCheck check)
    {
        var d = new CrossPromotionSettings();
        Endpoint = check.Text(nameof(Endpoint), Endpoint, d.Endpoint);
        TimeoutSeconds = check.Seconds(nameof(TimeoutSeconds), TimeoutSeconds, d.TimeoutSeconds, 1, 120);
        MaxReplyBytes = check.Whole(nameof(MaxReplyBytes), MaxReplyBytes, d.MaxReplyBytes, 1, 16 << 20);
        MaxImageBytes = check.Whole(nameof(MaxImageBytes), MaxImageBytes, d.MaxImageBytes, 1, 64 << 20);
    }
}
