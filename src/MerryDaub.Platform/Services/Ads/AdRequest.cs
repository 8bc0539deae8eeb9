namespace MerryDaub.Platform.Services.Ads;

/// <summary>A request for an ad; the game only ever sends the default one.</summary>
public sealed class AdRequest
{
    public static AdRequest Default { get; } = new();
}
