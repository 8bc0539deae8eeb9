/*
 * Reasons given to OnShowFailure; a default value reads as NotInitialized.
 */
namespace MerryDaub.Platform.Services.Ads;

public enum VideoAdsShowError
{
    NotInitialized,
    NotReady,
    VideoPlayerError,
    InvalidArgument,
    NoConnection,
    AlreadyShowing,
    InternalError,
}
