using MerryDaub.Services;
using MerryDaub.Storage;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.Services.Ads;
using MerryDaub.TestSupport;
using MerryDaub.Sandbox.Ads;

namespace MerryDaub.Tests.Ads;

/// <summary>Settings for the desktop ad networks in tests: quick answers, short ads.</summary>
internal static class AdSettings
{
    public const float VideoSeconds = 1f;
    public const float AdSeconds = 1f;

    /// <summary>JSON of the three ad sections; each argument is a JSON fragment added to its section.</summary>
    public static string Json(string ads = "", string video = "", string consent = "")
    {
        static string Join(string common, string extra) => extra.Length == 0 ? common : common + ", " + extra;
        return "{\"ads\": {" + Join("\"initDelay\": 0.1, \"loadDelay\": 0.2, \"interstitialSeconds\": 1, \"rewardedSeconds\": 1", ads) + "}, " +
               "\"videoads\": {" + Join("\"androidGameId\": \"house-android\", \"iosGameId\": \"house-ios\", \"initDelay\": 0.1, \"loadDelay\": 0.2, \"videoSeconds\": 1", video) + "}, " +
               "\"consent\": {" + Join("\"delay\": 0.1", consent) + "}}";
    }

    /// <summary>Only the video network fills.</summary>
    public static string VideoOnly => Json(video: "\"load\": [\"fill\"]");

    /// <summary>Both networks fill every request.</summary>
    public static string Both => Json(ads: "\"banner\": [\"fill\"], \"interstitial\": [\"fill\"], \"rewarded\": [\"fill\"]",
        video: "\"load\": [\"fill\"]");

    public const string Overlays = "PlatformOverlays";

    public static SandboxAdNetwork Network(GameHarness h) => (SandboxAdNetwork)h.Platform.AdNetwork;
    public static SandboxVideoAdNetwork Video(GameHarness h) => (SandboxVideoAdNetwork)h.Platform.VideoAdNetwork;
    public static SandboxConsentService Consent(GameHarness h) => (SandboxConsentService)h.Platform.Consent;

    /// <summary>The overlay of that name on top of the game, or null.</summary>
    public static Node? Overlay(GameHarness h, string name) => h.Scene.Find(Overlays + "/" + name);

    /// <summary>Log lines of the ad façades, in order, from the given index on.</summary>
    public static List<string> AdLines(GameHarness h, int from = 0)
    {
        lock (h.Log) return h.Log.Skip(from).Where(l => l.Contains(" ad ") || l.StartsWith("Handle", StringComparison.Ordinal) || l.StartsWith("error: ", StringComparison.Ordinal)).ToList();
    }

    /// <summary>Presses the close button of the full-screen ad on top once its countdown allows it.</summary>
    public static void WatchToTheEnd(GameHarness h, string overlay)
    {
        h.Seconds(AdSeconds + 0.1);
        h.Click(Overlays + "/" + overlay + "/Close");
    }
}
