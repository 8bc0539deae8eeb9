namespace MerryDaub.Platform.Services.Ads;

/// <summary>
/// Where the desktop networks' house ads lead: places in the game itself, reported with the press of their call
/// to action for the game to open once the ad has closed.
/// </summary>
public static class HouseAdLinks
{
    public const string Wheel = "app://wheel";
    public const string Shop = "app://shop";
}
