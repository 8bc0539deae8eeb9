/*
 * Two vertical placements; Top is 0, hence the default value.
 */
namespace MerryDaub.Platform.Services.Ads;

public enum AdPosition
{
    Top,
    Bottom,
}
