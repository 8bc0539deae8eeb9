namespace MerryDaub.Platform.Services.Ads;

/// <summary>A banner size in density-independent pixels.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>Width argument meaning "the whole screen's width".</summary>
    public const int FullWidth = -1;
}
