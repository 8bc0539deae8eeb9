using System.Globalization;
using System.Numerics;
using MerryDaub.Boosters;
using MerryDaub.Platform.Storage;
using MerryDaub.Storage;
using MerryDaub.TestSupport;

namespace MerryDaub.Desktop.Tests;

/// <summary>
/// A round in the real window, played by keys and the mouse: the close question holding it, the house ad on the
/// way home and where its call to action leads; and a round to its end with daub marks, extra balls and the end
/// countdown. A headless twin at the window's size tells where each button lies. Screenshots at three sizes.
/// </summary>
public class RoundDialogsWindowTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);
    private const string Overlays = "PlatformOverlays";

    private const string Ads = "{\"notifications\": {\"permission\": \"denied\"}, " +
        "\"ads\": {\"initDelay\": 0.2, \"loadDelay\": 0.3, \"interstitialSeconds\": 6, \"interstitial\": [\"fill\"], \"banner\": [\"error\"]}, " +
        "\"videoads\": {\"load\": [\"error\"]}, \"consent\": {\"required\": false}}";

    /// <summary>The game after a first start, with the booster popup open, its settings and stored values given.</summary>
    private sealed class Run : IDisposable
    {
        private readonly TempFolder data = new();
        private readonly XvfbDisplay display = XvfbDisplay.Start();
        private readonly string window;

        /// <param name="ads">The ad networks as the settings say; otherwise they stay quiet, as in the other window tests.</param>
        public Run(int width, int height, string settings, Action<SecurePrefs> stored, bool ads = false)
        {
            using (var prefs = new SecurePrefs(data.Path))
            {
                prefs.SetInt(StoredValues.OpenCount.Key, 1);
                stored(prefs);
            }
            Directory.CreateDirectory(Path.Combine(data.Path, "config"));
            File.WriteAllText(Path.Combine(data.Path, "config", "settings.json"), settings);
            var env = new Dictionary<string, string?> { [HostOptions.DevOpenVariable] = "boosters" };
            if (ads)
                foreach (var key in HostRun.QuietAds.Keys) env[key] = null;
            Twin = new GameHarness(screen: Platform.Services.ScreenInfo.Full(width, height, 160), settingsJson: settings);
            Twin.Frames(1);
            Game = HostRun.Start(["--window", WindowShapes.Size(width, height), "--dpi", "160", "--data-dir", data.Path, "--control"], display.Name, env);
            window = XDoTool.WaitForWindow(display.Name, Game, Wait);
            XDoTool.Run(display.Name, "windowfocus", "--sync", window);
            Game.WaitForStatus("boosters", "1", Wait);
        }

        public HostRun Game { get; }
        public GameHarness Twin { get; }

        public void ClickAt(Vector2 layout)
        {
            var p = Twin.Scene.Input.LayoutToPixel(layout);
            XDoTool.ClickAt(display.Name, window, (int)MathF.Round(p.X), (int)MathF.Round(p.Y));
            Thread.Sleep(300);
        }

        public void Click(string path) => ClickAt(Twin.Node(path).WorldCenter);

        public void Key(string key) => XDoTool.Run(display.Name, "key", "--delay", "60", key);

        public void CloseRequest() => WindowCloseRequest.Send(display.Name, window);

        public int Field(string name) => int.Parse(Game.StatusField(name, Wait), CultureInfo.InvariantCulture);

        public Png Shot(string name)
        {
            Thread.Sleep(400);
            var file = Fixtures.ScreenshotPath(name);
            Game.Shot(file, Wait);
            return new Png(file);
        }

        /// <summary>NEXT BALL by Space whenever it may be pressed, until the balls (pool and extras) are all called.</summary>
        public void CallAll(Action<int>? afterCall = null)
        {
            var until = DateTime.UtcNow + TimeSpan.FromSeconds(240);
            while ((Field("pool") > 0 || Field("extra") > 0) && DateTime.UtcNow < until)
            {
                if (Game.StatusField("next", Wait) == "1")
                {
                    int pool = Field("pool");
                    Key("space");
                    var by = DateTime.UtcNow + TimeSpan.FromSeconds(3);
                    while (Field("pool") == pool && pool > 0 && DateTime.UtcNow < by) Thread.Sleep(50);
                    afterCall?.Invoke(Field("pool"));
                }
                Thread.Sleep(100);
            }
            Assert.Equal(0, Field("pool"));
        }

        public void Dispose()
        {
            if (!Game.HasExited) Game.Send("quit");
            Game.WaitForExit(Wait);
            Game.Dispose();
            Twin.Dispose();
            display.Dispose();
            data.Dispose();
        }
    }

    [WindowTheory]
    [MemberData(nameof(WindowShapes.Sizes), MemberType = typeof(WindowShapes))]
    public void The_close_question_holds_the_round_and_the_house_ad_on_the_way_home_leads_to_the_wheel(int width, int height)
    {
        string size = WindowShapes.Size(width, height);
        using var run = new Run(width, height, Ads, _ => { }, ads: true);
        var twin = run.Twin;
        run.Key("space");
        run.Game.WaitForStatus("playing", "1", Wait);
        var until = DateTime.UtcNow + Wait;
        while (run.Field("pool") > 26 && DateTime.UtcNow < until) Thread.Sleep(100);

        // The window's close button mid-round: the question, and no ball called behind it.
        run.CloseRequest();
        Thread.Sleep(800);
        Assert.False(run.Game.HasExited);
        run.Shot("close_question_" + size);
        int pool = run.Field("pool");
        Assert.Equal(1, run.Field("paused"));
        Thread.Sleep(8000);
        Assert.Equal(pool, run.Field("pool"));
        twin.Game.StartGame();
        twin.Frames(1);
        Assert.False(twin.Game.MayClose());
        run.Click("BannerView/" + MerryDaub.Dialogs.CloseQuestion.NAME + "/Popup/Play On");
        Assert.Equal(0, run.Field("paused"));
        until = DateTime.UtcNow + TimeSpan.FromSeconds(15);
        while (run.Field("pool") == pool && DateTime.UtcNow < until) Thread.Sleep(100);
        Assert.Equal(pool - 1, run.Field("pool"));

        // HOME from the pause dialog: the house interstitial, opaque over the round.
        run.Click("GameView/GamePanel/SafeArea/Bottom/Pause");
        Assert.Equal(1, run.Field("paused"));
        run.ClickAt(new Vector2(0, -90));
        Thread.Sleep(600);
        var ad = run.Shot("house_ad_" + size);
        // The wallet above the ad's panel, and the table's gold frame beside it.
        var chips = twin.PixelOf(twin.Game.Home!.WalletBoard.GetChild(1));
        var table = new Vector2(8, twin.PixelOf(twin.Node("GameView/GamePanel/SafeArea/ScrollView")).Y);
        foreach (var p in new[] { chips, table })
        {
            var seen = ad.At((int)p.X, (int)p.Y);
            Assert.True(Png.Near(seen, 15, 5, 18, 4), $"{size}: the game shows through the ad at {p}: {seen}");
        }

        // PLAY NOW during the countdown, the ad closed: the wheel.
        twin.Seconds(1);
        twin.Game.ShowInterstitial(null);
        run.Click(Overlays + "/Interstitial Ad/Creative/Install");
        run.Shot("house_ad_pressed_" + size);
        Assert.Equal(0, run.Field("main"));
        // The ad's close button comes at the end of its countdown.
        Thread.Sleep(5000);
        twin.Seconds(6.1);
        run.Click(Overlays + "/Interstitial Ad/Close");
        run.Game.WaitForStatus("popup", "1", Wait);
        Assert.Equal(1, run.Field("main"));
        run.Shot("house_ad_wheel_" + size);
    }

    [WindowTheory]
    [MemberData(nameof(WindowShapes.Sizes), MemberType = typeof(WindowShapes))]
    public void A_round_with_daub_marks_and_extra_balls_counts_its_end_down_to_1(int width, int height)
    {
        string size = WindowShapes.Size(width, height);
        using var run = new Run(width, height, "{\"notifications\": {\"permission\": \"denied\"}}", prefs =>
        {
            prefs.SetString(StoredValues.DaubMarks.Key, "True");
            // A set of extra balls paid for earlier waits: the offer reads CONTINUE.
            prefs.SetInt(StoredValues.extraballs_keep.Key, 1);
            prefs.SetInt(StoredValues.Slot1.Key, BoosterKind.Wild.Index);
            prefs.SetInt(StoredValues.Slot2.Key, BoosterKind.Magic.Index);
            prefs.SetInt(StoredValues.Slot3.Key, BoosterKind.Straight.Index);
        });
        run.Key("space");
        run.Game.WaitForStatus("playing", "1", Wait);
        bool shot = false;
        run.CallAll(pool =>
        {
            if (shot || pool > 12) return;
            shot = true;
            run.Shot("daub_marks_" + size);
        });

        // The offer comes 3.5 s into the end countdown; CONTINUE grants the three balls.
        Thread.Sleep(4300);
        var board = run.Twin.Game.Board.Table;
        run.ClickAt(Vector2.Transform(new Vector2(210, board.Size.Y / 2 - 210), board.WorldMatrix));
        Assert.Equal(3, run.Field("extra"));
        run.Shot("extra_balls_tile_" + size);

        run.CallAll();
        Assert.Equal(0, run.Field("extra"));
        // The last second of the end countdown.
        Thread.Sleep(15200);
        Assert.Equal(0, run.Field("results"));
        run.Shot("end_countdown_" + size);
        run.Game.WaitForStatus("results", "1", Wait);
    }
}
