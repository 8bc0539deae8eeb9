namespace MerryDaub.Platform.Services.Ads;

/// <summary>
/// Section "videoads": the video network's game ids and how the desktop network answers. Outcome lists are
/// used in turn per placement, their last entry repeating; <see cref="Placements"/> overrides them per
/// placement. Without the section (tests) nothing fills.
/// </summary>
public sealed class VideoAdNetworkSettings
{
    public const string Section = "videoads";

    public string AndroidGameId { get; set; } = "";
    public string IosGameId { get; set; } = "";

    /// <summary>"ok" or "error".</summary>
    public string Initialize { get; set; } = "ok";

    public float InitDelay { get; set; } = 0.2f;
    public float LoadDelay { get; set; } = 1f;

    /// <summary>Loads: "fill" or "error" (no fill).</summary>
    public List<string> Load { get; set; } = ["error"];

    /// <summary>Shows: "watch" (the player skips or watches to the end), "complete", "skip", "unknown" (ends by itself so), "error".</summary>
    public List<string> Show { get; set; } = ["watch"];

    public Dictionary<string, VideoPlacementSettings> Placements { get; set; } = new();

    /// <summary>Seconds a video runs before it counts as completed.</summary>
    public float VideoSeconds { get; set; } = 5f;
}
