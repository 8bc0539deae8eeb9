using System.Diagnostics;
using System.Globalization;
using MerryDaub.Boosters;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.Services.Store;
using MerryDaub.Platform.UI;
using MerryDaub.Storage;
using MerryDaub.Tests.Round;
using MerryDaub.TestSupport;
using Xunit.Abstractions;
using MerryDaub.Sandbox.Store;

namespace MerryDaub.Tests.Soak;

/// <summary>
/// Rounds played one after another by a random player: cards and bets, boosters, daubs and misses, NEXT BALL and
/// END NOW, pauses that resume or go home, the hourly bonus and the wheel, popups and dialogs closed while they
/// open. A chip ledger kept beside the game from what each step pays or costs must match the wallet (and the
/// saved file) after every round; back on the main view the nodes and routines return to their counts.
/// Purchases too: chip packs granted, declined, deferred or cancelled, and the extra-balls offer taken.
/// MERRYDAUB_SOAK_ROUNDS sets the number of rounds (250 by default; 10000 for the long run).
/// </summary>
public sealed class SoakTests(ITestOutputHelper output)
{
    private const string PausePath = "GameView/GamePanel/SafeArea/Bottom/Pause";

    private static int Rounds =>
        int.TryParse(Environment.GetEnvironmentVariable("MERRYDAUB_SOAK_ROUNDS"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 250;

    private sealed class Player(RoundDriver d, Random rng)
    {
        public long Ledger;
        public int Pauses, Homes, Misses, Bonuses, Spins, Popups, EndNows, Results, ExtraOffers;
        public readonly int[] Purchases = new int[4];
        private static readonly string[] Outcomes = ["granted", "declined", "deferred", "cancelled"];
        public string PurchaseFigures => string.Join(", ", Outcomes.Select((o, i) => o + " " + Purchases[i]));
        private SandboxStore Store => (SandboxStore)d.H.Platform.Store;

        /// <summary>Tells the store how the next purchase goes; returns the outcome drawn.</summary>
        private int NextOutcome(bool deferrable)
        {
            int outcome = rng.Next(0, deferrable ? 4 : 3);
            if (!deferrable && outcome == 2) outcome = 3;
            Store.Settings.PurchaseFailure = outcome == 1 ? "PaymentDeclined" : "";
            Store.Settings.Deferred = outcome == 2;
            Store.Settings.DeferredSeconds = 1;
            return outcome;
        }

        /// <summary>The store's sheet is up: Buy, or Cancel when the outcome says so; then the alert is closed.</summary>
        private void Answer(int outcome)
        {
            var sheet = "PlatformOverlays/" + PurchaseSheet.NodeName + "/Sheet/";
            Assert.NotNull(d.H.Scene.Find(sheet + "Buy"));
            d.Click(sheet + (outcome == 3 ? "Cancel" : "Buy"));
            d.Steps(3);
            ClickIf("BannerView/Alert/Popup/Ok");
            Purchases[outcome]++;
        }

        /// <summary>A chip pack from the shop, as the row shows it; granted, declined, deferred or cancelled.</summary>
        public void BuyChips()
        {
            int outcome = NextOutcome(deferrable: true);
            d.Click(d.G.Home!.ShopButton);
            Popups++;
            d.Steps(rng.Next(0, 30));
            var shop = G.OpenShop;
            if (shop == null)
                Assert.Fail("the shop did not open; on screen: " + string.Join(", ", d.H.Scene.Roots.SelectMany(r => r.Children.Where(c => c.ActiveSelf).Select(c => r.Name + "/" + c.Name))) + " hit " + d.H.HitAt(d.G.Home!.ShopButton));
            var row = shop.Row(rng.Next(0, 6) + 1);
            var labels = new List<Label>();
            row.GetComponentsInChildren(labels);
            int amount = labels.Select(l => int.TryParse(l.Text, NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out int v) ? v : 0).Max();
            Assert.True(amount > 0, "the row shows no amount");
            d.Click(row);
            d.Steps(2);
            Answer(outcome);
            if (outcome == 2)
            {
                // The store completes it a little later.
                Assert.Equal(Ledger, G.chip);
                d.H.Clock.Advance(TimeSpan.FromSeconds(2));
                d.Steps(3);
                ClickIf("BannerView/Alert/Popup/Ok");
            }
            if (outcome is 0 or 2) Ledger += amount;
            Assert.Equal(Ledger, G.chip);
            d.Steps(rng.Next(0, 30));
            ClickIf(G.OpenShop?.CloseButton);
            d.Steps(rng.Next(0, 20));
        }

        /// <summary>The extra-balls offer of the end countdown: CONTINUE, or bought (for money, not chips).</summary>
        private void TakeOffer()
        {
            var offer = G.OpenExtraBalls!;
            bool paid = offer.Caption.Contains("EXTRA", StringComparison.Ordinal);
            int outcome = paid ? NextOutcome(deferrable: true) : 0;
            d.Click(offer.Button);
            ExtraOffers++;
            if (paid && d.H.Scene.Find("PlatformOverlays/" + PurchaseSheet.NodeName + "/Sheet/Buy") != null) Answer(outcome);
        }

        private static string Text(Node node)
        {
            var labels = new List<Label>();
            node.GetComponentsInChildren(labels);
            return string.Concat(labels.Select(l => l.Text));
        }
        private Game G => d.G;

        public bool Chance(double p) => rng.NextDouble() < p;

        /// <summary>Clicks the node when it exists and is drawn; true when it was clicked.</summary>
        public bool ClickIf(string path) => ClickIf(d.H.Scene.Find(path));

        public bool ClickIf(Node? node)
        {
            if (node is not { Exists: true, ActiveInHierarchy: true }) return false;
            d.Click(node);
            return true;
        }

        /// <summary>Puts away what may pop up over the main view: the review prompt, an alert.</summary>
        public void Dismiss()
        {
            for (int i = 0; i < 4; i++)
                if (!ClickIf("BannerView/Confirm/Popup/CANCEL") && !ClickIf("BannerView/Alert/Popup/Ok")) return;
        }

        /// <summary>Between rounds: bonuses, the wheel, dialogs opened and closed at random moments.</summary>
        public void Idle()
        {
            if (Chance(0.15)) d.H.Clock.Advance(TimeSpan.FromHours(4.1));
            if (Chance(0.1)) d.H.Clock.Advance(TimeSpan.FromDays(1.05));
            d.Steps(2);
            if (G.isHourly && Chance(0.7))
            {
                d.Click(d.G.Home!.BonusButton.Node);
                Ledger += Game.BONUS_CHIPS;
                Bonuses++;
                d.Steps(rng.Next(0, 90));
            }
            Dismiss();
            if (Chance(0.3))
            {
                d.Click(d.G.Home!.FreeChipsButton);
                Popups++;
                d.Steps(rng.Next(0, 40));
                var spin = G.OpenFreeChips?.SpinButton is { Exists: true } button ? button : null;
                if (G.isDaily && spin != null && Chance(0.8))
                {
                    d.Click(spin);
                    if (G.isSpinning)
                    {
                        for (int f = 0; f < 60 * 15 && G.isSpinning; f++) d.Step();
                        Assert.False(G.isSpinning);
                        Ledger += G.WHEEL_CHIPS[G.wheel_index];
                        Spins++;
                    }
                }
                d.Steps(rng.Next(0, 60));
                ClickIf(G.OpenFreeChips?.CloseButton);
                d.Steps(rng.Next(0, 40));
            }
            Dismiss();
            if (Chance(0.15)) BuyChips();
            Dismiss();
            if (Chance(0.2))
            {
                d.Click(Chance(0.5) ? G.Home!.SettingButton : G.Home!.InfoButton);
                Popups++;
                d.Steps(rng.Next(0, 30));
                if (!ClickIf(G.OpenSettings?.CloseButton)) ClickIf("BannerView/Patterns/Popup/Close");
                d.Steps(rng.Next(0, 30));
            }
            Dismiss();
        }

        /// <summary>Cards, bet and boosters, START; returns false when the wallet cannot pay even the smallest round.</summary>
        public bool Start()
        {
            var g = G;
            d.Click(g.Home!.CardOption(rng.Next(0, 4)).Node);
            int moves = rng.Next(-3, 4);
            for (int i = 0; i < Math.Abs(moves); i++) d.Click((moves > 0 ? g.Home!.BetUpButton : g.Home!.BetDownButton)!.Node);

            d.Click(d.G.Home!.PlayButton);
            if (Chance(0.2))
            {
                // Closed while it opens, then opened again.
                d.Steps(rng.Next(0, 20));
                d.Click(g.OpenBoosters!.CloseButton);
                d.Steps(rng.Next(0, 20));
                d.Click(d.G.Home!.PlayButton);
                Popups++;
            }
            d.Steps(rng.Next(0, 30));
            int picks = rng.Next(0, 4);
            for (int i = 0; i < picks; i++) d.Click(g.OpenBoosters!.ListButton(rng.Next(0, BoosterKind.Count)).Node);
            // Too dear: fewer cards, the lowest bet, no boosters bought.
            while (Cost(g) > g.chip && (g.card > 1 || g.bet > 1 || Bought(g)))
            {
                if (Bought(g)) { for (int i = 0; i < g.boosters.Length; i++) if (g.boosters[i] && i != g.booster_free) g.boosters[i] = false; }
                else if (g.card > 1) { d.Click(g.OpenBoosters!.CloseButton); d.Steps(30); d.Click(g.Home!.CardOption(0).Node); d.Click(d.G.Home!.PlayButton); d.Steps(30); }
                else { d.Click(g.OpenBoosters!.CloseButton); d.Steps(30); while (g.bet > 1) d.Click(g.Home!.BetDownButton.Node); d.Click(d.G.Home!.PlayButton); d.Steps(30); }
            }
            if (Cost(g) > g.chip)
            {
                d.Click(g.OpenBoosters!.CloseButton);
                d.Steps(30);
                return false;
            }
            int cost = Cost(g);
            d.Click(g.OpenBoosters!.StartButton);
            Assert.True(g.isStarting, "START did not start the round");
            Ledger -= cost;
            Assert.Equal(Ledger, g.chip);
            return true;
        }

        private static bool Bought(Game g)
        {
            for (int i = 0; i < g.boosters.Length; i++) if (g.boosters[i] && i != g.booster_free) return true;
            return false;
        }

        /// <summary>The round's price as the table shows it: bet × cards and each bought booster's share.</summary>
        private static int Cost(Game g)
        {
            int cost = g.bet * g.card;
            for (int i = 0; i < g.boosters.Length; i++)
                if (g.boosters[i] && i != g.booster_free)
                {
                    float f = BoosterKind.All[i].Cost * g.card;
                    f *= g.bet;
                    cost += (int)MathF.Ceiling(f);
                }
            return cost;
        }

        /// <summary>Plays until the results have been collected or the round was left from the pause dialog.</summary>
        public void Play()
        {
            var g = G;
            int seen = 0;
            bool paid = false;
            for (int frame = 0; frame < 60 * 600; frame++)
            {
                d.Step();
                if (d.Calls.Count > seen)
                {
                    seen = d.Calls.Count;
                    var code = d.Calls[^1].Code;
                    int number = code is >= 1 and <= 75 ? code : 0;
                    if (number != 0)
                    {
                        if (Chance(0.88)) d.DaubEverywhere(number);
                        else Misses++;
                    }
                    if (code == 300 && Chance(0.6)) TapAny(g);
                    if (Chance(0.05)) TapAny(g);
                }
                if (g.isPlaying && !g.isPaused && Chance(0.0008))
                {
                    d.Click(PausePath);
                    if (g.isPaused)
                    {
                        Pauses++;
                        int calls = d.Calls.Count;
                        // A pending purchase may go through under the pause: it must not lift it.
                        if (Chance(0.3)) d.H.Clock.Advance(TimeSpan.FromSeconds(2));
                        d.Steps(rng.Next(0, 200));
                        Assert.True(g.isPaused, "the pause was lifted under its dialog");
                        Assert.True(calls == d.Calls.Count, "a ball was called under the pause");
                        if (Chance(0.1))
                        {
                            d.Click("BannerView/Pause/Popup/HOME");
                            Homes++;
                            for (int f = 0; f < 600 && !g.mainView.ActiveSelf; f++) d.Step();
                            Assert.True(g.mainView.ActiveSelf);
                            return;
                        }
                        d.Click("BannerView/Pause/Popup/RESUME");
                    }
                }
                if (g.isPlaying && !g.isPaused && g.OpenExtraBalls != null && Chance(0.01)) TakeOffer();
                if (g.isPlaying && !g.isPaused && g.Board.NextBallUsable && Chance(0.08))
                {
                    if (g.Board.NextBallCaption.Contains("END NOW", StringComparison.Ordinal)) EndNows++;
                    d.PressNextBall();
                }
                var results = g.OpenResults;
                if (results != null && !paid)
                {
                    paid = true;
                    Ledger += Payout(g);
                    Results++;
                }
                if (results != null)
                {
                    var button = results.ActionButton;
                    // Clicked while it counts in (ignored) or once it answers.
                    if (Chance(0.02) || (button.GetComponent<Button>()!.Interactable && Chance(0.1))) d.Click(button);
                }
                if (paid && g.mainView.ActiveSelf && !g.gameView.ActiveSelf) return;
            }
            Assert.Fail("the round never ended");
        }

        private void TapAny(Game g)
        {
            int c = rng.Next(0, g.card);
            d.Tap(c, rng.Next(0, 5), rng.Next(0, 5));
        }

        private static int Payout(Game g)
        {
            int total = 0, missed = 0;
            for (int c = 0; c < g.card; c++)
            {
                total += g.bet * (g.status_chip[c] + g.PAYRATE[Math.Min(g.bingos[c].Count, 4)]);
                missed += g.MissedOn(c);
            }
            return total + (missed == 0 ? g.bet : 0);
        }
    }

    /// <summary>Nodes in the scene; only the drawn ones (active) unless <paramref name="all"/>.</summary>
    private static int CountNodes(SceneTree scene, bool all = false, string? root = null)
    {
        int n = 0;
        void Visit(Node node)
        {
            if (!all && !node.ActiveSelf) return;
            n++;
            for (int i = 0; i < node.ChildCount; i++) Visit(node.GetChild(i));
        }
        foreach (var r in scene.Roots)
            if (root == null || r.Name == root) Visit(r);
        return n;
    }

    [Fact]
    public void Random_play_keeps_chips_nodes_and_routines_in_balance()
    {
        int rounds = Rounds;
        var rng = new Random(20261224);
        using var d = new RoundDriver(seed: 77, settingsJson: ShippedSettings.WithStore());
        d.Steps(4);
        d.AutoDaub = false;
        var g = d.G;
        var p = new Player(d, rng) { Ledger = g.chip };
        string wallet = Path.Combine(d.H.Platform.DataDirectory, WalletStore.FileName);

        // Back home the drawn nodes return to one count. The hidden game view keeps the last round's balls and
        // stamps until the next START clears it, so it is counted whole there, per number of cards and boosters.
        var startNodes = new Dictionary<string, int>();
        int baseNodes = -1, startSpread = 0;
        int baseRoutines = -1, played = 0, broke = 0, maxLedgerDiff = 0;
        int maxNodeDiff = 0, outlived = 0;
        long memoryAfterWarmup = 0, framesAtStart = d.H.Scene.FrameCount;
        var memoryAt = new List<string>();
        // Where the time goes: between rounds, choosing and starting, the round itself, the checks after it.
        var spent = new long[4];
        long mark = Stopwatch.GetTimestamp();
        void Lap(int section)
        {
            long now = Stopwatch.GetTimestamp();
            spent[section] += now - mark;
            mark = now;
        }
        var clock = Stopwatch.StartNew();
        for (int r = 0; r < rounds; r++)
        {
            p.Idle();
            Lap(0);
            bool started = p.Start();
            Lap(1);
            if (!started)
            {
                // Out of chips: the next bonus comes after four hours, the next free spin the next day.
                broke++;
                d.H.Clock.Advance(TimeSpan.FromDays(1.05));
                continue;
            }
            d.Step();
            int atStart = CountNodes(d.H.Scene, all: true, root: "GameView");
            string kind = g.card + ":" + string.Concat(g.boosters.Select(b => b ? '1' : '0'));
            if (!startNodes.TryGetValue(kind, out int startBaseline)) startNodes[kind] = startBaseline = atStart;
            startSpread = Math.Max(startSpread, Math.Abs(atStart - startBaseline));
            Assert.True(atStart == startBaseline, $"round {r}: {atStart} game-view nodes as a round {kind} starts, {startBaseline} the first time");
            Lap(1);
            p.Play();
            played++;
            p.Dismiss();
            d.Seconds(4);
            Lap(2);

            maxLedgerDiff = Math.Max(maxLedgerDiff, (int)Math.Abs(p.Ledger - g.chip));
            Assert.True(p.Ledger == g.chip, $"round {r}: the ledger says {p.Ledger}, the wallet {g.chip}");
            Assert.True(WalletFile.TryRead(File.ReadAllBytes(wallet), out int saved), "the wallet file does not decode");
            Assert.Equal(g.chip, saved);

            // The harness records every sound and log line; those records are its own, not the game's memory.
            List<string> faulty;
            lock (d.H.Log)
            {
                faulty = d.H.Log.Where(l => l.Contains("xception", StringComparison.Ordinal)).ToList();
                d.H.Log.Clear();
            }
            Assert.True(faulty.Count == 0, $"round {r}: " + string.Join("\n", faulty));
            d.H.Audio.Played.Clear();
            d.H.Audio.Stopped.Clear();
            d.H.Audio.ForgetEnded();

            int nodes = CountNodes(d.H.Scene);
            // The game's own routines return to their count; the store's may wait for a deferred purchase.
            int routines = 0;
            foreach (var routine in d.H.Scene.Routines.Running)
            {
                if (routine.IsDone) continue;
                if (routine.Owner != null && !routine.Owner.Exists) outlived++;
                Assert.True(routine.Owner == null || routine.Owner.Exists, $"round {r}: a routine outlived its owner {routine.Owner?.Node}");
                if (routine.Owner is Game) routines++;
            }
            if (baseRoutines < 0)
            {
                (baseNodes, baseRoutines) = (nodes, routines);
                GC.Collect();
                GC.WaitForPendingFinalizers();
                memoryAfterWarmup = GC.GetTotalMemory(true);
                memoryAt.Add($"{memoryAfterWarmup / 1024} after round 1");
            }
            else if ((r + 1) % Math.Max(1, rounds / 10) == 0 && r + 1 < rounds)
            {
                long now = GC.GetTotalMemory(true);
                memoryAt.Add($"{now / 1024} after {r + 1}");
            }
            maxNodeDiff = Math.Max(maxNodeDiff, Math.Abs(nodes - baseNodes));
            Assert.True(nodes == baseNodes, $"round {r}: {nodes} nodes drawn on the main view, {baseNodes} after the first round");
            Assert.True(routines <= baseRoutines, $"round {r}: {routines} routines of the game running, {baseRoutines} after the first round");
            Lap(3);
        }
        var wall = clock.Elapsed;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long memoryAtEnd = GC.GetTotalMemory(true);
        memoryAt.Add($"{memoryAtEnd / 1024} at the end");
        long frames = d.H.Scene.FrameCount - framesAtStart;
        double Ms(int section) => spent[section] * 1000.0 / Stopwatch.Frequency / Math.Max(1, rounds);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak: {played} rounds played of {rounds} ({broke} skipped without chips) in {wall.TotalSeconds:0.0} s, {frames} frames " +
            $"({wall.TotalMilliseconds * 1000 / Math.Max(1, frames):0.0} µs a frame); per round {Ms(0):0.0} ms between rounds, {Ms(1):0.0} ms choosing and starting, " +
            $"{Ms(2):0.0} ms playing, {Ms(3):0.0} ms checking; " +
            $"results {p.Results}, home from pause {p.Homes}, pauses {p.Pauses}, END NOW {p.EndNows}, missed daubs {p.Misses}, " +
            $"bonuses {p.Bonuses}, wheel spins {p.Spins}, popups {p.Popups}, extra-balls offers taken {p.ExtraOffers}, purchases {p.PurchaseFigures}; ledger difference {maxLedgerDiff}; " +
            $"nodes drawn at home {baseNodes} (leaked nodes {maxNodeDiff}), game view at START the same in {startNodes.Count} card and booster choices (at most {startSpread} apart), " +
            $"game routines at home {baseRoutines}, routines that outlived their owner {outlived}; managed memory KiB {string.Join(", ", memoryAt)}; chip {g.chip}"));
        Assert.True(played > rounds / 2, $"only {played} of {rounds} rounds were played");
    }
}
