using MerryDaub.Storage;
using MerryDaub.TestSupport;

namespace MerryDaub.Tests.Screens;

/// <summary>
/// A game killed while the wheel's prize or the hourly bonus goes to the wallet: the used daily spin or the bonus's
/// next time is saved first, so the prize must not be lost with the kill, nor paid twice. The kill is stood for by
/// the saves that fail from that moment on (the game then ends without writing them again).
/// </summary>
public class PrizeAfterKillTests
{
    private static readonly DateTime Noon = new(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc);

    private static bool Replaces(string temp, string fileName) => Path.GetFileName(temp).StartsWith("." + fileName + ".", StringComparison.Ordinal);

    [Theory]
    [InlineData("wheel", false)]
    [InlineData("wheel", true)]
    [InlineData("bonus", false)]
    [InlineData("bonus", true)]
    public void A_prize_cut_off_by_a_kill_is_paid_once_at_the_next_start(string prize, bool walletSaved)
    {
        using var data = new TempFolder();
        int before, value;
        using (var h = Launch.Again(dataFolder: data.Path, stored: g =>
        {
            StoredValues.daily.Write(g.prefs, Noon.AddMinutes(-5));
            StoredValues.hourly.Write(g.prefs, Noon.AddMinutes(-5));
        }))
        {
            var g = h.Game;
            h.Clock.Advance(TimeSpan.FromSeconds(1));
            h.Frames(1);
            Assert.True(g.isDaily && g.isHourly);
            before = g.chip;

            // The kill comes before the wallet file is written, or right after it, before anything else is.
            bool walletWritten = false;
            var kill = new FailingWrites(temp =>
            {
                if (walletWritten) return true;
                if (!Replaces(temp, WalletStore.FileName)) return false;
                walletWritten = walletSaved;
                return !walletSaved;
            });
            using (kill)
            {
                if (prize == "wheel")
                {
                    h.Click(h.Game.Home!.FreeChipsButton);
                    h.Click(h.Game.OpenFreeChips!.SpinButton);
                    value = g.WHEEL_CHIPS[g.wheel_index];
                    for (int f = 0; f < 60 * 15 && g.isSpinning; f++) h.Frames(1);
                    Assert.False(g.isSpinning);
                    Assert.False(g.isDaily);
                }
                else
                {
                    h.Click(h.Game.Home!.BonusButton.Node);
                    value = Game.BONUS_CHIPS;
                    Assert.False(g.isHourly);
                }
            }
        }

        for (int start = 0; start < 2; start++)
        {
            using var h = Launch.Again(dataFolder: data.Path);
            var g = h.Game;
            Assert.Equal(before + value, g.chip);
            Assert.Equal(before + value, g.wallet.Load());
            // What paid it stays used.
            if (prize == "wheel") Assert.True(g.daily > Noon.AddHours(23) && !g.isDaily);
            else Assert.True(g.hourly > Noon.AddHours(3) && !g.isHourly);
        }
    }
}
