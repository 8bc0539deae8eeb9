/*
 * Follows purchases from the button to the wallet, through the game, its IAPManager and the
 * sandbox store. A result goes to the callback that waits for it, and a success that nobody waits
 * for goes to the default callback, which is how deferred and left-over purchases arrive. Round
 * and ToTheOffer bring a seeded round to the extra-balls offer, while most chip pack tests use
 * ShopDriver. The store settings given as JSON choose the outcome, and moving the clock completes
 * what is pending. Tests that share a data folder between drivers check what survives a restart.
 */
using MerryDaub.Services;
using MerryDaub.Storage;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.Services.Store;
using MerryDaub.Tests.Round;
using MerryDaub.TestSupport;
using MerryDaub.Sandbox.Store;

namespace MerryDaub.Tests.Shop;

/// <summary>The purchase façade against the desktop store: the extra balls of a round, deliveries nobody waits for, the mends.</summary>
public class PurchaseTests
{
    /// <summary>
    /// The product id is also the preference key under which the code of the round that asked for
    /// the balls is kept until the purchase is settled.
    /// </summary>
    private const string ExtraBalls = Game.PREFIX + "extraballs";

    /// <summary>
    /// The seed is fixed so that the rounds can be repeated; the store JSON is laid over the
    /// shipped settings.
    /// </summary>
    private static RoundDriver Round(string store = "{}", string? dataFolder = null)
    {
        var d = new RoundDriver(seed: 5, settingsJson: ShippedSettings.WithStore(store), dataFolder: dataFolder);
        d.G.prefs.SetInt(StoredValues.OpenCount.Key, 1);
        d.Steps(4);
        return d;
    }

    /// <summary>One card, no boosters, NEXT BALL at every chance, until the end countdown shows the offer.</summary>
    private static void ToTheOffer(RoundDriver d)
    {
        var g = d.G;
        // A round that is already on is carried on; otherwise one is started here.
        if (!g.gameView.ActiveSelf)
        {
            d.Choose(1, 1);
            d.PlayAndStart(gg => Array.Clear(gg.boosters));
        }
        // The condition also does the playing: it presses NEXT BALL whenever the button is usable
        // and the game waits. A caption beginning with END is left alone, and the countdown runs
        // on to the offer.
        d.Until(() =>
        {
            if (g.OpenExtraBalls != null) return true;
            if (g.Board.NextBallUsable && g.isWaiting && !g.Board.NextBallCaption.StartsWith("END", StringComparison.Ordinal))
                d.PressNextBall();
            return g.OpenExtraBalls != null;
        });
    }

    private static SandboxStore Store(RoundDriver d) => (SandboxStore)d.H.Platform.Store;

    /// <summary>
    /// Throws when no alert is up, so a missing one fails at this point. The texts are read after
    /// the press, from the alert held here.
    /// </summary>
    private static (string title, string body) CloseAlert(RoundDriver d)
    {
        var alert = d.G.OpenMessage ?? throw new InvalidOperationException("no alert is shown");
        d.Click(alert.OkButton);
        return (alert.Title.Text, alert.Body.Text);
    }

    [Fact]
    public void Extra_balls_bought_in_their_round_at_the_stores_price_are_added_at_once()
    {
        using var d = Round();
        var g = d.G;
        ToTheOffer(d);
        Assert.Contains("$0.99", g.OpenExtraBalls!.Caption);
        Assert.Equal("$0.99", g.prefs.GetString(StoredValues.Price_extraballs.Key, ""));

        d.Click(g.OpenExtraBalls!.Button);
        Assert.True(g.isPaused);
        // The code is stored before the player has paid, so that a late delivery can be matched to
        // its round.
        Assert.Equal(g.roundCode, g.prefs.GetLong(ExtraBalls, -1));
        // Taken while the sheet is up, because the test must later show that this very panel is
        // gone.
        var panel = d.H.Node("GameView/Pause");
        Assert.Contains("3 Extra Balls", ShopDriver.Texts(d.H.Node(ShopDriver.SheetPath)));
        // The countdown holds while the sheet is up.
        d.Seconds(20);
        // EndFrame stays at -1 until the round has ended.
        Assert.Equal(-1, d.EndFrame);

        int calls = d.Calls.Count;
        d.Click(ShopDriver.BuyPath);
        d.Steps(3);
        Assert.Equal(3, g.extra);
        Assert.Equal(3, g.balls_extra.Count);
        Assert.False(panel.Exists);
        Assert.False(g.isPaused);
        Assert.Null(g.OpenExtraBalls);
        Assert.False(g.prefs.HasKey(ExtraBalls));
        Assert.Equal(0, g.prefs.GetInt(StoredValues.extraballs_keep.Key, 0));

        d.Until(() => d.EndFrame > 0);
        // The three bought balls are called and nothing more before the round ends.
        Assert.Equal(calls + 3, d.Calls.Count);
    }

    [Fact]
    public void A_deferred_extra_balls_purchase_lets_the_round_go_on_and_arrives_after_it_as_balls_kept_for_CONTINUE()
    {
        using var data = new TempFolder();
        using (var d = Round("""{"deferred":true,"deferredSeconds":120}""", data.Path))
        {
            var g = d.G;
            ToTheOffer(d);
            d.Click(g.OpenExtraBalls!.Button);
            d.Click(ShopDriver.BuyPath);
            d.Steps(3);

            // Pending: the wait is over, the panel and the offer are gone, the round goes on once the player read it.
            Assert.False(g.iapManager.IsWaiting);
            Assert.Null(g.gameView.Find("Pause"));
            Assert.Null(g.OpenExtraBalls);
            var (title, body) = CloseAlert(d);
            Assert.Equal("Purchase Pending", title);
            Assert.Equal(IAPManager.MSG_PENDING, body);
            Assert.False(g.isPaused);
            d.Until(() => d.EndFrame > 0, 30);
            // The round ended without the balls, since the purchase was still pending.
            Assert.Equal(0, g.extra);

            // The store completes it after the round: the balls are kept.
            d.H.Clock.Advance(TimeSpan.FromSeconds(121));
            d.Steps(3);
            // One purchase is kept as 1; the next start below turns it into three balls and sets
            // it back to 0.
            Assert.Equal(1, g.prefs.GetInt(StoredValues.extraballs_keep.Key, 0));
            Assert.False(g.prefs.HasKey(ExtraBalls));
            Assert.Empty(g.balls_extra);
            Assert.Null(g.bannerView.Find("Alert"));
        }

        using (var d = Round(dataFolder: data.Path))
        {
            var g = d.G;
            ToTheOffer(d);
            Assert.Contains("CONTINUE", g.OpenExtraBalls!.Caption);
            int chips = g.chip;
            d.Click(g.OpenExtraBalls!.Button);
            // The kept balls are used up without a sheet and, as the chip count shows, without a
            // price in chips.
            Assert.Null(d.H.Scene.Find(ShopDriver.SheetPath));
            Assert.Equal(3, g.balls_extra.Count);
            Assert.Equal(0, g.prefs.GetInt(StoredValues.extraballs_keep.Key, 0));
            Assert.Equal(chips, g.chip);
        }
    }

    [Fact]
    public void A_chip_pack_completing_late_goes_to_the_default_callback_and_leaves_the_extra_balls_wait_alone()
    {
        using var d = Round("""{"deferred":true,"deferredSeconds":600}""");
        var g = d.G;
        d.Click(d.G.Home!.ShopButton);
        d.Click(d.G.OpenShop!.Row(2));
        d.Click(ShopDriver.BuyPath);
        d.Steps(3);
        Assert.Equal("Purchase Pending", CloseAlert(d).title);
        Assert.Null(g.OpenShop!.Processing);
        d.Click(d.G.OpenShop!.CloseButton);
        // Switched off after the pack was bought: the pack stays pending while the purchase of the
        // balls can complete at once.
        Store(d).Settings.Deferred = false;

        int chips = g.chip;
        ToTheOffer(d);
        // Starting the round with one card costs one chip.
        chips -= 1;
        d.Click(g.OpenExtraBalls!.Button);
        Assert.True(g.iapManager.IsWaiting);

        // The pack goes through while the sheet for the balls is up.
        d.H.Clock.Advance(TimeSpan.FromSeconds(601));
        d.Steps(3);
        // Pack 2 is worth 55 chips. The pack's success must not be taken for the result the balls
        // are waiting for.
        Assert.Equal(chips + 55, g.chip);
        Assert.True(g.iapManager.IsWaiting);
        Assert.True(g.isPaused);
        Assert.NotNull(g.gameView.Find("Pause"));
        Assert.Empty(g.balls_extra);

        d.Click(ShopDriver.BuyPath);
        d.Steps(3);
        Assert.Equal(3, g.balls_extra.Count);
        Assert.Equal(chips + 55, g.chip);
        Assert.Null(g.gameView.Find("Pause"));
    }

    [Fact]
    public void A_deferred_chip_pack_frees_the_shop_at_once_and_is_granted_when_the_store_completes_it()
    {
        using var d = new ShopDriver("""{"deferred":true,"deferredSeconds":30}""");
        var g = d.G;
        d.OpenShop();
        d.PressRow(2);
        d.Buy();
        // A pending answer already ends the wait; the chips follow later through the default
        // callback.
        Assert.Null(d.Processing);
        Assert.False(g.iapManager.IsWaiting);
        Assert.Equal(("Purchase Pending", IAPManager.MSG_PENDING), d.CloseAlert());
        Assert.Equal(100, g.chip);
        Assert.Equal(LedgerState.Deferred, Assert.Single(d.LedgerOnDisk()).State);

        // Another purchase may run meanwhile.
        d.PressRow(1);
        d.Cancel();
        d.CloseAlert();

        d.H.Clock.Advance(TimeSpan.FromSeconds(31));
        d.H.Frames(3);
        Assert.Equal(155, g.chip);
        Assert.Equal(155, d.WalletOnDisk());
        Assert.Null(d.Alert);
        // Looked up by product, so that an entry of the cancelled pack 1 would not matter.
        Assert.Equal(LedgerState.Finished, Assert.Single(d.LedgerOnDisk(), e => e.ProductId.EndsWith("chips2", StringComparison.Ordinal)).State);
    }

    /// <summary>
    /// Packs run from 1 to 6. The ids cover a number on either side, none, a letter, and three that
    /// simple parsing could trip over: a sign, a space, and a value above the 2147483647 an int can
    /// hold.
    /// </summary>
    [Theory]
    [InlineData(Game.PREFIX + "chips0")]
    [InlineData(Game.PREFIX + "chips7")]
    [InlineData(Game.PREFIX + "chips")]
    [InlineData(Game.PREFIX + "chipsX")]
    [InlineData(Game.PREFIX + "chips-1")]
    [InlineData(Game.PREFIX + "chips 2")]
    [InlineData(Game.PREFIX + "chips99999999999")]
    public void A_pack_number_outside_one_to_six_grants_nothing_and_is_logged(string id)
    {
        using var d = new ShopDriver();
        var g = d.G;
        // A panel like the one the game shows while it waits; it must go even when nothing is
        // granted.
        var panel = MerryDaub.UI.UIKit.Attach(new Node("Pause"), g.mainView, 0, 0);
        // The code 0 is a success, so the refusal comes from the pack number alone.
        g.ResultBuyItem(0, id, "", panel);
        Assert.Equal(100, g.chip);
        Assert.False(panel.Exists);
        Assert.Contains(d.H.Log, l => l.Contains(id, StringComparison.Ordinal) && l.Contains("nothing granted", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_purchase_while_one_waits_is_refused_with_its_own_id_and_the_first_gets_its_own_result()
    {
        using var d = new ShopDriver();
        var g = d.G;
        var first = new List<(int, string, string)>();
        var second = new List<(int, string, string)>();
        g.iapManager.PurchaseProduct(Game.PREFIX + "chips3", (c, id, m) => first.Add((c, id, m)));
        g.iapManager.PurchaseProduct(Game.PREFIX + "chips5", (c, id, m) => second.Add((c, id, m)));
        // The refusal comes at once, before the sheet of the first purchase is answered, and
        // carries the id of the second.
        Assert.Equal([(404, Game.PREFIX + "chips5", "Purchase Failed. Purchasing already on process.")], second);
        Assert.Empty(first);
        d.Buy();
        Assert.Equal([(0, Game.PREFIX + "chips3", "")], first);
        Assert.Single(second);
        // The waiting callback took the result, so nothing was granted through the default one.
        Assert.Equal(100, g.chip);
    }

    [Fact]
    public void Without_a_waiting_callback_a_success_reaches_the_default_callback_and_a_failure_nobody()
    {
        using var d = new ShopDriver();
        var g = d.G;
        // With a null callback the failures here have nobody to go to: an unknown product opens no
        // sheet and a cancelled one raises no alert.
        g.iapManager.PurchaseProduct("com.example.unknown", null);
        Assert.Null(d.Sheet);

        g.iapManager.PurchaseProduct(Game.PREFIX + "chips1", null);
        d.Cancel();
        Assert.Null(d.Alert);

        g.iapManager.PurchaseProduct(Game.PREFIX + "chips1", null);
        d.Buy();
        Assert.Equal(120, g.chip);
        Assert.Null(d.Alert);
    }

    [Fact]
    public void A_second_initialisation_keeps_the_first_default_callback_and_products_load_only_when_ready_and_offered()
    {
        using (var d = new ShopDriver("""{"products":{"com.quillstone.merrydaub.iap.chips4":{"available":false}}}"""))
        {
            var g = d.G;
            var other = new List<string>();
            // The second call must change nothing: neither its product list nor its callback may
            // take hold.
            g.iapManager.InitializePurchasing(["x"], (c, id, m) => other.Add(id));
            Assert.Equal(Game.PRODUCT_IDS, g.iapManager.ProductIds);
            Assert.Null(g.iapManager.LoadProduct(Game.PREFIX + "chips4"));
            Assert.Null(g.iapManager.LoadProduct("com.example.unknown"));
            Assert.Equal("$4.99", g.iapManager.LoadProduct(Game.PREFIX + "chips2")!.Metadata.LocalizedPriceString);
            g.iapManager.RestorePurchases();
            g.iapManager.PurchaseProduct(Game.PREFIX + "chips2", null);
            d.Buy();
            Assert.Empty(other);
            // 100 plus the 55 of pack 2, which leaves no room for chips from RestorePurchases.
            Assert.Equal(155, g.chip);
        }
        // Here the services never become ready, so even a product that loads above gives null.
        using (var d = new ShopDriver("""{"coreNeverReady":true}"""))
        {
            d.H.Seconds(1);
            Assert.False(d.G.servicesInitializer.IsInitialized());
            Assert.Null(d.G.iapManager.LoadProduct(Game.PREFIX + "chips2"));
            Assert.Empty(d.G.iapManager.ProductIds);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_purchase_confirmed_and_left_undelivered_is_granted_once_at_the_next_start(bool keyDamaged)
    {
        using var data = new TempFolder();
        // The store holds its answer back for thirty seconds, and the driver is gone after three
        // frames. That leaves the purchase confirmed on disk and not yet granted.
        using (var d = new ShopDriver("""{"answerSeconds":30}""", dataFolder: data.Path))
        {
            Assert.True(d.G.iapManager.IsInitialized());
            d.OpenShop();
            d.PressRow(6);
            d.H.Click(ShopDriver.BuyPath);
            d.H.Frames(3);
            // Written as confirmed before the game hears of it; the game is gone before it does.
            Assert.Equal(LedgerState.Confirmed, Assert.Single(d.LedgerOnDisk()).State);
            Assert.Equal(100, d.G.chip);
            // A key the store must remake still leaves the purchase deliverable.
            if (keyDamaged)
                File.WriteAllText(Path.Combine(d.H.Platform.DataDirectory, SandboxStore.FolderName, StoreSigningKey.PrivateFileName), "garbage");
        }
        using (var d = new ShopDriver(dataFolder: data.Path))
        {
            // 100 to begin with plus 3000 for pack 6, already in place when the driver is ready.
            Assert.Equal(3100, d.G.chip);
            Assert.Equal(3100, d.WalletOnDisk());
            Assert.Equal(LedgerState.Finished, Assert.Single(d.LedgerOnDisk()).State);
            Assert.Null(d.Alert);
        }
        // A further start shows that a finished entry is not handed over again.
        using (var d = new ShopDriver(dataFolder: data.Path))
        {
            d.H.Seconds(1);
            Assert.Equal(3100, d.G.chip);
        }
    }

    [Fact]
    public void A_pending_purchase_the_store_completed_while_the_game_was_closed_is_granted_at_the_next_start()
    {
        using var data = new TempFolder();
        var noon = new DateTime(2026, 12, 24, 12, 0, 0, DateTimeKind.Utc);
        using (var d = new ShopDriver("""{"deferred":true,"deferredSeconds":3600}""", dataFolder: data.Path, utcNow: noon))
        {
            d.OpenShop();
            d.PressRow(4);
            d.Buy();
            Assert.Equal("Purchase Pending", d.CloseAlert().title);
        }
        using (var d = new ShopDriver(dataFolder: data.Path, utcNow: noon.AddMinutes(30)))
        {
            d.H.Seconds(1);
            Assert.Equal(100, d.G.chip);
            // Half of the hour has passed, and the pending state is read back from the ledger
            // although this start's settings ask for no deferral.
            Assert.Equal(LedgerState.Deferred, Assert.Single(d.LedgerOnDisk()).State);
        }
        using (var d = new ShopDriver(dataFolder: data.Path, utcNow: noon.AddHours(2)))
        {
            // Two hours are past the due time: 100 plus 300 for pack 4.
            Assert.Equal(400, d.G.chip);
            Assert.Equal(400, d.WalletOnDisk());
            Assert.Equal(LedgerState.Finished, Assert.Single(d.LedgerOnDisk()).State);
        }
    }

    [Fact]
    public void A_purchase_the_store_cannot_record_fails_before_anything_is_granted()
    {
        using var d = new ShopDriver();
        // The ledger's place is taken: nothing can be written there.
        Directory.CreateDirectory(Path.Combine(d.H.Platform.DataDirectory, SandboxStore.FolderName, StoreLedger.FileName));
        d.OpenShop();
        d.PressRow(2);
        d.Buy();
        // The order matters: the purchase has to be recorded before a success is reported, so a
        // failed write ends as a failure with no chips.
        Assert.Equal("Purchase Failed.\nThe store could not record the purchase. Nothing was charged.", d.CloseAlert().body);
        Assert.Equal(100, d.G.chip);
        Assert.Null(d.Processing);
        Assert.Contains(d.H.Log, l => l.Contains("ledger.json\" could not be written", StringComparison.Ordinal));
    }

    /// <summary>
    /// The flag says whether the buy sheet still opens. Products that cannot be read stop the
    /// purchase earlier, while a missing price or title, or an unknown failure reason, does not.
    /// </summary>
    [Theory]
    [InlineData("""{"products":null,"purchaseFailure":null,"receipt":null}""", false)]
    [InlineData("""{"products":{"com.quillstone.merrydaub.iap.chips2":null}}""", false)]
    [InlineData("""{"products":{"com.quillstone.merrydaub.iap.chips2":{"price":null,"title":null}}}""", true)]
    [InlineData("""{"products":[1,2,3]}""", false)]
    [InlineData("""{"purchaseFailure":"NoSuchReason"}""", true)]
    public void Odd_store_settings_give_a_clear_outcome_and_never_a_crash(string store, bool sheet)
    {
        using var d = new ShopDriver(store);
        d.OpenShop();
        d.PressRow(2);
        Assert.Equal(sheet, d.Sheet != null);
        if (sheet) d.Buy();
        // Either outcome is accepted as long as it is complete: a failure alert, or the 55 chips
        // of pack 2.
        if (d.Alert != null) Assert.StartsWith("Purchase Failed", d.CloseAlert().body, StringComparison.Ordinal);
        else Assert.Equal(155, d.G.chip);
        Assert.Null(d.Processing);
    }

    [Fact]
    public void A_cancelled_extra_balls_purchase_forgets_its_round_and_the_countdown_goes_on_once_the_alert_is_closed()
    {
        using var d = Round();
        var g = d.G;
        ToTheOffer(d);
        d.Click(g.OpenExtraBalls!.Button);
        d.Click(ShopDriver.CancelPath);
        d.Steps(3);
        Assert.False(g.prefs.HasKey(ExtraBalls));
        Assert.Null(g.gameView.Find("Pause"));
        // The sheet is gone but the alert now holds the pause, so the countdown stands still for
        // as long as it is open.
        Assert.True(g.isPaused);
        d.Seconds(20);
        Assert.Equal(-1, d.EndFrame);
        Assert.Equal("Purchase Failed. Failure Reason: UserCancelled", CloseAlert(d).body);
        Assert.False(g.isPaused);
        d.Until(() => d.EndFrame > 0, 20);
        Assert.Equal(0, g.extra);
        Assert.Equal(0, g.prefs.GetInt(StoredValues.extraballs_keep.Key, 0));
    }

    private const string PausePath = "GameView/GamePanel/SafeArea/Bottom/Pause";
    /// <summary>
    /// The dialog of the player's own pause, in another view than the panel GameView/Pause that
    /// covers a purchase.
    /// </summary>
    private const string PauseDialog = "BannerView/Pause";

    /// <summary>
    /// The player's pause holds while a late purchase outcome arrives through the default callback: a deferred chip
    /// pack whose receipt is refused (its alert closed), a deferred extra-balls purchase of this very round going
    /// through, a success for a product the game does not sell. No ball under the dialog; RESUME goes on.
    /// </summary>
    [Theory]
    [InlineData("refused chip pack")]
    [InlineData("extra balls of this round")]
    [InlineData("another product")]
    public void A_late_purchase_outcome_does_not_lift_the_players_pause(string outcome)
    {
        using var d = Round("""{"deferred":true,"deferredSeconds":60}""");
        var g = d.G;
        if (outcome == "refused chip pack")
        {
            d.Click(d.G.Home!.ShopButton);
            d.Click(d.G.OpenShop!.Row(1));
            d.Click(ShopDriver.BuyPath);
            d.Steps(3);
            Assert.Equal("Purchase Pending", CloseAlert(d).title);
            d.Click(d.G.OpenShop!.CloseButton);
            d.Choose(1, 1);
            d.PlayAndStart(gg => Array.Clear(gg.boosters));
            // Two calls in, so the round is plainly under way when it is paused.
            d.Until(() => d.Calls.Count == 2, 20);
        }
        else if (outcome == "extra balls of this round")
        {
            ToTheOffer(d);
            d.Click(g.OpenExtraBalls!.Button);
            d.Click(ShopDriver.BuyPath);
            d.Steps(3);
            Assert.Equal("Purchase Pending", CloseAlert(d).title);
            // The code still matches this round, so the balls will be added to it and not kept for
            // later.
            Assert.Equal(g.roundCode, g.prefs.GetLong(ExtraBalls, -1));
        }
        else
        {
            d.Choose(1, 1);
            d.PlayAndStart(gg => Array.Clear(gg.boosters));
            d.Until(() => d.Calls.Count == 2, 20);
        }

        d.Click(PausePath);
        Assert.True(g.isPaused);
        var dialog = d.H.Node(PauseDialog);
        int calls = d.Calls.Count, chips = g.chip;

        // Handed straight to the game's callback, because the shop has no such product to buy.
        if (outcome == "another product") g.ResultBuyItem(IAPManager.RESULT_OK, Game.PREFIX + "noads", "");
        else
        {
            // Set after the purchase was made, so it is the late delivery whose receipt is
            // refused.
            if (outcome == "refused chip pack") Store(d).Settings.Receipt = "forged";
            d.H.Clock.Advance(TimeSpan.FromSeconds(61));
            d.Steps(3);
            if (outcome == "refused chip pack")
            {
                Assert.Equal(IAPManager.MSG_INVALID, CloseAlert(d).body);
                Assert.Equal(chips, g.chip);
            }
            else Assert.Equal(3, g.balls_extra.Count);
        }

        // Time enough for another call, had the outcome lifted the pause.
        d.Seconds(12);
        Assert.True(g.isPaused, "the pause was lifted under its dialog");
        Assert.True(dialog.Exists);
        Assert.Equal(calls, d.Calls.Count);
        Assert.Equal(-1, d.EndFrame);

        d.Click(PauseDialog + "/Popup/RESUME");
        Assert.False(g.isPaused);
        // A new call shows that the round was held and not ended.
        d.Until(() => d.Calls.Count > calls, 8);
    }
}
