/*
 * Runs the game in a real window on a virtual display and checks, by counting coloured pixels in
 * screenshots and reading status fields, the banner, games service and notification screens. A
 * loopback server hands out a generated picture with known colours, and the data folder is filled
 * before the game starts. Where the tests click or sample a button or banner, a headless twin game
 * of the same size shows the same screen and gives the pixel positions. Waiting loops end silently
 * at their deadline, so the assertion after a loop is what reports a timeout.
 */
using System.Globalization;
using MerryDaub.Platform.Assets;
using MerryDaub.Platform.Storage;
using MerryDaub.TestSupport;

namespace MerryDaub.Desktop.Tests;

/// <summary>
/// The outside services' screens in the real window: the cross-promotion banner served from a loopback
/// server, and the games service's leaderboard and achievements.
/// </summary>
public class ServiceScreensWindowTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);
    private const int BannerW = 560, BannerH = 760;

    /// <summary>A promotion picture: a warm gradient with a gold disc and white stripes.</summary>
    private static byte[] BannerPicture()
    {
        // Four bytes a pixel, rows from the top, in the order red, green, blue, alpha.
        var rgba = new byte[BannerW * BannerH * 4];
        for (int y = 0; y < BannerH; y++)
            for (int x = 0; x < BannerW; x++)
            {
                int i = (y * BannerW + x) * 4;
                // Runs from 0 at the top to just under 1 at the bottom, so the gradient goes from
                // (40, 20, 160) to nearly (240, 80, 60) and never comes near the disc's gold.
                float t = y / (float)BannerH;
                // The disc's centre is at (280, 288.8), about 91 picture pixels above the middle
                // at 380. That is why the tests look for gold some 100 above the banner's centre.
                float dx = x - BannerW / 2f, dy = y - BannerH * 0.38f;
                bool disc = dx * dx + dy * dy < 150 * 150;
                // Whole-number division cuts x + y into diagonal bands of 40 and every fourth is
                // white: sums 0 to 39 are a stripe, 40 to 159 gradient, 160 to 199 a stripe again.
                // The disc wins where they meet.
                bool stripe = (x + y) / 40 % 4 == 0 && !disc;
                (int r, int g, int b) = disc ? (250, 200, 40) : stripe ? (250, 240, 255) : ((int)(40 + 200 * t), (int)(20 + 60 * t), (int)(160 - 100 * t));
                rgba[i] = (byte)r; rgba[i + 1] = (byte)g; rgba[i + 2] = (byte)b; rgba[i + 3] = 255;
            }
        return PictureCodec.EncodePng(new Picture(BannerW, BannerH, rgba));
    }

    /// <summary>A second launch whose settings point at the server and whose player answered the notification question.</summary>
    private static void Prepare(string data, string settings)
    {
        Directory.CreateDirectory(Path.Combine(data, "config"));
        File.WriteAllText(Path.Combine(data, "config", "settings.json"), settings);
        // Disposed when the method returns, so the store is closed before the caller starts the
        // game on the same folder.
        using var prefs = new SecurePrefs(data);
        prefs.SetInt("OpenCount", 1);
    }

    /// <summary>
    /// The port belongs to the running server, so the settings can only be written once it is up.
    /// </summary>
    private static string CrossSettings(LoopbackHttpServer server) =>
        "{\"notifications\":{\"permission\":\"denied\"},\"cross\":{\"endpoint\":\"" + server.Origin + "\"}}";

    /// <summary>
    /// The ask carries a query string, so its reply is set as the fallback, while the picture has a
    /// fixed path. The reply is one line: the picture's address, a bar, then the address the banner
    /// links to.
    /// </summary>
    private static void ServeBanner(LoopbackHttpServer server)
    {
        server.Fallback = (200, "text/plain", System.Text.Encoding.UTF8.GetBytes(
            server.Origin + "/promo/banner.png|https://example.com/merrydaub-friends"));
        server.Serve("/promo/banner.png", BannerPicture(), "image/png");
    }

    /// <summary>
    /// Takes the disc's (250, 200, 40) with some room for blending. The stripes fail on green (240)
    /// and blue (255), the gradient on green, which stays below 80.
    /// </summary>
    private static bool Gold((int r, int g, int b) p) => p.r > 230 && p.g > 180 && p.g < 225 && p.b < 80;

    /// <summary>
    /// Follows one banner from fetch to close, then hides and shows the window. The request count
    /// is taken before and after, so a second ask would show up as a third request.
    /// </summary>
    [WindowFact]
    public void A_served_banner_shows_over_the_main_view_is_cached_closes_and_stays_away_for_four_hours()
    {
        using var server = new LoopbackHttpServer();
        ServeBanner(server);
        using var session = new WindowSession(640, 1136, prepare: data => Prepare(data, CrossSettings(server)));
        var (game, layout, data) = (session.Game, session.Layout, session.DataFolder);

        var cache = Path.Combine(data, "cache");
        var until = DateTime.UtcNow + Wait;
        while (Directory.GetFiles(cache, "banner-*.png").Length == 0 && DateTime.UtcNow < until) Thread.Sleep(50);
        // One request for the ask and one for the picture it names.
        Assert.Equal(2, server.Requests.Count);
        Assert.StartsWith("/cross/?title=merrydaub&platform=android&lang=", server.Requests[0]);
        var cached = Assert.Single(Directory.GetFiles(cache, "banner-*.png"));

        // Where the picture and its buttons land: the same banner shown in the headless twin.
        var g = layout.Harness.Game;
        g.ShowBanner(layout.Harness.Platform.Resources.AddPictureFile(cached, BannerW, BannerH), "https://example.com/");
        var (cx, cy) = layout.PixelOf("BannerView", "Banner");
        var shot = Fixtures.ScreenshotPath("cross_banner_640x1136");
        // The file reaches the cache before the picture reaches the screen, so the window gets
        // time to draw it.
        Thread.Sleep(500);
        game.Shot(shot, Wait);
        var png = new Png(shot);
        // A box of about 120 by 120 pixels inside the disc; more than half of its 14400 pixels
        // must be gold.
        int disc = png.Count(cx - 60, cy - 100 - 60, cx + 60, cy - 100 + 60, Gold);
        Assert.True(disc > 120 * 120 / 2, $"the banner's gold disc is not on screen ({disc} pixels)\n{game.Stderr}");
        int red = png.Count(layout.PixelOf("BannerView", "Download").x - 100, layout.PixelOf("BannerView", "Download").y - 30,
            layout.PixelOf("BannerView", "Download").x + 100, layout.PixelOf("BannerView", "Download").y + 30,
            p => p.r > 150 && p.g < 110 && p.b < 110);
        // A third of the 200 by 60 box, 4000 pixels, is enough, since the button's label covers
        // part of the red.
        Assert.True(red > 200 * 60 / 3, $"DOWNLOAD is not drawn ({red} red pixels)");

        var (x, y) = layout.PixelOf("BannerView", "Close");
        XDoTool.ClickAt(session.Display, session.Window, x, y);
        Thread.Sleep(500);
        var closed = Fixtures.ScreenshotPath("cross_banner_closed_640x1136");
        game.Shot(closed, Wait);
        // The same box as before the click, now allowed fewer than 200 gold pixels of some 14400,
        // which leaves room for specks of gold in the view beneath.
        Assert.True(new Png(closed).Count(cx - 60, cy - 160, cx + 60, cy - 40, Gold) < 200, "the banner is still on screen after Close");

        // Away and back within four hours: no new ask.
        XDoTool.Run(session.Display, "windowunmap", session.Window);
        // One deadline covers both waits. The window is mapped again only after the game has
        // logged that it is hidden, otherwise the two changes could pass unnoticed.
        until = DateTime.UtcNow + Wait;
        while (!game.Stderr.Contains("background: the window is hidden") && DateTime.UtcNow < until) Thread.Sleep(50);
        XDoTool.Run(session.Display, "windowmap", session.Window);
        while (!game.Stderr.Contains("background: the window is back") && DateTime.UtcNow < until) Thread.Sleep(50);
        Assert.Contains("background: the window is back", game.Stderr);
        Assert.Contains("main=1", game.Status(Wait));
        // Gives an unwanted ask time to reach the server; without the pause the count could be
        // read too early and pass.
        Thread.Sleep(500);
        Assert.Equal(2, server.Requests.Count);
        game.Send("quit");
        Assert.Equal(0, game.WaitForExit(Wait));
    }

    /// <summary>
    /// Compares texture counts in three states: before the banner, with it and after Close. The
    /// closed gate keeps the banner out of the first count, so the order of reading, opening the
    /// gate and clicking matters.
    /// </summary>
    [WindowFact]
    public void A_closed_banner_frees_its_texture_in_the_resources_and_on_the_graphics_device()
    {
        // The endpoint's reply waits until the counts before the banner are read.
        var reply = new ManualResetEventSlim(false);
        using var server = new LoopbackHttpServer { Gate = reply };
        ServeBanner(server);
        using var session = new WindowSession(640, 1136, prepare: data => Prepare(data, CrossSettings(server)));
        var (game, layout, data) = (session.Game, session.Layout, session.DataFolder);
        game.WaitForStatus("main", "1", Wait);
        Thread.Sleep(500);
        (int store, int device) Counts() =>
            (int.Parse(game.StatusField("textures", Wait), CultureInfo.InvariantCulture),
             int.Parse(game.StatusField("gpu_textures", Wait), CultureInfo.InvariantCulture));
        // The baseline for both later checks: with counts of 40 and 38 here, the banner must make
        // them 41 and 39, and Close must bring back exactly 40 and 38.
        var before = Counts();

        reply.Set();
        var until = DateTime.UtcNow + Wait;
        while (Counts() != (before.store + 1, before.device + 1) && DateTime.UtcNow < until) Thread.Sleep(50);
        Assert.True(Counts() == (before.store + 1, before.device + 1), $"the banner's texture never arrived: {Counts()} after {before}\n{game.Stderr}");

        var cached = Assert.Single(Directory.GetFiles(Path.Combine(data, "cache"), "banner-*.png"));
        // The twin shows the banner only to tell where Close lies; the counts come from the real
        // game.
        layout.Harness.Game.ShowBanner(layout.Harness.Platform.Resources.AddPictureFile(cached, BannerW, BannerH), "");
        var (x, y) = layout.PixelOf("BannerView", "Close");
        XDoTool.ClickAt(session.Display, session.Window, x, y);
        while (Counts() != before && DateTime.UtcNow < until) Thread.Sleep(50);
        Assert.Equal(before, Counts());
        game.Send("quit");
        Assert.Equal(0, game.WaitForExit(Wait));
    }

    /// <summary>
    /// Starts three games in turn on one display, each with its own data folder: first the banner,
    /// then the leaderboard and the achievements.
    /// </summary>
    [WindowTheory]
    [MemberData(nameof(WindowShapes.Sizes), MemberType = typeof(WindowShapes))]
    public void The_banner_and_the_games_service_screens_draw_at_every_window_shape(int width, int height)
    {
        using var server = new LoopbackHttpServer();
        ServeBanner(server);
        using var display = XvfbDisplay.Start();
        string size = WindowShapes.Size(width, height);

        using (var data = new TempFolder())
        {
            Prepare(data.Path, CrossSettings(server));
            var shot = Fixtures.ScreenshotPath("cross_banner_" + size);
            using var game = HostRun.Start(["--window", size, "--dpi", "160", "--data-dir", data.Path, "--control"], display.Name);
            // The banner comes once its picture is fetched and cached, which on a busy machine takes longer than
            // any fixed time: wait for the file, then for the picture on screen.
            var cache = Path.Combine(data.Path, "cache");
            var until = DateTime.UtcNow + Wait;
            // The folder is tested first because GetFiles throws when it is missing, and the game
            // may not have made it yet. A game that exits early ends the wait at once.
            while (!(Directory.Exists(cache) && Directory.GetFiles(cache, "banner-*.png").Length > 0) && DateTime.UtcNow < until
                   && !game.HasExited) Thread.Sleep(50);
            using var layout = new GameLayout(width, height);
            var cached = Assert.Single(Directory.GetFiles(cache, "banner-*.png"));
            layout.Harness.Game.ShowBanner(layout.Harness.Platform.Resources.AddPictureFile(cached, BannerW, BannerH), "");
            var (cx, cy) = layout.PixelOf("BannerView", "Banner");
            // Screen pixels per layout unit, so that the sampled box shrinks and grows with the
            // window.
            float scale = (float)width / layout.Harness.Game.W_WIDTH;
            // Half the side of the box, 50 layout units. At a scale of 0.5 it is 25, the box holds
            // about 2500 pixels, and r * r * 2 asks for more than 1250 of them, half.
            int r = (int)(50 * scale);
            int disc = 0;
            // Takes a new screenshot over the old one about every 300 ms until the gold shows or
            // 20 seconds pass; the last count is the one asserted.
            for (var shown = DateTime.UtcNow + TimeSpan.FromSeconds(20); disc <= r * r * 2 && DateTime.UtcNow < shown; Thread.Sleep(300))
            {
                game.Shot(shot, Wait);
                disc = new Png(shot).Count(cx - r, cy - (int)(100 * scale) - r, cx + r, cy - (int)(100 * scale) + r, Gold);
            }
            Assert.True(disc > r * r * 2, $"{size}: the banner's gold disc is not on screen ({disc} pixels)\n{game.Stderr}");
            game.Send("quit");
            Assert.Equal(0, game.WaitForExit(Wait));
        }

        foreach (var screen in new[] { "leaderboard", "achievements" })
        {
            using var data = new TempFolder();
            Prepare(data.Path, "{\"notifications\":{\"permission\":\"denied\"},\"games\":{\"signIn\":\"success\",\"playerName\":\"Lucky Lou\"}}");
            File.WriteAllText(Path.Combine(data.Path, "games_profile.json"), """
                {"Player": "Lucky Lou", "Created": "2026-12-01T10:00:00Z",
                 "Scores": {"merrydaub.leaderboard.total_bingos": 1234},
                 "ScoreDates": {"merrydaub.leaderboard.total_bingos": "2026-12-20T18:30:00Z"},
                 "Unlocked": {"merrydaub.achievement.single_bingo": "2026-12-02T10:00:00Z",
                              "merrydaub.achievement.double_bingo": "2026-12-05T10:00:00Z",
                              "merrydaub.achievement.5inarow_horizontal_3": "2026-12-02T10:00:00Z",
                              "merrydaub.achievement.5inarow_diagonal_2": "2026-12-19T10:00:00Z"}}
                """);
            var shot = Fixtures.ScreenshotPath(screen + "_" + size);
            // This game has no control channel: it opens the screen named in the environment,
            // takes its own screenshot and exits, so the picture is read only after the exit.
            using var game = HostRun.Start(["--window", size, "--dpi", "160", "--data-dir", data.Path,
                "--screenshot", shot, "--after", "1"], display.Name,
                new Dictionary<string, string?> { ["MERRYDAUB_DEV_OPEN"] = screen });
            Assert.Equal(0, game.WaitForExit(Wait));
            var png = new Png(shot);
            // The dimmed game behind, the popup's light panel in front.
            int dark = png.Count(0, 0, 12, 12, p => p.r < 60 && p.g < 60 && p.b < 60);
            // Whole-number division makes this 129, so at least 130 pixels of the corner must be
            // dark.
            Assert.True(dark > 12 * 12 * 9 / 10, $"{screen} {size}: the backdrop does not dim the game\n{game.Stderr}");
            // The button's height on screen varies with the window's shape, so a strip 120 pixels
            // wide is searched from top to bottom.
            int green = png.Count(width / 2 - 60, 0, width / 2 + 60, height, p => p.g > 150 && p.r < 140 && p.b < 120);
            Assert.True(green > 2000, $"{screen} {size}: no CLOSE button ({green} green pixels)");
        }
    }
    /// <summary>
    /// The pause lets the game handle the click before the caller reads its status or takes a
    /// screenshot.
    /// </summary>
    private static void ClickAt(string display, string window, (int x, int y) p)
    {
        XDoTool.ClickAt(display, window, p.x, p.y);
        Thread.Sleep(400);
    }

    /// <summary>
    /// Presses the same FREE CHIPS point before and after answering. The second press opening the
    /// popup shows that the first one was aimed well and was held back by the question.
    /// </summary>
    [WindowTheory]
    [MemberData(nameof(WindowShapes.Sizes), MemberType = typeof(WindowShapes))]
    public void The_first_starts_notification_question_is_modal_and_answered_with_the_mouse(int width, int height)
    {
        const string ask = """{"notifications":{"permission":"ask"}}""";
        using var session = new WindowSession(width, height, settingsJson: ask,
            env: new Dictionary<string, string?> { [HostRun.NotificationPermission] = "ask" });
        var (game, layout, size) = (session.Game, session.Layout, session.Size);
        // The question comes once the start-up consent flow is over.
        layout.Harness.Seconds(1);
        // The question follows the consent flow (half a second with the shipped settings).
        Thread.Sleep(1500);

        var shot = Fixtures.ScreenshotPath("notification_prompt_" + size);
        game.Shot(shot, Wait);
        var png = new Png(shot);
        var allow = layout.PixelOf("PlatformOverlays", "Allow");
        int green = png.Count(allow.x - 40, allow.y - 15, allow.x + 40, allow.y + 15, p => p.g > 150 && p.r < 140 && p.b < 120);
        // A third of the 80 by 30 box, 800 pixels; after the answer fewer than 600 may be green.
        Assert.True(green > 80 * 30 / 3, $"{size}: ALLOW is not drawn ({green} green pixels)\n{game.Stderr}");

        // The game beneath takes no press until the question is answered.
        var freeChips = layout.PixelOf(layout.Harness.Node("MainView/Main Panel/SafeArea/Bottom/FREE CHIPS"));
        ClickAt(session.Display, session.Window, freeChips);
        Assert.Contains("popup=0", game.Status(Wait));

        ClickAt(session.Display, session.Window, allow);
        var answered = Fixtures.ScreenshotPath("notification_prompt_answered_" + size);
        game.Shot(answered, Wait);
        Assert.True(new Png(answered).Count(allow.x - 40, allow.y - 15, allow.x + 40, allow.y + 15,
            p => p.g > 150 && p.r < 140 && p.b < 120) < 80 * 30 / 4, $"{size}: the question is still on screen");
        ClickAt(session.Display, session.Window, freeChips);
        Assert.Contains("popup=1", game.Status(Wait));
        game.Send("quit");
        Assert.Equal(0, game.WaitForExit(Wait));
        // Read after the game has exited, when its writing is over.
        Assert.Contains("\"Permission\": \"Allowed\"", File.ReadAllText(Path.Combine(session.DataFolder, "notifications.json")));
    }
}
