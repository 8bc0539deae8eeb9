/*
 * Four consent states; Unknown is 0, so unset values read as it.
 */
namespace MerryDaub.Platform.Services.Ads;

public enum ConsentStatus
{
    Unknown,
    NotRequired,
    Required,
    Obtained,
}
