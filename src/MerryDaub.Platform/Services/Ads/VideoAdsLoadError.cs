/*
 * Reasons given to OnAdFailedToLoad; a default value reads as Initializing.
 */
namespace MerryDaub.Platform.Services.Ads;

public enum VideoAdsLoadError
{
    Initializing,
    InternalError,
    InvalidArgument,
    NoFill,
    Timeout,
}
