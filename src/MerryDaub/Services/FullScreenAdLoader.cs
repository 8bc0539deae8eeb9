using System.Globalization;
using MerryDaub.Platform.Services.Ads;

namespace MerryDaub.Services;

/// <summary>
/// What the interstitial and the rewarded ads do alike with a load's answer: its lines in the log, and every
/// event of the loaded ad passed on to its owner, which keeps the ad and decides where its close, a press of
/// its call to action and a failed show lead.
/// </summary>
internal static class FullScreenAdLoader
{
    /// <param name="kind">"Interstitial" or "Rewarded", as the log lines name the ad.</param>
    /// <param name="log">Read at each event, so that a logger set later still hears it.</param>
    public static Action<T?, AdError?> Answer<T>(string kind, Action<string> log, Action<T> loaded, Action closed,
        Action<string> clicked, Action failed) where T : class, IFullScreenAd =>
        (ad, error) =>
        {
            if (error != null)
            {
                log(kind + " ad failed to load with error: " + error.GetMessage());
                return;
            }
            if (ad == null)
            {
                log(kind + " ad failed to load.");
                return;
            }
            log(kind + " ad loaded.");
            loaded(ad);
            ad.OnAdFullScreenContentOpened += () => log(kind + " ad opening.");
            ad.OnAdFullScreenContentClosed += () =>
            {
                log(kind + " ad closed.");
                closed();
            };
            ad.OnAdImpressionRecorded += () => log(kind + " ad recorded an impression.");
            ad.OnAdClicked += link =>
            {
                log(kind + " ad recorded a click.");
                clicked(link);
            };
            ad.OnAdFullScreenContentFailed += e =>
            {
                log(kind + " ad failed to show with error: " + e.GetMessage());
                failed();
            };
            ad.OnAdPaid += v => log(string.Format(CultureInfo.InvariantCulture,
                "{0} ad received a paid event. (currency: {1}, value: {2}", kind, v.CurrencyCode, v.Value));
        };
}
