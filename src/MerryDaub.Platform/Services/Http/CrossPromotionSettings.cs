namespace MerryDaub.Platform.Services.Http;

/// <summary>The "cross" section: the cross-promotion endpoint and the limits of what it may send.</summary>
public sealed class CrossPromotionSettings
{
    /// <summary>Scheme and host of the endpoint, e.g. "https://promo.example.com"; empty means no request at all.</summary>
    public string Endpoint { get; set; } = "";

    public double TimeoutSeconds { get; set; } = 15;

    public int MaxReplyBytes { get; set; } = 64 * 1024;

    public int MaxImageBytes { get; set; } = 8 * 1024 * 1024;
}
