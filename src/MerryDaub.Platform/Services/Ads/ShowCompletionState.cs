namespace MerryDaub.Platform.Services.Ads;

/// <summary>How the video ad network says a shown placement ended.</summary>
public enum ShowCompletionState
{
    Skipped,
    Completed,
    Unknown,
}
