namespace MerryDaub.Platform.Services.Ads;

/// <summary>Outcome lists of one placement of the video network, replacing the network-wide ones.</summary>
public sealed class VideoPlacementSettings
{
    public List<string>? Load { get; set; }
    public List<string>? Show { get; set; }
}
