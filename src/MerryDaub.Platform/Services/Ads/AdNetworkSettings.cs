using MerryDaub.Platform.Settings;

namespace MerryDaub.Platform.Services.Ads;

/// <summary>
/// Section "ads": the primary network's ad unit ids and how the desktop network answers. Each outcome list is
/// used in turn, one entry per request, its last entry repeating. Without the section (tests) the network
/// fills nothing; the shipped settings fill every request.
/// </summary>
public sealed class AdNetworkSettings : ISettingsSection
{
    public static readonly SettingsSection<AdNetworkSettings> Section = new("ads");

    public string BannerAdUnitId { get; set; } = "";
    public string InterstitialAdUnitId { get; set; } = "";
    public string RewardedAdUnitId { get; set; } = "";
    public List<string> TestDeviceIds { get; set; } = new();

    /// <summary>Seconds an initialisation takes; 0 answers inside the call.</summary>
    public float InitDelay { get; set; } = 0.2f;

    /// <summary>Seconds a load takes before it answers; 0 answers inside the call.</summary>
    public float LoadDelay { get; set; } = 1f;

    /// <summary>Banner loads: "fill", "error" (no fill).</summary>
    public List<string> Banner { get; set; } = ["error"];

    /// <summary>Interstitial loads: "fill", "error" (a load error), "empty" (neither an ad nor an error).</summary>
    public List<string> Interstitial { get; set; } = ["error"];

    /// <summary>Rewarded loads: as <see cref="Interstitial"/>.</summary>
    public List<string> Rewarded { get; set; } = ["error"];

    /// <summary>Interstitial shows: "watch" (the player closes it), "error" (fails to show), "expired" (cannot be shown).</summary>
    public List<string> InterstitialShow { get; set; } = ["watch"];

    /// <summary>Rewarded shows: as <see cref="InterstitialShow"/>.</summary>
    public List<string> RewardedShow { get; set; } = ["watch"];

    /// <summary>Seconds before an interstitial can be closed.</summary>
    public float InterstitialSeconds { get; set; } = 4f;

    /// <summary>Seconds a rewarded video runs before it earns its reward.</summary>
    public float RewardedSeconds { get; set; } = 6f;

    /// <summary>A fixed banner height in dp instead of the adaptive one (0: adaptive).</summary>
    public int BannerHeightDp { get; set; }

    /// <summary>The tallest fixed banner: a medium rectangle's 250 dp.</summary>
    public const int MaxBannerHeightDp = 250;

    public void Check(SettingsCheck check)
    {
        var d = new AdNetworkSettings();
        BannerAdUnitId = check.Text(nameof(BannerAdUnitId), BannerAdUnitId, d.BannerAdUnitId);
        InterstitialAdUnitId = check.Text(nameof(InterstitialAdUnitId), InterstitialAdUnitId, d.InterstitialAdUnitId);
        RewardedAdUnitId = check.Text(nameof(RewardedAdUnitId), RewardedAdUnitId, d.RewardedAdUnitId);
        TestDeviceIds = check.Entries(nameof(TestDeviceIds), TestDeviceIds, d.TestDeviceIds);
        InitDelay = check.Seconds(nameof(InitDelay), InitDelay, d.InitDelay);
        LoadDelay = check.Seconds(nameof(LoadDelay), LoadDelay, d.LoadDelay);
        Banner = check.Entries(nameof(Banner), Banner, d.Banner);
        Interstitial = check.Entries(nameof(Interstitial), Interstitial, d.Interstitial);
        Rewarded = check.Entries(nameof(Rewarded), Rewarded, d.Rewarded);
        InterstitialShow = check.Entries(nameof(InterstitialShow), InterstitialShow, d.InterstitialShow);
        RewardedShow = check.Entries(nameof(RewardedShow), RewardedShow, d.RewardedShow);
        InterstitialSeconds = check.Seconds(nameof(InterstitialSeconds), InterstitialSeconds, d.InterstitialSeconds);
        RewardedSeconds = check.Seconds(nameof(RewardedSeconds), RewardedSeconds, d.RewardedSeconds);
        BannerHeightDp = check.Whole(nameof(BannerHeightDp), BannerHeightDp, d.BannerHeightDp, 0, MaxBannerHeightDp);
    }
}
