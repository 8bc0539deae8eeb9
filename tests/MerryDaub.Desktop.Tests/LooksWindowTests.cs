/*
 * Drives the real game window through rounds, pop-ups, a purchase and the consent forms, and keeps
 * a screenshot of each stage. Run opens a window session with its headless twin, hands both to a
 * test body through Session, then asks the game to quit and expects exit code 0. Node positions
 * come from the twin, so a body has to bring the twin to the same screen as the window before it
 * clicks a node. Pixels are checked by AssertNoCardBeside; the other shots are only written out.
 */
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;
using MerryDaub.TestSupport;

namespace MerryDaub.Desktop.Tests;

/// <summary>
/// The screens where one layer used to show through another, or a card beside the current one, looked at in the
/// real window at the reference, a wide and a tall size. The same game runs headless beside it with the same
/// seed and clicks, to tell where each button lies; the screenshots are kept under the test output.
/// </summary>
public class LooksWindowTests
{
    private const int Seed = 5;
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Borrows the window session and does not dispose it: Run owns it, so a body must not keep
    /// this object after it returns.
    /// </summary>
    private sealed class Session(WindowSession session)
    {
        public Game G => session.G;
        public TestSupport.GameHarness H => session.Twin;
        public string Display => session.Display;
        public string Window => session.Window;

        /// <summary>
        /// The pause is real time for the window to settle before the next click or shot. It does
        /// not advance the twin, which moves by H.Frames and H.Seconds.
        /// </summary>
        public void Click(Node node, int settleMs = 400)
        {
            session.Click(node);
            Thread.Sleep(settleMs);
        }

        /// <summary>
        /// The window size is part of the file name, so the runs of one theory do not overwrite
        /// each other. Within one test each name must be different.
        /// </summary>
        public Png Shot(string name)
        {
            var file = Fixtures.ScreenshotPath("looks_" + name + "_" + session.Size);
            session.Game.Shot(file, Wait);
            return new Png(file);
        }

        public void WaitFor(string field, string value) => session.WaitFor(field, value);

        public (int x, int y) PixelOf(Node node) => session.PixelOf(node);
    }

    /// <summary>
    /// The closing quit is reached only when the body returns. A failed assertion in the body skips
    /// it, and the session is then ended by its disposal.
    /// </summary>
    private static void Run(int width, int height, string? settingsJson, IDictionary<string, string?>? env, bool firstStart,
        Action<Session, HostRun> body)
    {
        using var session = new WindowSession(width, height, seed: Seed, settingsJson: settingsJson, env: env);
        // An open count of 1 makes the twin a game that was opened before; a first-start run
        // leaves the count alone.
        if (!firstStart) session.Twin.Game.prefs.SetInt(MerryDaub.Storage.StoredValues.OpenCount.Key, 1);
        var game = session.Game;
        Thread.Sleep(500);
        body(new Session(session), game);
        game.Send("quit");
        Assert.Equal(0, game.WaitForExit(Wait));
    }

    [WindowTheory]
    [MemberData(nameof(WindowShapes.Sizes), MemberType = typeof(WindowShapes))]
    public void A_four_card_round_the_booster_info_the_results_and_a_purchase_show_one_layer_at_a_time(int width, int height)
    {
        Run(width, height, TestSupport.ShippedSettings.WithStore(), null, firstStart: false, (s, game) =>
        {
            var g = s.G;
            s.Click(GameLayout.Search(g.mainView, "Setting")!);
            s.Shot("settings");
            s.Click(s.H.Node("BannerView/Settings/Popup/Close"), 800);

            s.Click(g.Home!.CardOption(3).Node);
            s.Click(GameLayout.Search(g.mainView, "PLAY")!);
            s.Click(s.H.Node("MainView/Boosters/Popup/Info"));
            s.Shot("booster_info");
            s.Click(s.H.Node("BannerView/Info/Popup/Close"));

            s.Click(s.H.Node("MainView/Boosters/START"));
            s.WaitFor("playing", "1");
            Thread.Sleep(2500);
            var page1 = s.Shot("round_page1");
            AssertNoCardBeside(s, page1, "page 1");
            s.Click(s.H.Node("GameView/GamePanel/SafeArea/Next"), 1500);
            var page2 = s.Shot("round_page2");
            AssertNoCardBeside(s, page2, "page 2");

            // The rest of the round with NEXT BALL (END NOW at the end), in both games.
            var next = g.Board.NextBallButton;
            // The pixel is taken now, while the twin still shows the round. The twin finishes
            // first, and the window is then clicked at this fixed spot.
            var (nx, ny) = s.PixelOf(next);
            // Only the twin moves here: it presses the button when it can be used and otherwise
            // steps one frame. The cap of 6000 steps keeps a round that never ends from hanging
            // the test.
            for (int i = 0; i < 6000 && s.H.Game.gameView.Find("Results") == null; i++)
            {
                if (g.isPlaying && g.Board.NextBallUsable) s.H.Click(next);
                else s.H.Frames(1);
            }
            var until = DateTime.UtcNow + TimeSpan.FromSeconds(120);
            // Nothing is daubed: a few balls in, every card shows its "missed" magnifier.
            var missedAt = DateTime.UtcNow + TimeSpan.FromSeconds(8);
            bool missedShot = false;
            // The window plays in real time, one click about every 250 ms, until its own status
            // reports the results or 120 s have passed.
            while (DateTime.UtcNow < until && game.StatusField("results", Wait) != "1")
            {
                XDoTool.ClickAt(s.Display, s.Window, nx, ny);
                Thread.Sleep(250);
                // Taken once, at the first pass after 8 s; a round that ends sooner leaves this
                // shot and its check out.
                if (!missedShot && DateTime.UtcNow > missedAt)
                {
                    AssertNoCardBeside(s, s.Shot("round_missed"), "with the magnifiers up");
                    missedShot = true;
                }
            }
            s.WaitFor("results", "1");
            Thread.Sleep(5500);
            s.Shot("results");
            var collect = s.H.Node("GameView/Results/Popup/Button");
            // The twin needs frames of its own before the button takes a click; the sleep above
            // gave that time only to the window.
            for (int i = 0; i < 600 && !collect.GetComponent<Button>()!.Interactable; i++) s.H.Frames(1);
            s.Click(collect, 600);
            s.WaitFor("results", "0");
            // The twin must be back on the main view as well, or the shop nodes below would be
            // looked up on the wrong screen.
            for (int i = 0; i < 600 && !g.mainView.ActiveSelf; i++) s.H.Frames(1);
            s.WaitFor("main", "1");
            Thread.Sleep(2500);

            s.Click(s.H.Node("MainView/Chips/Shop"));
            s.Click(s.H.Node("MainView/Shop Popup/Popup/rows").GetChild(5));
            s.WaitFor("sheet", "1");
            Thread.Sleep(300);
            s.Shot("store_sheet");
            s.Click(s.H.Node("PlatformOverlays/Purchase Sheet/Sheet/Buy"), 150);
            s.Shot("purchase_result");
        });
    }

    [WindowTheory]
    [MemberData(nameof(WindowShapes.Sizes), MemberType = typeof(WindowShapes))]
    public void The_privacy_form_over_the_settings_shows_alone(int width, int height)
    {
        // The consent state is given twice, as settings JSON and as environment variables. Change
        // both together, or the twin and the window may show different forms.
        Run(width, height, """{"consent":{"required":true,"status":"obtained"}}""",
            new Dictionary<string, string?> { ["MERRYDAUB__CONSENT__REQUIRED"] = "true", ["MERRYDAUB__CONSENT__STATUS"] = "obtained" },
            firstStart: false, (s, game) =>
            {
                s.H.Seconds(1);
                s.Click(GameLayout.Search(s.G.mainView, "Setting")!);
                s.Shot("settings_privacy");
                s.Click(s.H.Node("BannerView/Settings/Popup/Privacy"), 1200);
                s.Shot("privacy_form");
            });
    }

    [WindowTheory]
    [MemberData(nameof(WindowShapes.Sizes), MemberType = typeof(WindowShapes))]
    public void On_a_first_start_the_consent_form_comes_first_and_the_notification_question_after_it(int width, int height)
    {
        Run(width, height, """{"consent":{"required":true},"notifications":{"permission":"ask"}}""",
            new Dictionary<string, string?> { ["MERRYDAUB__CONSENT__REQUIRED"] = "true", [HostRun.NotificationPermission] = "ask" },
            firstStart: true, (s, game) =>
            {
                // Both sides get the same 1.5 s: simulated for the twin, real for the window.
                s.H.Seconds(1.5);
                Thread.Sleep(1500);
                s.Shot("first_start_consent");
                s.Click(s.H.Node("PlatformOverlays/Consent Form/Panel/Consent"), 1000);
                s.Shot("first_start_question");
            });
    }

    /// <summary>Beside the current card, between it and the page arrows, no gold of a neighbouring card.</summary>
    private static void AssertNoCardBeside(Session s, Png png, string what)
    {
        var view = s.G.Board.ScrollView;
        var (cx, cy) = s.PixelOf(view);
        // Pixels per scene unit. At 2 units per pixel it is 0.5, so cardHalf is 116 and the rows
        // checked run from cy - 100 to cy + 100, leaving out the 22 on either side of cy.
        float perUnit = 1 / s.H.Scene.UnitsPerPixel;
        int half = (int)(view.Size.X / 2 * perUnit), cardHalf = (int)(232 * perUnit), top = cy - (int)(200 * perUnit), bottom = cy + (int)(200 * perUnit);
        // The last condition matters only for blue above 70: (160, 110, 85) fails, as 160 is not
        // above 165, while (200, 150, 60) counts as gold.
        static bool Gold((int r, int g, int b) p) => p.r > 150 && p.g > 100 && p.b < 90 && p.r > p.b + 80;
        // Above and below the arrows, which stand in that strip.
        int arrow = (int)(45 * perUnit);
        int left = png.Count(cx - half, top, cx - cardHalf, cy - arrow, Gold) + png.Count(cx - half, cy + arrow, cx - cardHalf, bottom, Gold);
        int right = png.Count(cx + cardHalf, top, cx + half, cy - arrow, Gold) + png.Count(cx + cardHalf, cy + arrow, cx + half, bottom, Gold);
        // Fewer than 20 gold pixels, both sides together, are tolerated as stray ones.
        Assert.True(left + right < 20, $"{what}: {left} gold pixels left of the card, {right} right of it");
    }
}
