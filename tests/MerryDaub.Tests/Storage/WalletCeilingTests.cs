using System.Globalization;
using MerryDaub.Platform.UI;
using MerryDaub.Storage;
using MerryDaub.Tests.Round;
using MerryDaub.Tests.Screens;
using MerryDaub.Tests.Shop;
using MerryDaub.TestSupport;

namespace MerryDaub.Tests.Storage;

/// <summary>
/// A wallet near the largest count it can hold stops there, whatever adds to it, rather than wrapping round to
/// a large negative count on screen and on disk.
/// </summary>
public class WalletCeilingTests
{
    private const int Near = int.MaxValue - 7;
    private static readonly DateTime Now = new(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc);

    [Theory]
    [InlineData("hourly bonus")]
    [InlineData("daily spin")]
    [InlineData("chip pack")]
    [InlineData("round payout")]
    public void A_wallet_near_the_top_stops_at_the_largest_count(string source)
    {
        var (owner, g, driver) = Gain(source);
        using (owner)
        {
            driver.Seconds(3);
            Assert.Equal(int.MaxValue, g.chip);
            Assert.Equal(int.MaxValue, g.wallet.Load());
            Assert.Equal(int.MaxValue.ToString("N0", CultureInfo.InvariantCulture), g.Home!.WalletText);
        }
    }

    /// <summary>A game whose wallet is near the top, after the player collected a gain of that kind.</summary>
    private static (IDisposable owner, Game g, SceneDriver driver) Gain(string source)
    {
        switch (source)
        {
            case "hourly bonus":
            {
                var h = Launch.Again(stored: g =>
                {
                    g.wallet.Save(Near);
                    StoredValues.hourly.Write(g.prefs, Now.AddMinutes(-1));
                });
                h.Clock.Advance(TimeSpan.FromSeconds(1));
                h.Frames(1);
                h.Click(h.Game.Home!.BonusButton.Node);
                return (h, h.Game, h);
            }
            case "daily spin":
            {
                var h = Launch.Again(stored: g =>
                {
                    g.wallet.Save(Near);
                    StoredValues.daily.Write(g.prefs, Now.AddMinutes(-1));
                });
                h.Clock.Advance(TimeSpan.FromSeconds(1));
                h.Frames(1);
                h.Click(h.Game.Home!.FreeChipsButton);
                h.Click(h.Game.OpenFreeChips!.SpinButton);
                h.Seconds(10);
                return (h, h.Game, h);
            }
            case "chip pack":
            {
                var d = new ShopDriver(stored: g => g.wallet.Save(Near));
                d.OpenShop();
                d.PressRow(1);
                d.Buy();
                return (d, d.G, d.H);
            }
            default:
            {
                var d = new RoundDriver();
                var g = d.G;
                d.Choose(4, 1);
                d.PlayAndStart(gg => Array.Clear(gg.boosters));
                // Charged already: the wallet at the top; four cards with every number daubed pay at least the daub bonus.
                g.chip = int.MaxValue;
                g.SaveCash(true);
                d.Until(() => d.EndFrame > 0);
                d.Seconds(5);
                var results = g.OpenResults!;
                Assert.Equal("COLLECT", results.ButtonCaption.Text);
                d.Click(results.ActionButton);
                return (d, g, d.H);
            }
        }
    }
}
