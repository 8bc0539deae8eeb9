/*
 * Reasons given to OnInitializationFailed; a default value reads as Unknown.
 */
namespace MerryDaub.Platform.Services.Ads;

public enum VideoAdsInitializationError
{
    Unknown,
    InternalError,
    InvalidArgument,
    AdBlockerDetected,
}
