using System.Globalization;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;
using MerryDaub.Storage;
using MerryDaub.TestSupport;

namespace MerryDaub.Desktop.Tests;

/// <summary>
/// A whole round played in the real window with the mouse. The same game runs headless beside it with the same
/// seed and the same clicks, so the test knows which number each ball carries and where its cell lies; the real
/// game's own status line keeps the two in step, whatever the frame rate.
/// </summary>
public class GameRoundWindowTests
{
    // A seed whose round, played as below, calls the MAGIC ball and makes two lines on the card.
    private const int Seed = 5;
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);

    private sealed class Mirror(WindowSession session)
    {
        private HostRun Game => session.Game;
        private GameLayout Layout => session.Layout;

        public Game G => session.G;

        /// <summary>Clicks the node in the window and in the headless game.</summary>
        public void Click(Node node) => session.Click(node);

        /// <summary>
        /// Clicks once headless and, in the window, until its status shows <paramref name="field"/> =
        /// <paramref name="value"/>: a button the window has not yet enabled is simply clicked again.
        /// </summary>
        public void ClickUntil(Node node, string field, string value)
        {
            var (x, y) = Layout.PixelOf(node);
            Layout.Harness.Click(node);
            for (int attempt = 0; attempt < 10; attempt++)
            {
                XDoTool.ClickAt(session.Display, session.Window, x, y);
                for (int i = 0; i < 60; i++)
                {
                    if (Fields(Game.Status(Wait)).GetValueOrDefault(field) == value) return;
                    Thread.Sleep(100);
                }
            }
            Assert.Fail($"the window's {field} never became {value}: {Game.Status(Wait)}");
        }

        /// <summary>Steps the headless game until the condition holds.</summary>
        public void Until(Func<bool> done, int frameLimit = 3000)
        {
            for (int i = 0; i < frameLimit && !done(); i++) Layout.Harness.Frames(1);
            Assert.True(done(), "the headless game did not get there");
        }

        /// <summary>Waits until the real game reports the same status fields as the headless one.</summary>
        public void Sync(params string[] fields)
        {
            var want = Fields(G.StatusLine());
            var until = DateTime.UtcNow + Wait;
            string last = "";
            while (DateTime.UtcNow < until)
            {
                last = Game.Status(Wait);
                var have = Fields(last);
                if (fields.All(f => have.GetValueOrDefault(f) == want.GetValueOrDefault(f))) return;
                Thread.Sleep(50);
            }
            Assert.Fail($"the window never reached {G.StatusLine()}; it reports {last}");
        }

        public void Shot(string name) => Game.Shot(Fixtures.ScreenshotPath(name + "_" + session.Size), Wait);

        private static Dictionary<string, string> Fields(string line) =>
            line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('='))
                .Where(kv => kv.Length == 2).ToDictionary(kv => kv[0], kv => kv[1]);
    }

    // The reference window, a wide and a tall one: the round's screens are looked at in all three.
    [WindowTheory]
    [MemberData(nameof(WindowShapes.Sizes), MemberType = typeof(WindowShapes))]
    public void A_round_played_with_the_mouse_pays_what_the_headless_game_pays(int width, int height)
    {
        // The twin has the store the game ships with, so that the extra-balls offer opens the same sheet.
        using var session = new WindowSession(width, height, seed: Seed, settingsJson: TestSupport.ShippedSettings.WithStore());
        string size = session.Size;
        var layout = session.Layout;
        var game = session.Game;
        var m = new Mirror(session);
        var g = m.G;

        // One card, three boosters that act on their own (the free one comes on top), START.
        m.Click(g.Home!.CardOption(0).Node);
        m.Click(GameLayout.Search(g.mainView, "PLAY")!);
        foreach (int booster in new[] { 2, 1, 3, 4 }.Where(b => b != g.booster_free).Take(3))
            m.Click(g.OpenBoosters!.ListButton(booster).Node);
        m.Click(GameLayout.Search(g.mainView, "START")!);
        m.Sync("starting", "playing", "game");
        int readyFrames = 0;
        m.Until(() => { readyFrames++; return g.Board.IndicateText.StartsWith("READY", StringComparison.Ordinal); });
        Thread.Sleep(readyFrames * 1000 / 60 + 300);
        m.Shot("round_ready");

        var order = new List<int>(g.balls_pool);
        int poolAtStart = order.Count;
        bool magicShot = false, bingoShot = false;
        int lines = 0;
        m.Until(() => g.balls_pool.Count < poolAtStart);
        m.Sync("pool", "playing");

        while (true)
        {
            int pool = g.balls_pool.Count;
            int code = order[poolAtStart - pool - 1];
            if (code == 300)
            {
                m.Shot("round_magic");
                if (OpenCell(g) is { } open) m.Click(open.Node);
                magicShot = true;
            }
            int number = code is >= 1 and <= 75 ? code : code is > 200 and < 300 or > 400 and < 500 ? code % 100 : 0;
            for (int x = 0; x < 5; x++)
                for (int y = 0; y < 5; y++)
                    if (number != 0 && g.numbers_cell[0, x, y] == number && !g.cells[0][x, y].isMarked)
                        m.Click(g.cells[0][x, y].Node);
            if (g.bingos[0].Count > lines)
            {
                lines = g.bingos[0].Count;
                if (!bingoShot)
                {
                    layout.Harness.Frames(30);
                    m.Sync("pool");
                    Thread.Sleep(600); // the stamp pops in over 0.35 s
                    m.Shot("round_bingo");
                    bingoShot = true;
                }
            }
            if (pool == 0) break;
            // NEXT BALL becomes usable half a second into a plain ball's wait.
            m.Until(() => g.Board.NextBallUsable || g.balls_pool.Count < pool || !g.isPlaying);
            if (g.Board.NextBallUsable)
            {
                m.Sync("pool", "next");
                m.Click(g.Board.NextBallButton);
            }
            m.Until(() => g.balls_pool.Count < pool || !g.isPlaying);
            if (!g.isPlaying) break;
            m.Sync("pool");
        }

        // The end countdown, END NOW, the results, COLLECT, home.
        m.Until(() => g.Board.NextBallCaption.Contains("END NOW", StringComparison.Ordinal) && g.Board.NextBallUsable, 1500);
        m.Sync("pool", "next");
        m.Shot("round_countdown");

        // The extra-balls offer opens the store's sheet over the round; cancelled, the failure alert, then on.
        m.ClickUntil(g.OpenExtraBalls!.Button, "sheet", "1");
        m.Shot("round_extra_balls_sheet");
        m.ClickUntil(layout.Harness.Node("PlatformOverlays/Purchase Sheet/Sheet/Cancel"), "alert", "1");
        m.Until(() => g.bannerView.Find("Alert") != null, 10);
        m.Shot("round_extra_balls_failed");
        m.ClickUntil(layout.Harness.Node("BannerView/Alert/Popup/Ok"), "alert", "0");
        Assert.False(g.isPaused);
        m.Click(g.Board.NextBallButton);
        m.Until(() => g.gameView.Find("Results") != null, 1500);
        m.Sync("results", "playing");
        var collect = GameLayout.Search(g.gameView.Find("Results")!, "Button")!.GetComponent<Button>()!;
        int frames = 0;
        m.Until(() => { frames++; return collect.Interactable; }, 1500);
        Thread.Sleep(frames * 1000 / 60 + 800);
        m.Shot("round_results");
        m.ClickUntil(collect.Node, "results", "0");
        m.Until(() => g.mainView.ActiveSelf && !g.gameView.ActiveSelf, 1500);
        m.Sync("main", "game", "chip");
        Thread.Sleep(2500);
        m.Shot("round_home");

        var status = game.Status(Wait);
        game.Send("quit");
        Assert.Equal(0, game.WaitForExit(Wait));
        Assert.Contains("chip=" + g.chip.ToString(CultureInfo.InvariantCulture), status);
        Assert.True(WalletFile.TryRead(File.ReadAllBytes(Path.Combine(session.DataFolder, "playerinfo.dat")), out int saved));
        Assert.Equal(g.chip, saved);
        Assert.True(magicShot, "the MAGIC ball was never called");
        Assert.True(bingoShot, "no line was made");
        Assert.True(File.Exists(Fixtures.ScreenshotPath("round_results_" + size)));
    }

    /// <summary>An undaubed cell whose number has not been called: where the MAGIC daub goes.</summary>
    private static Cell? OpenCell(Game g)
    {
        for (int x = 0; x < 5; x++)
            for (int y = 0; y < 5; y++)
                if (!g.cells[0][x, y].isMarked && !g.balls_called.Contains(g.numbers_cell[0, x, y])) return g.cells[0][x, y];
        return null;
    }
}
