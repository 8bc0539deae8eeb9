/*
 * Tests the chip shop from the first click to the stored result, with a ShopDriver running the
 * game against a sandbox store. A test passes its store settings or stored values to the driver,
 * opens the shop, and then reads the outcome from the scene, the chip count, the wallet file or
 * the store's ledger. The order of calls matters: a row can be pressed only while the shop is
 * open, the purchase sheet must be up before Buy or Cancel, and CloseAlert throws when no alert is
 * shown. Tests share only the price table, since each creates and disposes its own drivers.
 */
using MerryDaub.Economy;
using MerryDaub.Services;
using MerryDaub.Storage;
using MerryDaub.Platform.Services.Store;
using MerryDaub.Platform.UI;
using MerryDaub.Sandbox.Store;

namespace MerryDaub.Tests.Shop;

public class ShopTests
{
    /// <summary>
    /// Ordered by pack, so pack n is at index n - 1. Joined with "|", the same six strings are also
    /// the form in which the shop stores its prices.
    /// </summary>
    private static readonly string[] ShopPrices = ["$1.99", "$4.99", "$9.99", "$19.99", "$49.99", "$99.99"];

    [Theory]
    [InlineData(1, 20)]
    [InlineData(2, 55)]
    [InlineData(3, 125)]
    [InlineData(4, 300)]
    [InlineData(5, 1000)]
    [InlineData(6, 3000)]
    public void A_pack_bought_through_the_store_sheet_adds_exactly_its_chips_with_a_floating_label(int pack, int amount)
    {
        // Default settings leave the store working normally, so the sheet's Buy button is the only
        // step between pressing the row and being paid.
        using var d = new ShopDriver();
        var g = d.G;
        int before = g.chip;
        d.OpenShop();
        d.PressRow(pack);

        // The processing panel covers the shop, the store's sheet covers everything.
        var panel = d.Processing!;
        // The last child of the main view has index ChildCount - 1, so this proves that no sibling
        // lies over the panel.
        Assert.Equal(d.G.mainView.ChildCount - 1, panel.SiblingIndex);
        // Hit-testing at the row's position must land on the sheet, either its root node or
        // something inside it, which shows that a second press cannot reach the row.
        Assert.True(d.H.HitAt(d.Row(1))!.IsDescendantOf(d.Sheet!) || d.H.HitAt(d.Row(1)) == d.Sheet);
        var sheet = ShopDriver.Texts(d.Sheet!);
        Assert.Contains(ShopPrices[pack - 1], sheet);
        // The invariant culture fixes the comma whatever the machine's locale: 1000 becomes "1,000
        // Chips", while 20 stays "20 Chips". The floating label checked later has no separator, as
        // in "+1000".
        Assert.Contains(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:#,###} Chips", amount), sheet);
        // Opening the sheet must not pay anything; chips arrive only after Buy.
        Assert.Equal(before, g.chip);

        d.Buy();
        Assert.Equal(before + amount, g.chip);
        Assert.Equal(before + amount, d.WalletOnDisk());
        // The panel was captured before buying because the driver's Processing property looks it
        // up anew; the held node shows that this very panel was destroyed.
        Assert.False(panel.Exists);
        Assert.Null(d.Sheet);
        Assert.NotNull(d.Shop);
        // Children without a Label yield null, hence the null test. Single also fails if two gain
        // labels are present at once.
        var label = g.Home!.WalletCounter.Node.Children.Select(c => c.GetComponent<Label>()).Single(l => l != null && l.Text.StartsWith('+'));
        Assert.Equal("+" + amount, label!.Text);
        // The height has to be read before time advances: after 0.9 s the label must be over 20
        // units higher, and after 2.1 s in total it must be gone.
        var start = label.Node.LocalPosition.Y;
        d.H.Seconds(0.9);
        Assert.True(label.Node.LocalPosition.Y > start + 20, "the gain rises from the counter");
        d.H.Seconds(1.2);
        Assert.False(label.Node.Exists);
        // Checked again once the animation has ended, so a label that paid the amount a second
        // time would be caught.
        Assert.Equal(before + amount, g.chip);
        Assert.Contains("chip", d.H.Audio.Clips);

        var entry = Assert.Single(d.LedgerOnDisk());
        Assert.Equal(LedgerState.Finished, entry.State);
        Assert.Equal(Game.PREFIX + "chips" + pack, entry.ProductId);
    }

    /// <summary>
    /// The flag tells whether the failure comes after the sheet or before it. Declined payments and
    /// rejected receipts need Buy to be pressed first; an unavailable product or an uninitialized
    /// store raises the alert straight from the row.
    /// </summary>
    [Theory]
    [InlineData("""{"purchaseFailure":"PaymentDeclined"}""", true, "Purchase Failed. Failure Reason: PaymentDeclined")]
    [InlineData("""{"purchaseFailure":"DuplicateTransaction"}""", true, "Purchase Failed. Failure Reason: DuplicateTransaction")]
    [InlineData("""{"failureDescription":"Your card was declined."}""", true, "Purchase Failed.\nYour card was declined.")]
    [InlineData("""{"receipt":"forged"}""", true, "Purchase Failed. Cannot validate the purchase.")]
    [InlineData("""{"receipt":"altered"}""", true, "Purchase Failed. Cannot validate the purchase.")]
    [InlineData("""{"receipt":"foreignProduct"}""", true, "Purchase Failed. Cannot validate the purchase.")]
    [InlineData("""{"receipt":"wrongStore"}""", true, "Purchase Failed. Cannot validate the purchase.")]
    [InlineData("""{"receipt":"otherApp"}""", true, "Purchase Failed. Cannot validate the purchase.")]
    [InlineData("""{"publicKey":"OTHER_KEY"}""", true, "Purchase Failed. Cannot validate the purchase.")]
    [InlineData("""{"products":{"com.quillstone.merrydaub.iap.chips2":{"available":false}}}""", false, "Purchase Failed. The product is not available.")]
    [InlineData("""{"coreNeverReady":true}""", false, "Purchase Failed. Not initialized.")]
    [InlineData("""{"coreFails":true}""", false, "Purchase Failed. Not initialized.")]
    [InlineData("""{"initializeFailure":"AppNotKnown"}""", false, "Purchase Failed. Not initialized.")]
    public void Every_failure_shows_the_services_text_and_changes_nothing(string store, bool sheet, string message)
    {
        // A real key, but not the store's.
        using var stranger = System.Security.Cryptography.ECDsa.Create(System.Security.Cryptography.ECCurve.NamedCurves.nistP256);
        // Only the publicKey row contains OTHER_KEY, so Replace leaves the other settings
        // untouched. The inserted key is well formed but unrelated to the store's, so the purchase
        // fails in validation rather than in key parsing.
        using var d = new ShopDriver(store.Replace("OTHER_KEY", Convert.ToBase64String(stranger.ExportSubjectPublicKeyInfo())));
        var g = d.G;
        int before = g.chip;
        d.OpenShop();
        d.PressRow(2);
        Assert.Equal(sheet, d.Sheet != null);
        if (sheet) d.Buy();

        // CloseAlert also presses the alert's button, which is why the check further down can
        // expect no alert on screen.
        var (title, body) = d.CloseAlert();
        Assert.Equal("Purchase Failed", title);
        Assert.Equal(message, body);
        Assert.Equal(before, g.chip);
        Assert.Equal(before, d.WalletOnDisk());
        Assert.Null(d.Processing);
        Assert.NotNull(d.Shop);
        Assert.Null(d.Alert);
        // A successful purchase plays the "chip" clip, so its absence shows that no gain was
        // presented either.
        Assert.DoesNotContain("chip", d.H.Audio.Clips);
    }

    [Fact]
    public void Cancel_and_Escape_on_the_sheet_fail_as_cancelled_and_Enter_buys()
    {
        using var d = new ShopDriver();
        var g = d.G;
        d.OpenShop();
        d.PressRow(1);
        d.Cancel();
        Assert.Equal("Purchase Failed. Failure Reason: UserCancelled", d.CloseAlert().body);

        d.PressRow(1);
        // The key goes to the scene rather than to a button, followed by the same three frames
        // that the driver's Cancel allows for the store's answer.
        d.H.Scene.Keys.KeyDown(Platform.Input.Key.Escape);
        d.H.Frames(3);
        Assert.Null(d.Sheet);
        Assert.Equal("Purchase Failed. Failure Reason: UserCancelled", d.CloseAlert().body);
        // The wallet starts at 100 here and two cancelled attempts leave it there; the purchase by
        // Enter then adds pack 1's 20 chips, giving 120.
        Assert.Equal(100, g.chip);

        d.PressRow(1);
        d.H.Scene.Keys.KeyDown(Platform.Input.Key.Enter);
        d.H.Frames(3);
        Assert.Equal(120, g.chip);
        Assert.Null(d.Alert);
        // Looks for unfinished entries instead of counting them, so it holds whether or not
        // cancelled attempts are recorded.
        Assert.DoesNotContain(d.LedgerOnDisk(), e => e.State != LedgerState.Finished);
    }

    [Fact]
    public void The_shop_shows_the_stores_prices_keeps_the_others_and_stores_what_it_showed()
    {
        // Only pack 3 is offered by the store: its price comes in, the others keep what was stored.
        var only3 = """{"products":{"com.quillstone.merrydaub.iap.chips1":{"available":false},"com.quillstone.merrydaub.iap.chips2":{"available":false},"com.quillstone.merrydaub.iap.chips4":{"available":false},"com.quillstone.merrydaub.iap.chips5":{"available":false},"com.quillstone.merrydaub.iap.chips6":{"available":false}}}""";
        // The callback writes the prices before the driver runs its start-up frames, so they are
        // in place when the store comes up.
        using var d = new ShopDriver(only3, stored: g => g.prefs.SetString(StoredValues.Price_chips.Key, "1 €|2 €|3 €|4 €|5 €|6 €"));
        d.OpenShop();
        for (int n = 1; n <= 6; n++)
        {
            string price = n == 3 ? "$9.99" : n + " €";
            Assert.Contains(price, ShopDriver.Texts(d.Row(n)));
            Assert.Equal(price, d.ShopDialog!.Price(n));
        }
        // Opening the shop writes back the merged list in pack order: only the third field
        // changes, from "3 €" to "$9.99".
        Assert.Equal("1 €|2 €|$9.99|4 €|5 €|6 €", d.G.prefs.GetString(StoredValues.Price_chips.Key, ""));
    }

    [Fact]
    public void With_the_store_never_ready_the_shop_shows_the_default_prices_or_the_ones_an_earlier_run_stored()
    {
        // Shared by the first two runs and declared outside them so that it outlives both. The
        // first driver is disposed before the second opens the same folder.
        using var data = new TestSupport.TempFolder();
        using (var d = new ShopDriver(dataFolder: data.Path))
        {
            d.OpenShop();
            Assert.Equal(string.Join("|", ShopPrices), d.G.prefs.GetString(StoredValues.Price_chips.Key, ""));
        }
        using (var d = new ShopDriver("""{"coreNeverReady":true}""", dataFolder: data.Path))
        {
            d.OpenShop();
            for (int n = 1; n <= 6; n++) Assert.Contains(ShopPrices[n - 1], ShopDriver.Texts(d.Row(n)));
        }
        // Without the shared folder there are no prices from an earlier run, so the shop falls
        // back to the game's defaults.
        using (var d = new ShopDriver("""{"coreNeverReady":true}"""))
        {
            d.OpenShop();
            var defaults = Game.DEFAULT_PRICE_CHIPS.Split('|');
            for (int n = 1; n <= 6; n++) Assert.Contains(defaults[n - 1], ShopDriver.Texts(d.Row(n)));
            d.H.Seconds(2);
            Assert.False(d.G.iapManager.IsInitialized());
        }
    }

    [Fact]
    public void The_shop_lists_each_pack_with_its_amount_badge_tag_and_button_colour()
    {
        using var d = new ShopDriver();
        d.OpenShop();
        var amounts = new[] { "20", "55", "125", "300", "1,000", "3,000" };
        var badges = new[] { "", "10%", "25%", "50%", "100%", "200%" };
        for (int n = 1; n <= 6; n++)
        {
            var row = d.Row(n);
            // Rows are 85 units apart counting upwards: pack 1 sits at -145 and pack 6 at -145 +
            // 85 * 5 = 280.
            Assert.Equal(-145 + 85 * (n - 1), row.LocalPosition.Y);
            var texts = ShopDriver.Texts(row);
            // Texts come in tree order, so the amount must be the row's first label, the badge its
            // second where there is one, and "BUY" its last.
            Assert.Equal(amounts[n - 1], texts[0]);
            if (n == 1) Assert.Null(row.Find("More"));
            else Assert.Equal("<size=30>" + badges[n - 1] + "</size>\nMORE", texts[1]);
            Assert.Equal(n is 4 or 6 ? "bt_green" : "bt_blue", row.GetComponent<Image>()!.Sprite!.Name);
            // The null-conditional call skips the rest of the chain when a row has no Tag node,
            // giving the null expected for packs 1, 2, 3 and 5.
            Assert.Equal(n switch { 4 => "tag_hot", 6 => "tag_best", _ => null }, row.Find("Tag")?.GetComponent<Image>()!.Sprite!.Name);
            Assert.Equal("BUY", texts[^1]);
        }
        Assert.Equal("BUY CHIPS", ShopDriver.Texts(d.ShopDialog!.Find("Popup/Title")!)[0]);
        // The wallet is drawn over the shop.
        Assert.True(d.G.Home!.WalletBoard.SiblingIndex > d.Shop!.SiblingIndex);
    }

    [Fact]
    public void One_shop_at_a_time_and_both_ways_out_close_it()
    {
        using var d = new ShopDriver();
        d.OpenShop();
        // Counted after the shop is open, so only the extra press below can raise it.
        int clicks = d.H.Audio.Clips.Count(c => c == "button");
        // "+" stays usable above the shop: it only clicks.
        d.H.Click(d.G.Home!.ShopButton);
        Assert.Equal(clicks + 1, d.H.Audio.Clips.Count(c => c == "button"));
        Assert.Single(d.G.mainView.Children, c => c.Name == ShopDialog.NAME);

        // Held in a variable because the driver's property returns null once the shop is closed,
        // and IsOpen is still to be checked.
        var shop = d.ShopDialog!;
        d.H.Click(shop.CloseButton);
        Assert.Null(d.Shop);
        Assert.False(shop.IsOpen);
        Assert.Null(d.G.OpenShop);

        d.H.Click(d.G.Home!.MoreChipsButton);
        Assert.NotNull(d.Shop);
        d.H.Click(d.ShopDialog!.FreeChipsButton);
        Assert.Null(d.Shop);
        // The game still holds the closed shop; a new shop opens all the same.
        d.H.Click(d.G.Home!.ShopButton);
        Assert.NotNull(d.Shop);
    }

    [Fact]
    public void The_shops_free_chips_closes_the_shop_and_opens_the_wheel_whose_daily_spin_pays()
    {
        // Puts the stored daily time five minutes before the game's clock, so that the daily spin
        // is available in this test.
        using var d = new ShopDriver(stored: g => StoredValues.daily.Write(g.prefs, g.platform.Clock.UtcNow.AddMinutes(-5)));
        d.H.Clock.Advance(TimeSpan.FromSeconds(1));
        d.H.Frames(1);
        d.H.Click(d.G.Home!.MoreChipsButton);
        d.H.Click(d.ShopDialog!.FreeChipsButton);
        Assert.Null(d.Shop);
        var wheel = Assert.IsType<FreeChipsDialog>(d.G.OpenFreeChips);
        Assert.Same(d.G.mainView, wheel.Backdrop.Parent);
        Assert.True(wheel.WheelNode.Exists);
        // The popup is on top and takes the presses, not the main view beneath.
        var spin = wheel.SpinButton;
        var hit = d.H.HitAt(spin)!;
        Assert.True(hit == spin || hit.IsDescendantOf(spin), hit.Name);

        int before = d.G.chip;
        d.H.Click(spin);
        Assert.True(d.G.isSpinning);
        // Stops as soon as the spin ends and gives up after 900 frames, so a wheel that never
        // stops fails the next check instead of hanging the run.
        for (int f = 0; f < 60 * 15 && d.G.isSpinning; f++) d.H.Frames(1);
        Assert.False(d.G.isSpinning);
        // The prize is looked up from the index where the wheel stopped, so the test does not
        // depend on which segment the random choice picks.
        Assert.Equal(before + d.G.WHEEL_CHIPS[d.G.wheel_index], d.G.chip);
    }

    [Fact]
    public void Start_with_a_short_wallet_opens_the_shop_over_the_booster_popup_and_a_bought_pack_lets_the_round_start()
    {
        using var d = new ShopDriver(stored: g => g.prefs.SetInt(StoredValues.Chip.Key, 1));
        var g = d.G;
        Assert.Equal(1, g.chip);
        // Guards the set-up: if a round cost 1 chip or less, Start would not lead to the shop and
        // the test would prove nothing.
        Assert.True(g.RoundCost() > 1);
        d.H.Click(d.G.Home!.PlayButton);
        d.H.Click(g.OpenBoosters!.StartButton);
        Assert.NotNull(d.Shop);
        // The shop opens on top without closing the booster popup, whose Start button is pressed
        // again after the purchase.
        Assert.NotNull(g.OpenBoosters);
        Assert.False(g.gameView.ActiveSelf);
        Assert.Equal(-1, g.booster_free);

        d.PressRow(1);
        d.Buy();
        Assert.Equal(21, g.chip);
        d.H.Click(d.ShopDialog!.CloseButton);
        // Read before Start is pressed, so the deduction from 21 chips (1 stored plus 20 bought)
        // is compared with the cost as it stood before the round.
        int cost = g.RoundCost();
        d.H.Click(g.OpenBoosters!.StartButton);
        Assert.True(g.gameView.ActiveSelf);
        Assert.Equal(21 - cost, g.chip);
    }
}
