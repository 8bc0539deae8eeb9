/*
 * Tests the cross-promotion banner over a loopback HTTP server. The game asks an info path, splits
 * the reply at "|" into a picture address and a link, downloads the picture into the cache folder
 * and shows it on the overlay layer. What the server answers is set up before the ask: a second
 * launch asks by itself, while with secondLaunch false a test starts WWWBannerInfo by hand or
 * returns from the background. Requests take real time, so RunUntil and Settle mix frames with
 * short sleeps, and server.Requests records what was fetched and in which order.
 */
using System.Text.RegularExpressions;
using MerryDaub.Platform.Assets;
using MerryDaub.Storage;
using MerryDaub.TestSupport;

namespace MerryDaub.Tests.Services;

public sealed partial class CrossPromotionTests : IDisposable
{
    // The request carries the language of the machine the tests run on.
    private static readonly string InfoPath = "/cross/?title=merrydaub&platform=android&lang="
        + Game.Language(Platform.Services.SystemLocale.Current());
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own
    /// server with an empty request list, and Dispose ends it.
    /// </summary>
    private readonly LoopbackHttpServer server = new();

    public void Dispose() => server.Dispose();

    /// <summary>
    /// The whole name must match: a fixed prefix, 32 lowercase hex digits and one of two
    /// extensions. No part of the remote file name, and no path separator, can get through.
    /// </summary>
    [GeneratedRegex("^banner-[0-9a-f]{32}\\.(png|jpg)$")]
    private static partial Regex CacheName();

    /// <summary>
    /// The extra text is placed inside the "cross" object right after the endpoint, so it has to
    /// begin with a comma, as in ,"maxImageBytes": 1000.
    /// </summary>
    private GameHarness Start(string? folder = null, string extra = "", bool secondLaunch = true)
    {
        var settings = "{\"notifications\":{\"permission\":\"denied\"},\"cross\":{\"endpoint\":\""
            + server.Origin + "/\"" + extra + "}}";
        var h = new GameHarness(dataFolder: folder, settingsJson: settings);
        // Written before the first frame, this makes the game ask for a banner on its own. Without
        // it nothing is asked until the test does so.
        if (secondLaunch) h.Game.prefs.SetInt(StoredValues.OpenCount.Key, 1);
        h.Frames(1);
        return h;
    }

    private static byte[] Png(int w, int h) => PictureCodec.EncodePng(Picture(w, h));

    private static Picture Picture(int w, int h)
    {
        var rgba = new byte[w * h * 4];
        // Four bytes make a pixel, so i / 4 % w is its column. The green value follows the column
        // and wraps at 256: in a picture 300 wide, column 299 gets 43. Alpha is 255 throughout.
        for (int i = 0; i < rgba.Length; i += 4) { rgba[i] = 200; rgba[i + 1] = (byte)(i / 4 % w); rgba[i + 2] = 40; rgba[i + 3] = 255; }
        return new Picture(w, h, rgba);
    }

    /// <summary>
    /// The limit is measured on the real clock and not on the harness's, because the requests run
    /// in real time. The short sleep leaves the server and the download time to work between
    /// frames.
    /// </summary>
    private static void RunUntil(GameHarness h, Func<bool> done, double seconds = 10)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < until, "timed out waiting");
            h.Frames(1);
            Thread.Sleep(2);
        }
    }

    /// <summary>Gives a request that should lead nowhere the time to get there.</summary>
    private static void Settle(GameHarness h)
    {
        // Forty frames with 5 ms between them give about a fifth of a second, after which the
        // tests take it that nothing more is coming.
        for (int i = 0; i < 40; i++) { h.Frames(1); Thread.Sleep(5); }
    }

    /// <summary>
    /// Null while no banner is up, which is how the tests tell shown from not shown.
    /// </summary>
    private static Platform.Scene.Node? Panel(GameHarness h) => h.Game.bannerView.Find(Game.BANNER_PANEL);

    private static string[] Cached(GameHarness h) =>
        Directory.GetFiles(h.Platform.CacheDirectory).Select(Path.GetFileName).ToArray()!;

    [Fact]
    public void A_second_launch_asks_downloads_caches_and_shows_the_banner_and_DOWNLOAD_opens_the_link()
    {
        // The reply ends in a line break, yet the link opened below must come out without it.
        server.ServeText(InfoPath, $"{server.Origin}/img/promo.png|https://example.com/app\n");
        server.Serve("/img/promo.png", Png(300, 400), "image/png");
        using var h = Start();
        RunUntil(h, () => Panel(h) != null);
        var g = h.Game;
        Assert.True(g.isBanner);
        Assert.Equal([InfoPath, "/img/promo.png"], server.Requests);

        var banner = Panel(h)!.Find("Banner")!;
        Assert.Equal(new System.Numerics.Vector2(300, 400), banner.Size);
        Assert.Equal(1f, banner.Scale);
        // Midway between the bottom bar (up to −362.4, the wheel over FREE CHIPS, taken upright) and the logo (down to 365),
        // 8 units clear of each.
        Assert.Equal(0, banner.LocalPosition.X);
        // With the margins the free space runs from -354.4 to 357, and its middle is (357 - 354.4)
        // / 2 = 1.3.
        Assert.Equal(1.3f, banner.LocalPosition.Y, 3);
        // Half of 300 by 400 is 150 by 200, so the close button's centre lies 10 units in from the
        // top right corner.
        Assert.Equal(new System.Numerics.Vector3(140, 190, 0), banner.Find("Close")!.LocalPosition);
        Assert.Equal(new System.Numerics.Vector3(0, -130, 0), banner.Find("Download")!.LocalPosition);
        // Showing a banner stores the time, from which the wait before the next ask is counted.
        Assert.Equal(h.Clock.UtcNow, StoredValues.banner.Read(g.prefs, default));

        var file = Assert.Single(Cached(h));
        Assert.Matches(CacheName(), file);
        Assert.EndsWith(".png", file);
        Assert.True(PictureCodec.IsPng(File.ReadAllBytes(Path.Combine(h.Platform.CacheDirectory, file))));

        h.Click(banner.Find("Download")!);
        Assert.Equal(["https://example.com/app"], h.Links.Opened);
        Assert.Null(Panel(h));
        Assert.False(g.isBanner);

        // The next ask finds the picture in the cache: no second download.
        g.StartRoutine(g.WWWBannerInfo());
        RunUntil(h, () => Panel(h) != null);
        // Only the info path was asked a second time; the picture's address appears once.
        Assert.Equal([InfoPath, "/img/promo.png", InfoPath], server.Requests);
        h.Click(Panel(h)!.Find("Banner/Close")!);
        Assert.Null(Panel(h));
        Assert.False(g.isBanner);
        // Still the one link from DOWNLOAD, so Close opened nothing.
        Assert.Single(h.Links.Opened);
    }

    /// <summary>
    /// The ending is judged without the query, so "promo.png?v=2" counts as PNG, while "/img/pn"
    /// has no such ending and becomes JPEG.
    /// </summary>
    [Theory]
    [InlineData("/img/banner.JPG", false)]
    [InlineData("/img/promo.PNG", true)]
    [InlineData("/img/promo.png?v=2", true)]
    [InlineData("/img/pn", false)]
    public void The_cached_data_is_PNG_for_a_name_ending_in_png_in_any_case_and_JPEG_otherwise(string path, bool png)
    {
        server.ServeText(InfoPath, $"{server.Origin}{path}|https://example.com/app");
        // The served bytes are PNG in each case, so a JPEG in the cache shows that the game
        // encodes the picture anew and does not store the download as it came.
        server.Serve(path, Png(64, 48), "image/png");
        using var h = Start();
        RunUntil(h, () => Panel(h) != null);
        var bytes = File.ReadAllBytes(Path.Combine(h.Platform.CacheDirectory, Assert.Single(Cached(h))));
        Assert.Equal(png, PictureCodec.IsPng(bytes));
        Assert.Equal(!png, PictureCodec.IsJpeg(bytes));
    }

    [Theory]
    [InlineData("/img/..%2f..%2f..%2fevil.png")]
    [InlineData("/img/%2e%2e")]
    [InlineData("/img/a%0d%0a%00b.png")]
    [InlineData("/img/")]
    [InlineData("/img/x.png?name=../../../../evil.png")]
    [InlineData("/img/..\\..\\evil.png")]
    public void Whatever_the_picture_is_called_it_is_cached_inside_the_cache_folder(string path)
    {
        server.ServeText(InfoPath, $"{server.Origin}{path}|https://example.com/app");
        // The client may rewrite such paths before sending them, so the server answers any path
        // with the picture instead of waiting for one exact spelling.
        server.Fallback = (200, "image/png", Png(32, 32));
        using var h = Start();
        RunUntil(h, () => Panel(h) != null);
        Assert.Matches(CacheName(), Assert.Single(Cached(h)));
        // Nothing landed beside the cache or the data folder.
        Assert.Equal(["cache", "config", "data"], Directory.GetFileSystemEntries(h.DataFolder).Select(Path.GetFileName).Order());
        Assert.DoesNotContain(Directory.GetFiles(h.Platform.DataDirectory), f => f.Contains("evil"));
    }

    /// <summary>
    /// Most rows fail in the text itself. The row with status 500 carries a well-formed reply, so
    /// only the status can turn it down, and the row with a file address has both parts but a
    /// scheme that must not be fetched.
    /// </summary>
    public static TheoryData<int, byte[]> Garbage => new()
    {
        { 200, "no separator here"u8.ToArray() },
        { 200, "|https://example.com/app"u8.ToArray() },
        { 200, ""u8.ToArray() },
        { 200, [0xFF, 0xFE, 0x7C, 0x80, 0x7C] },
        { 200, System.Text.Encoding.UTF8.GetBytes(new string('a', 70_000) + "|x") },
        { 500, "http://127.0.0.1:1/img/a.png|https://example.com/app"u8.ToArray() },
        { 200, "file:///etc/passwd|https://example.com/app"u8.ToArray() },
        // A host of direction marks only: Uri.TryCreate itself throws on it.
        { 200, System.Text.Encoding.UTF8.GetBytes("file://\u202e/promo.png|https://example.com/app") },
    };

    [Theory]
    [MemberData(nameof(Garbage))]
    public void A_reply_that_is_not_a_banner_shows_nothing_and_asks_for_no_picture(int status, byte[] reply)
    {
        server.Serve(InfoPath, reply, "text/plain", status);
        using var h = Start();
        // The ask must have reached the server before Settle starts, or an empty screen would
        // prove nothing.
        RunUntil(h, () => server.Requests.Count == 1);
        Settle(h);
        Assert.Null(Panel(h));
        Assert.False(h.Game.isBanner);
        Assert.Equal([InfoPath], server.Requests);
        Assert.Empty(Cached(h));
    }

    /// <summary>
    /// Each location is tried twice, once as the answer to the ask and once as the answer to the
    /// picture request.
    /// </summary>
    public static TheoryData<string, bool> HostileRedirects()
    {
        var cases = new TheoryData<string, bool>();
        foreach (var location in HostileLocations.All)
        {
            cases.Add(location, false);
            cases.Add(location, true);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(HostileRedirects))]
    public void A_redirect_to_a_hostile_address_on_the_ask_or_the_picture_shows_nothing_and_the_game_plays_on(string location, bool onPicture)
    {
        if (onPicture)
        {
            server.ServeText(InfoPath, $"{server.Origin}/img/promo.png|https://example.com/app");
            server.Redirect("/img/promo.png", location);
        }
        else server.Redirect(InfoPath, location);
        using var h = Start();
        // The redirected request itself is recorded, so the list ends with it. A further entry
        // would mean that the redirect was followed back to this server.
        string[] asked = onPicture ? [InfoPath, "/img/promo.png"] : [InfoPath];
        RunUntil(h, () => server.Requests.Count == asked.Length);
        Settle(h);
        Assert.Null(Panel(h));
        Assert.False(h.Game.isBanner);
        Assert.Equal(asked, server.Requests);
        Assert.Empty(Cached(h));
        // Still playing: a round starts from the main view.
        h.Click(h.Game.Home!.PlayButton);
        h.Click(h.Game.OpenBoosters!.StartButton);
        RunUntil(h, () => h.Game.isPlaying);
    }

    [Fact]
    public void A_picture_that_does_not_decode_or_is_too_large_is_neither_cached_nor_shown()
    {
        server.ServeText(InfoPath, $"{server.Origin}/img/broken.png|https://example.com/app");
        // The first eight bytes are the PNG signature, so the data looks like a PNG at the start
        // and fails only when it is decoded.
        server.Serve("/img/broken.png", [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3], "image/png");
        using var h = Start();
        RunUntil(h, () => server.Requests.Count == 2);
        Settle(h);
        Assert.Null(Panel(h));
        Assert.Empty(Cached(h));

        server.ServeText(InfoPath, $"{server.Origin}/img/huge.png|https://example.com/app");
        server.Serve("/img/huge.png", Png(200, 200), "image/png");
        // The size limit comes with the settings at launch, so it takes a second game. The server
        // is shared and its count goes on, hence 4 requests: two from each game.
        using var small = Start(extra: ",\"maxImageBytes\": 1000");
        RunUntil(small, () => server.Requests.Count == 4);
        Settle(small);
        Assert.Null(Panel(small));
        Assert.Empty(Cached(small));
    }

    [Fact]
    public void A_cached_file_that_does_not_decode_is_deleted_and_the_next_ask_downloads_it_again()
    {
        server.ServeText(InfoPath, $"{server.Origin}/img/promo.png|https://example.com/app");
        server.Serve("/img/promo.png", Png(100, 100), "image/png");
        // No ask at launch, so the bad file can be put in place before the game first looks into
        // the cache.
        using var h = Start(secondLaunch: false);
        // The cache path follows from the picture's address, which lets the test plant a file
        // exactly where the game will look.
        var path = h.Game.BannerCachePath($"{server.Origin}/img/promo.png")!;
        File.WriteAllText(path, "not a picture");

        h.Game.StartRoutine(h.Game.WWWBannerInfo());
        RunUntil(h, () => !File.Exists(path));
        Settle(h);
        Assert.Null(Panel(h));
        // The ask that finds the bad file only deletes it. The download is left to the next one.
        Assert.Equal([InfoPath], server.Requests);

        h.Game.StartRoutine(h.Game.WWWBannerInfo());
        RunUntil(h, () => Panel(h) != null);
        Assert.Equal([InfoPath, InfoPath, "/img/promo.png"], server.Requests);
        Assert.True(PictureCodec.IsPng(File.ReadAllBytes(path)));
    }

    /// <summary>
    /// The first row is limited by width: 700 × 1.1 = 770 against 640, a scale of about 0.83. The
    /// second fits and stays at 1, so small pictures are not enlarged.
    /// </summary>
    [Theory]
    [InlineData(700, 300, 640f / 770f)]
    [InlineData(200, 200, 1f)]
    // 581 × 1.1 = 639.1 and 900 ≤ (568 − 100) × 2 would fit the screen, but not the 683.4 units between the
    // bottom bar and the logo, less the frame.
    [InlineData(581, 900, 683.4f / 900f)]
    public void A_picture_too_wide_or_too_tall_is_scaled_down_keeping_its_proportions(int w, int hgt, float scale)
    {
        server.ServeText(InfoPath, $"{server.Origin}/img/p.png|https://example.com/app");
        server.Serve("/img/p.png", Png(w, hgt), "image/png");
        using var h = Start();
        Assert.Equal((640f, 100f), (h.Game.W_WIDTH, h.Game.BANNER_HEIGHT));
        RunUntil(h, () => Panel(h) != null);
        Assert.Equal(scale, Panel(h)!.Find("Banner")!.Scale, 5);
        // Called directly, BannerScale applies only the screen's own limit: (568 - 100) × 2 = 936
        // units for a height of 1000 gives 0.936.
        Assert.Equal(1 / MathF.Max(1, 1000 / ((568 - 100) * 2f)), h.Game.BannerScale(100, 1000), 5);
    }

    [Theory]
    [InlineData("Close")]
    [InlineData("Download")]
    [InlineData("layer cleared")]
    public void Each_banner_gives_its_texture_back_when_its_overlay_goes(string how)
    {
        server.ServeText(InfoPath, $"{server.Origin}/img/promo.png|https://example.com/app");
        server.Serve("/img/promo.png", Png(100, 80), "image/png");
        using var h = Start(secondLaunch: false);
        var textures = h.Platform.Resources.Textures;
        // Counted before the first ask, so each pass can show that the banner adds one texture and
        // that its end takes it away again.
        int before = textures.Count;
        // Downloaded, then from the cache: neither leaves a texture behind.
        for (int shown = 0; shown < 2; shown++)
        {
            h.Game.StartRoutine(h.Game.WWWBannerInfo());
            RunUntil(h, () => Panel(h) != null);
            var banner = Panel(h)!.Find("Banner")!.GetComponent<Platform.UI.Image>()!.Sprite!.Texture;
            Assert.Equal(before + 1, textures.Count);
            // "layer cleared" is not a button's name. It stands for the overlay going without a
            // click, and the texture must be given back then too.
            if (how == "layer cleared") h.Game.bannerView.DestroyChildren();
            else h.Click(Panel(h)!.Find("Banner/" + how)!);
            Assert.Null(Panel(h));
            Assert.Equal(before, textures.Count);
            // The count alone would also match if some other texture had gone, so this banner's
            // own is looked for.
            Assert.DoesNotContain(banner, textures);
        }
        Assert.Equal([InfoPath, "/img/promo.png", InfoPath], server.Requests);
    }

    /// <summary>A node's rectangle on the canvas: left, bottom, right, top.</summary>
    private static (float l, float b, float r, float t) Bounds(Platform.Scene.Node node)
    {
        // Two opposite corners are enough for a node that is not turned. Min and Max keep left
        // below right and bottom below top even if a scale is negative.
        var half = node.Size / 2;
        var a = System.Numerics.Vector2.Transform(-half, node.WorldMatrix);
        var c = System.Numerics.Vector2.Transform(half, node.WorldMatrix);
        return (MathF.Min(a.X, c.X), MathF.Min(a.Y, c.Y), MathF.Max(a.X, c.X), MathF.Max(a.Y, c.Y));
    }

    [Theory]
    [InlineData(640, 1136, 300, 400)]
    [InlineData(640, 1136, 560, 760)]
    [InlineData(852, 1136, 560, 760)]
    [InlineData(540, 1200, 581, 900)]
    public void The_picture_is_framed_and_kept_clear_of_the_logo(int screenW, int screenH, int w, int hgt)
    {
        // The harness is built directly because the screen size is what varies here, and no
        // endpoint is needed.
        using var h = new GameHarness(screen: Platform.Services.ScreenInfo.Full(screenW, screenH, 160));
        h.Frames(1);
        var file = Path.Combine(h.Platform.CacheDirectory, "picture.png");
        File.WriteAllBytes(file, Png(w, hgt));
        // Shows a picture from disk without any request, so only the layout is under test.
        h.Game.ShowBanner(h.Platform.Resources.AddPictureFile(file, w, hgt), "https://example.com/app");
        h.Frames(1);

        var banner = Bounds(Panel(h)!.Find("Banner")!);
        var frame = Bounds(Panel(h)!.Find("Frame")!);
        // Makes sure that the logo measured is the title node on the table.
        Assert.Same(h.Node(Screens.Launch.Table + "/Title"), h.Game.Home!.Logo);
        var logo = Bounds(h.Game.Home.Logo);
        // The frame shows all round the picture, and its top stays below the logo.
        Assert.True(frame.l < banner.l && frame.b < banner.b && frame.r > banner.r && frame.t > banner.t, $"{frame} does not frame {banner}");
        Assert.True(frame.t <= logo.b, $"the frame's top {frame.t} cuts the logo, whose bottom is at {logo.b}");
        // And above the bottom bar, whose buttons it would cut as well.
        var graphics = new List<Platform.UI.Graphic>();
        h.Game.Home!.BottomBar.GetComponentsInChildren(graphics);
        // The bar's top is that of its highest graphic, since a button's picture may reach above
        // the bar's own node.
        float bar = graphics.Max(g => Bounds(g.Node).t);
        Assert.True(frame.b >= bar, $"the frame's bottom {frame.b} cuts the bottom bar, whose top is at {bar}");
        // The picture takes at most 640 / 1.1, about 581.8 units, of the width; the half unit
        // allows for rounding.
        Assert.True(banner.r - banner.l <= h.Game.W_WIDTH / 1.1f + 0.5f);
    }

    [Fact]
    public void A_second_ask_while_a_banner_is_up_adds_no_overlay_but_still_caches_its_picture()
    {
        server.ServeText(InfoPath, $"{server.Origin}/img/one.png|https://example.com/one");
        server.Serve("/img/one.png", Png(100, 100), "image/png");
        server.Serve("/img/two.png", Png(120, 100), "image/png");
        using var h = Start();
        RunUntil(h, () => Panel(h) != null);
        // Changed only after the first banner is up, so the second ask gets another picture.
        server.ServeText(InfoPath, $"{server.Origin}/img/two.png|https://example.com/two");
        h.Game.StartRoutine(h.Game.WWWBannerInfo());
        RunUntil(h, () => Cached(h).Length == 2);
        Settle(h);
        Assert.Equal(1, h.Game.bannerView.ChildCount);
        // The two pictures differ in width, 100 and 120, so this tells that the first one is still
        // showing.
        Assert.Equal(100, Panel(h)!.Find("Banner")!.Size.X);
    }

    [Fact]
    public void Clearing_the_overlay_layer_clears_isBanner_so_a_later_banner_still_shows()
    {
        server.ServeText(InfoPath, $"{server.Origin}/img/one.png|https://example.com/one");
        server.Serve("/img/one.png", Png(100, 100), "image/png");
        using var h = Start();
        RunUntil(h, () => Panel(h) != null);
        // What a round start and the results do to the overlay layer.
        h.Game.bannerView.DestroyChildren();
        Assert.False(h.Game.isBanner);
        h.Game.StartRoutine(h.Game.WWWBannerInfo());
        // If isBanner had stayed set, this wait would run out and fail the test.
        RunUntil(h, () => Panel(h) != null);
    }

    [Fact]
    public void A_banner_that_arrives_during_a_round_waits_for_the_main_view()
    {
        server.ServeText(InfoPath, $"{server.Origin}/img/one.png|https://example.com/one");
        server.Serve("/img/one.png", Png(100, 100), "image/png");
        using var h = Start(secondLaunch: false);
        // Turning the game view on is enough to hold the banner back; no real round is needed.
        h.Game.gameView.SetActive(true);
        h.Game.StartRoutine(h.Game.WWWBannerInfo());
        RunUntil(h, () => Cached(h).Length == 1);
        Settle(h);
        Assert.Null(Panel(h));
        Assert.False(h.Game.isBanner);
        h.Game.gameView.SetActive(false);
        // No new ask is started here: the banner that was waiting shows up by itself once the game
        // view is off.
        h.Frames(2);
        Assert.NotNull(Panel(h));
    }

    [Fact]
    public void Back_from_the_background_it_asks_again_only_four_hours_after_the_last_banner()
    {
        // A reply without a separator shows no banner, so the stored time is not moved while the
        // test runs.
        server.ServeText(InfoPath, "nothing");
        using var h = Start(secondLaunch: false);
        StoredValues.banner.Write(h.Game.prefs, h.Clock.UtcNow.AddHours(-3));
        h.Scene.SetBackground(true);
        h.Scene.SetBackground(false);
        Settle(h);
        Assert.Empty(server.Requests);

        // Three hours were stored and 1.5 more make 4.5, past the limit of four.
        h.Clock.Advance(TimeSpan.FromHours(1.5));
        h.Scene.SetBackground(true);
        h.Scene.SetBackground(false);
        RunUntil(h, () => server.Requests.Count == 1);
    }

    /// <summary>
    /// Encodings after a dot and modifiers after an @ do not count. Chinese splits in two: TW, HK
    /// and Hant give "tw", the other forms "zh". Languages without a code of their own here, such
    /// as nl and sr, fall back to "en", as do "C" and an empty locale.
    /// </summary>
    [Theory]
    [InlineData("nl_NL.UTF-8", "en")]
    [InlineData("en_GB", "en")]
    [InlineData("C", "en")]
    [InlineData("C.UTF-8", "en")]
    [InlineData("", "en")]
    [InlineData("zh_TW.UTF-8", "tw")]
    [InlineData("zh_HK", "tw")]
    [InlineData("zh-Hant-SG", "tw")]
    [InlineData("zh_CN.GB2312", "zh")]
    [InlineData("zh", "zh")]
    [InlineData("pt_BR.UTF-8", "pt")]
    [InlineData("ar_EG", "ar")]
    [InlineData("id_ID", "id")]
    [InlineData("sr_RS@latin", "en")]
    [InlineData("vi_VN", "vi")]
    [InlineData("de_DE@euro", "de")]
    public void The_language_code_follows_the_system_language(string locale, string code)
    {
        Assert.Equal(code, Game.Language(locale));
    }

    [Fact]
    public void Without_an_endpoint_nothing_is_asked()
    {
        using var h = new GameHarness(settingsJson: """{"notifications":{"permission":"denied"}}""");
        // A count above the first launch would otherwise lead to an ask, so the missing endpoint
        // is the only thing that prevents it.
        h.Game.prefs.SetInt(StoredValues.OpenCount.Key, 3);
        h.Frames(1);
        Settle(h);
        Assert.Equal("", h.Game.CROSS_URL);
        Assert.Empty(server.Requests);
    }
}
