using MerryDaub.Platform.Settings;

namespace MerryDaub.Platform.Services.Ads;

/// <summary>
/// Section "videoads": the video network's game ids and how the desktop network answers. Outcome lists are
/// used in turn per placement, their last entry repeating; <see cref="Placements"/> overrides them per
/// placement. Without the section (tests) nothing fills.
/// </summary>
public sealed class VideoAdNetworkSettings : ISettingsSection
{
    public static readonly SettingsSection<VideoAdNetworkSettings> Section = new("videoads");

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

    public void Check(SettingsCheck check)
    {
        var d = new VideoAdNetworkSettings();
        AndroidGameId = check.Text(nameof(AndroidGameId), AndroidGameId, d.AndroidGameId);
        IosGameId = check.Text(nameof(IosGameId), IosGameId, d.IosGameId);
        Initialize = check.Word(nameof(Initialize), Initialize, d.Initialize, "ok", "error");
        InitDelay = check.Seconds(nameof(InitDelay), InitDelay, d.InitDelay);
        LoadDelay = check.Seconds(nameof(LoadDelay), LoadDelay, d.LoadDelay);
        Load = check.Entries(nameof(Load), Load, d.Load);
        Show = check.Entries(nameof(Show), Show, d.Show);
        Placements = check.Map(nameof(Placements), Placements, d.Placements,
            p => SettingsCheck.NoNullIn(p.Load) && SettingsCheck.NoNullIn(p.Show));
        VideoSeconds = check.Seconds(nameof(VideoSeconds), VideoSeconds, d.VideoSeconds);
    }
}
