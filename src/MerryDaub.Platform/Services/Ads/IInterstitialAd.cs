/*
 * Adds a show without a reward callback to the shared full-screen contract.
 */
namespace MerryDaub.Platform.Services.Ads;

public interface IInterstitialAd : IFullScreenAd
{
    void Show();
}
