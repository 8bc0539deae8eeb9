using MerryDaub.Storage;
using System.Globalization;
using MerryDaub.Platform.Scene;
using MerryDaub.TestSupport;

namespace MerryDaub.Desktop.Tests;

/// <summary>
/// The desktop ad networks in the real window: the consent form, the banner and its height, a rewarded video
/// for GET FREE, an interstitial on the way home. A headless twin with the same settings and the same clicks
/// tells where each button of the overlays lies.
/// </summary>
public class AdsWindowTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);
    private const string Overlays = "PlatformOverlays";

    private static string Json(string ads, string consent = "\"required\": false", float loadDelay = 0.5f) =>
        "{\"ads\": {\"initDelay\": 0.2, \"loadDelay\": " + loadDelay.ToString(CultureInfo.InvariantCulture) + ", \"interstitialSeconds\": 2, \"rewardedSeconds\": 2, " + ads + "}, " +
        "\"videoads\": {\"load\": [\"error\"]}, \"consent\": {\"delay\": 0.2, " + consent + "}}";

    /// <summary>The game in a window with these settings in its own config folder, and its headless twin.</summary>
    private sealed class Run : IDisposable
    {
        private readonly TempFolder data = new();
        private readonly string display;
        private readonly string window;

        public Run(XvfbDisplay x, int width, int height, string settings, string? open = null, bool again = false)
        {
            display = x.Name;
            Directory.CreateDirectory(Fixtures.Screenshots);
            // A launch after the first: no first-launch free booster, so GET FREE is offered.
            if (again)
                using (var prefs = new Platform.Storage.SecurePrefs(data.Path)) prefs.SetInt(StoredValues.OpenCount.Key, 1);
            Directory.CreateDirectory(Path.Combine(data.Path, "config"));
            File.WriteAllText(Path.Combine(data.Path, "config", "settings.json"), settings);
            var env = new Dictionary<string, string?> { ["MERRYDAUB_DEV_OPEN"] = open };
            foreach (var key in HostRun.QuietAds.Keys) env[key] = null;
            Twin = new GameHarness(screen: Platform.Services.ScreenInfo.Full(width, height, 160), settingsJson: settings);
            if (again) Twin.Game.prefs.SetInt(StoredValues.OpenCount.Key, 1);
            Twin.Frames(1);
            if (open == "boosters") Twin.Game.ShowBooster();
            Game = HostRun.Start(["--window", WindowShapes.Size(width, height), "--dpi", "160", "--data-dir", data.Path, "--control"], display, env);
            window = XDoTool.WaitForWindow(display, Game, Wait);
        }

        public HostRun Game { get; }
        public GameHarness Twin { get; }
        public string DataFolder => data.Path;

        public void Click(string path)
        {
            var node = Twin.Node(path);
            var p = Twin.PixelOf(node);
            XDoTool.ClickAt(display, window, (int)MathF.Round(p.X), (int)MathF.Round(p.Y));
            Twin.Click(node);
        }

        /// <summary>Waits until the window's status shows the field at the value.</summary>
        public void Until(string field, string value)
        {
            var until = DateTime.UtcNow + Wait;
            string last = "";
            while (DateTime.UtcNow < until)
            {
                last = Game.Status(Wait);
                if (last.Split(' ').Contains(field + "=" + value)) return;
                Thread.Sleep(100);
            }
            Assert.Fail($"the window never showed {field}={value}: {last}");
        }

        public Png Shot(string name)
        {
            var file = Fixtures.ScreenshotPath(name);
            Game.Shot(file, Wait);
            return new Png(file);
        }

        public void Dispose()
        {
            if (!Game.HasExited) Game.Send("quit");
            Game.WaitForExit(Wait);
            Game.Dispose();
            Twin.Dispose();
            data.Dispose();
        }
    }

    private static bool Green((int r, int g, int b) p) => p.g > 150 && p.r < 140 && p.b < 120;

    [WindowTheory]
    [MemberData(nameof(WindowShapes.Sizes), MemberType = typeof(WindowShapes))]
    public void The_consent_form_on_a_first_start_is_answered_with_the_mouse_and_the_banner_comes_after(int width, int height)
    {
        using var x = XvfbDisplay.Start();
        using var run = new Run(x, width, height, Json("\"banner\": [\"fill\"]", "\"required\": true"));
        Thread.Sleep(1500);
        run.Twin.Seconds(1.5);
        var form = run.Shot("consent_" + WindowShapes.Size(width, height));
        // The green Consent button lies where the twin has it.
        var c = run.Twin.PixelOf(run.Twin.Node(Overlays + "/Consent Form/Panel/Consent"));
        float cx = c.X, cy = c.Y;
        Assert.True(form.Count((int)cx - 150, (int)cy - 20, (int)cx + 150, (int)cy + 20, Green) > 300 * 40 / 3,
            "no Consent button on the form\n" + run.Game.Stderr);

        run.Click(Overlays + "/Consent Form/Panel/Consent");
        run.Twin.Seconds(2);
        Thread.Sleep(2000);
        var home = run.Shot("ad_banner_" + WindowShapes.Size(width, height));
        var file = Path.Combine(run.DataFolder, "ad_consent.json");
        Assert.Contains("\"answer\":\"personalised\"", File.ReadAllText(file));
        // The house banner fills the bottom strip; its gold trim runs along its top edge.
        var banner = run.Twin.Node(Overlays + "/Banner Ad");
        float by = run.Twin.PixelOf(banner).Y;
        int bannerTop = (int)MathF.Round(by - banner.Size.Y / 2 / run.Twin.Scene.UnitsPerPixel);
        Assert.True(home.Count(0, bannerTop, width, bannerTop + 3, p => p.r > 200 && p.g > 160 && p.b < 140) > width / 2,
            $"no banner trim at row {bannerTop}\n{run.Game.Stderr}");
        Assert.Contains("banner=" + run.Twin.Game.BANNER_HEIGHT.ToString("0.##", CultureInfo.InvariantCulture), run.Game.Status(Wait));
    }

    [WindowTheory]
    [MemberData(nameof(WindowShapes.Sizes), MemberType = typeof(WindowShapes))]
    public void The_privacy_options_form_changes_the_stored_answer(int width, int height)
    {
        using var x = XvfbDisplay.Start();
        using var run = new Run(x, width, height, Json("\"banner\": [\"fill\"]", "\"required\": true, \"status\": \"obtained\""), open: "privacy");
        run.Twin.Frames(118);
        run.Twin.Game.adsScript.ShowPrivacyOptionsForm();
        run.Twin.Seconds(0.5);
        Thread.Sleep(3000);
        run.Shot("privacy_" + WindowShapes.Size(width, height));
        run.Click(Overlays + "/Privacy Options/Panel/Do not consent");
        Thread.Sleep(500);
        Assert.Contains("\"answer\":\"nonpersonalised\"", File.ReadAllText(Path.Combine(run.DataFolder, "ad_consent.json")));
    }

    [WindowFact]
    public void The_reported_banner_height_moves_the_bottom_bar_by_the_pixels_the_layout_says()
    {
        using var x = XvfbDisplay.Start();
        // A slow 50-dp banner: first the estimate, then the real height.
        using var run = new Run(x, 540, 1200, Json("\"banner\": [\"fill\"], \"bannerHeightDp\": 50", loadDelay: 4));
        var g = run.Twin.Game;
        float estimate = g.BANNER_HEIGHT;
        var before = run.Shot("ad_banner_before_540x1200");
        run.Until("banner", (g.W_HEIGHT * 50f / 1200f).ToString("0.##", CultureInfo.InvariantCulture));
        Thread.Sleep(300);
        var after = run.Shot("ad_banner_after_540x1200");

        // The caption of the FREE CHIPS button in the bottom bar: the mean row of its light letters. The turning
        // wheel sits on the button above the caption and has light yellow in it too: once the bar has moved down,
        // its lower half lies in the rows searched, and how much of it matches depends on how far it has turned
        // when the shot is taken. Its columns are left out, so that only the caption is measured.
        var at = run.Twin.PixelOf(run.Twin.Node("MainView/Main Panel/SafeArea/Bottom/FREE CHIPS"));
        var wheel = run.Twin.Node("MainView/Main Panel/SafeArea/Bottom/Wheel");
        float wheelX = run.Twin.PixelOf(wheel).X;
        float wheelHalf = wheel.Size.X * wheel.Scale / 2 / run.Twin.Scene.UnitsPerPixel + 2;
        (double row, long pixels) Caption(Png png)
        {
            long sum = 0, n = 0;
            for (int y = (int)at.Y - 35; y < (int)at.Y + 60; y++)
                for (int xx = (int)at.X - 70; xx < (int)at.X + 70; xx++)
                {
                    if (MathF.Abs(xx - wheelX) < wheelHalf) continue;
                    var p = png.At(xx, y);
                    if (p.r > 225 && p.g > 225 && p.b is > 90 and < 170) { sum += y; n++; }
                }
            Assert.True(n > 100, $"no caption found near ({at.X}, {at.Y})");
            return ((double)sum / n, n);
        }
        var (before0, beforePixels) = Caption(before);
        var (after0, afterPixels) = Caption(after);
        // The same caption in both shots, moved: nothing else was counted in either.
        Assert.InRange((double)afterPixels, beforePixels * 0.98, beforePixels * 1.02);
        float expected = (estimate - g.W_HEIGHT * 50f / 1200f) / 2 / run.Twin.Scene.UnitsPerPixel;
        Assert.InRange(after0 - before0, expected - 1.5, expected + 1.5);
        Assert.InRange(before0, at.Y - 4, at.Y + 4);
    }

    // Watched to the end in the reference and the tall window, closed early in the wide one.
    public static IEnumerable<object[]> RewardedCases =>
        WindowShapes.All.Select((s, i) => new object[] { s.Width, s.Height, i != 1 });

    [WindowTheory]
    [MemberData(nameof(RewardedCases))]
    public void A_rewarded_video_watched_to_its_end_gives_the_free_booster_and_one_closed_early_gives_nothing(int width, int height, bool toTheEnd)
    {
        using var x = XvfbDisplay.Start();
        using var run = new Run(x, width, height, Json("\"rewarded\": [\"fill\"]"), open: "boosters", again: true);
        run.Twin.Seconds(1);
        Thread.Sleep(1500);
        run.Until("free", "-1");
        run.Click("MainView/Boosters/Popup/Free Slot/Button");
        Thread.Sleep(800);
        run.Shot("rewarded_" + WindowShapes.Size(width, height));
        if (toTheEnd)
        {
            Thread.Sleep(2000);
            run.Twin.Seconds(2.1);
            run.Shot("rewarded_earned_" + WindowShapes.Size(width, height));
        }
        run.Click(Overlays + "/Rewarded Ad/Close");
        Thread.Sleep(500);
        Assert.Equal(toTheEnd, run.Twin.Game.booster_free >= 0);
        // The window's own draw of the booster need not match the twin's: only whether one was given.
        var free = run.Game.Status(Wait).Split(' ').First(f => f.StartsWith("free=", StringComparison.Ordinal));
        Assert.Equal(toTheEnd, free != "free=-1");
        Assert.Contains("Rewarded ad closed.", run.Game.Stderr);
    }

    [WindowFact]
    public void A_video_network_video_skipped_with_the_mouse_gives_nothing()
    {
        using var x = XvfbDisplay.Start();
        var settings = Json("\"rewarded\": [\"error\"]").Replace("\"load\": [\"error\"]", "\"androidGameId\": \"house-video-android\", \"load\": [\"fill\"], \"initDelay\": 0.2, \"loadDelay\": 0.3, \"videoSeconds\": 3",
            StringComparison.Ordinal);
        using var run = new Run(x, 540, 1200, settings, again: true);
        run.Twin.Seconds(1);
        Thread.Sleep(1500);
        run.Click("MainView/Main Panel/SafeArea/Table/PLAY");
        run.Twin.Seconds(1);
        Thread.Sleep(1500);
        run.Click("MainView/Boosters/Popup/Free Slot/Button");
        Thread.Sleep(1000);
        run.Shot("video_540x1200");
        run.Click(Overlays + "/Video Ad/Skip");
        Thread.Sleep(500);
        Assert.Contains("free=-1", run.Game.Status(Wait));
        Assert.Equal(-1, run.Twin.Game.booster_free);
    }

    [WindowFact]
    public void An_interstitial_after_a_round_returns_home_when_it_is_closed()
    {
        using var x = XvfbDisplay.Start();
        using var run = new Run(x, 640, 1136, Json("\"interstitial\": [\"fill\"]"));
        run.Twin.Seconds(1);
        Thread.Sleep(1000);
        run.Click("MainView/Main Panel/SafeArea/Table/PLAY");
        run.Click("MainView/Boosters/START");
        run.Until("playing", "1");
        for (int i = 0; i < 600 && !run.Twin.Game.isPlaying; i++) run.Twin.Frames(1);
        run.Click("GameView/GamePanel/SafeArea/Bottom/Pause");
        Thread.Sleep(300);
        run.Click("BannerView/Pause/Popup/HOME");
        Thread.Sleep(800);
        run.Shot("interstitial_640x1136");
        Assert.Contains("main=0", run.Game.Status(Wait));
        Thread.Sleep(2000);
        run.Twin.Seconds(2.1);
        run.Click(Overlays + "/Interstitial Ad/Close");
        run.Until("main", "1");
        Assert.Contains("Interstitial ad closed.", run.Game.Stderr);
        Thread.Sleep(500);
        run.Shot("interstitial_home_640x1136");
    }
}
