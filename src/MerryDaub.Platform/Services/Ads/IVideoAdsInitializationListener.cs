/*
 * Receives the result of starting the video network: completion, or an error with its message.
 */
namespace MerryDaub.Platform.Services.Ads;

public interface IVideoAdsInitializationListener
{
    void OnInitializationComplete();
    void OnInitializationFailed(VideoAdsInitializationError error, string message);
}
