using System.Text;
using MerryDaub.Platform.Assets;
using MerryDaub.Platform.Services.Http;
using MerryDaub.TestSupport;
using Xunit.Abstractions;

namespace MerryDaub.Tests.Fuzz;

/// <summary>
/// The cross-promotion endpoint's reply, fed mutants of good ones: it names a banner or none, never throws, and
/// the game asks for exactly the picture it names. A reply that names none shows nothing, fetches nothing and
/// keeps nothing in the cache.
/// </summary>
public sealed class CrossPromotionFuzzTests(ITestOutputHelper output)
{
    private const string Endpoint = "http://promo.test/";

    private static readonly byte[][] Seeds =
    [
        "http://promo.test/img/promo.png|https://example.com/app\n"u8.ToArray(),
        "https://cdn.promo.test/b/banner.jpg?v=3|market://details?id=org.example.game|extra|fields\r\n"u8.ToArray(),
        " http://promo.test/c | https://example.com/other "u8.ToArray(),
        "http://promo.test/d.png|"u8.ToArray(),
        // No web address: never asked for, nothing kept.
        "file:///srv/promo.png|https://example.com/app\n"u8.ToArray(),
    ];

    private static readonly string[] Tokens =
    [
        "|", "||", " ", "\t", "\n", "\r\n", "\u00a0", "http://", "https://", "file:///", "market://", "javascript:", "//",
        "/", "..", "%2e%2e/", "%00", "?", "#", "@", ":", ":0", ":65536", "[::1]", "\u00e9", "\ufeff", "\ud83c\udfb2",
        "file://", "\u202e", "\u200f", "\u2000",
        new string('a', 300), "png", ".PNG", "\0",
    ];

    /// <summary>Answers the endpoint with the case's reply and every other address with a small picture.</summary>
    private sealed class ScriptedHttp : IHttpService
    {
        public static readonly byte[] Picture = PictureCodec.EncodePng(new Picture(8, 6, new byte[8 * 6 * 4]));
        public byte[] Reply = [];
        public readonly List<string> Pictures = [];

        public Task<HttpReply> GetAsync(string url, int maxBytes, CancellationToken cancel = default)
        {
            if (url.StartsWith(Endpoint.TrimEnd('/') + Game.CROSS_PATH, StringComparison.Ordinal))
                return Task.FromResult(new HttpReply(true, 200, Reply, null));
            Pictures.Add(url);
            return Task.FromResult(new HttpReply(true, 200, Picture, null));
        }
    }

    [Fact]
    public void A_reply_names_a_banner_or_none_and_never_throws()
    {
        FuzzLoop.Run("banner-reply", Seeds, input =>
        {
            var banner = BannerReply.Parse(input);
            if (banner == null) return "no banner";
            // Only a reply that is UTF-8 and has the separator names one, each address trimmed and whole.
            var text = new UTF8Encoding(false, true).GetString(input);
            Assert.Contains('|', text);
            Assert.NotEqual("", banner.ImageUrl);
            Assert.Equal(banner.ImageUrl.Trim(), banner.ImageUrl);
            Assert.Equal(banner.BannerLink.Trim(), banner.BannerLink);
            Assert.DoesNotContain('|', banner.ImageUrl);
            Assert.DoesNotContain('|', banner.BannerLink);
            Assert.StartsWith(banner.ImageUrl, text.TrimStart());
            return "a banner named";
        }, FuzzLoop.Cases(20000), Tokens, output.WriteLine);
    }

    [Fact]
    public void The_game_fetches_only_the_picture_a_reply_names_and_caches_nothing_for_one_that_names_none()
    {
        GameHarness? harness = null;
        var http = new ScriptedHttp();
        try
        {
            FuzzLoop.Run("banner-reply-game", Seeds, input =>
            {
                // Made on the loop's own thread, which then runs every frame.
                harness ??= new GameHarness(settingsJson: "{\"cross\":{\"endpoint\":\"" + Endpoint + "\"}}",
                    http: http);
                var h = harness;
                var g = h.Game;
                var cache = h.Platform.CacheDirectory;
                http.Reply = input;
                http.Pictures.Clear();

                var ask = g.StartRoutine(g.WWWBannerInfo());
                // Long enough for a thread pool starved by the other suites; only a hang runs out.
                var until = DateTime.UtcNow.AddSeconds(30);
                while (!ask.IsDone && DateTime.UtcNow < until)
                {
                    h.Frames(1);
                    // The picture is decoded and kept off the game's thread.
                    if (!ask.IsDone) Thread.Yield();
                }
                Assert.True(ask.IsDone, "the ask never finished");

                var named = BannerReply.Parse(input);
                var path = named == null ? null : g.BannerCachePath(named.ImageUrl);
                var panel = g.bannerView.Find(Game.BANNER_PANEL);
                var kept = Directory.GetFiles(cache);
                try
                {
                    if (path == null)
                    {
                        Assert.Empty(http.Pictures);
                        Assert.Null(panel);
                        Assert.False(g.isBanner);
                        Assert.Empty(kept);
                        return named == null ? "no banner" : "no banner, no web address";
                    }
                    Assert.Equal([named!.ImageUrl], http.Pictures);
                    Assert.Equal([path], kept);
                    Assert.StartsWith(cache + Path.DirectorySeparatorChar, Path.GetFullPath(path), StringComparison.Ordinal);
                    Assert.NotNull(panel);
                    // DOWNLOAD hands on the link the reply named, as it came (the opener judges it).
                    h.Links.Opened.Clear();
                    h.Click(panel.Find("Banner/Download")!);
                    Assert.Equal([named.BannerLink], h.Links.Opened);
                    Assert.False(g.isBanner);
                    return "banner shown";
                }
                finally
                {
                    g.bannerView.DestroyChildren();
                    foreach (var f in kept) File.Delete(f);
                }
            }, FuzzLoop.Cases(2500), Tokens, output.WriteLine);
        }
        finally
        {
            harness?.Dispose();
        }
    }
}
