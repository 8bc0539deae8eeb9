namespace MerryDaub.Sandbox.Ads;

/// <summary>How a full-screen ad may be left before its end.</summary>
public enum AdOverlayKind
{
    /// <summary>The close button comes once the countdown has run out.</summary>
    Interstitial,

    /// <summary>The close button is there from the start; closing before the end earns nothing.</summary>
    Rewarded,

    /// <summary>A SKIP button from the start, the close button at the end.</summary>
    Video,
}
