using MerryDaub.Storage;
using MerryDaub.TestSupport;

namespace MerryDaub.Tests.Screens;

/// <summary>
/// A game killed while the wheel's prize goes to the wallet: the used daily spin is saved first, so the prize
/// must not be lost with the kill, nor paid twice. The kill is stood for by the saves that fail from that moment
/// on (the game then ends without writing them again).
/// </summary>
public class WheelPrizeAfterKillTests
{
    private static readonly DateTime Noon = new(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc);

    private static bool Replaces(string temp, string fileName) => Path.GetFileName(temp).StartsWith("." + fileName + ".", StringComparison.Ordinal);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_prize_cut_off_by_a_kill_is_paid_once_at_the_next_start(bool walletSaved)
    {
        using var data = new TempFolder();
        int before, prize;
        using (var h = Launch.Again(dataFolder: data.Path, stored: g => StoredValues.daily.Write(g.prefs, Noon.AddMinutes(-5))))
        {
            var g = h.Game;
            h.Clock.Advance(TimeSpan.FromSeconds(1));
            h.Frames(1);
            h.Click(Launch.Main + "/Bottom/FREE CHIPS");
            Assert.True(g.isDaily);
            before = g.chip;
            h.Click("MainView/FreeChip Popup/Popup/FreeSpin");
            prize = g.WHEEL_CHIPS[g.wheel_index];

            // The kill comes before the wallet file is written, or right after it, before anything else is.
            bool walletWritten = false;
            using var kill = new FailingWrites(temp =>
            {
                if (walletWritten) return true;
                if (!Replaces(temp, WalletStore.FileName)) return false;
                walletWritten = walletSaved;
                return !walletSaved;
            });
            for (int f = 0; f < 60 * 15 && g.isSpinning; f++) h.Frames(1);
            Assert.False(g.isSpinning);
            Assert.False(g.isDaily);
        }

        for (int start = 0; start < 2; start++)
        {
            using var h = Launch.Again(dataFolder: data.Path);
            var g = h.Game;
            Assert.Equal(before + prize, g.chip);
            Assert.Equal(before + prize, g.wallet.Load());
            // The spin stays used.
            Assert.False(g.isDaily);
            Assert.True(g.daily > Noon.AddHours(23));
        }
    }
}
