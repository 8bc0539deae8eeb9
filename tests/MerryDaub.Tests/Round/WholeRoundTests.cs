using MerryDaub.Platform.UI;

namespace MerryDaub.Tests.Round;

public class WholeRoundTests
{
    private static void NoBoosters(Game g) => Array.Clear(g.boosters);

    [Fact]
    public void One_card_daubing_every_call_keeps_the_pace_and_pays_lines_and_the_daub_bonus()
    {
        using var d = new RoundDriver(seed: 5);
        var g = d.G;
        d.Choose(1, 2);
        int before = g.chip;
        d.PlayAndStart(NoBoosters);
        Assert.Equal(before - 2, g.chip);
        d.Until(() => d.EndFrame > 0);

        // First ball 4 s after START, then 6 s apart with one card; the end countdown runs 16 s.
        Assert.Equal(28, d.Calls.Count);
        Assert.Equal(240, d.Calls[0].Frame - d.StartFrame);
        for (int i = 1; i < d.Calls.Count; i++) Assert.Equal(360, d.Calls[i].Frame - d.Calls[i - 1].Frame);
        Assert.Equal(960, d.EndFrame - d.Calls[^1].Frame);

        var called = d.Order.ToHashSet();
        int lines = RoundDriver.LinesOf((x, y) => called.Contains(g.numbers_cell[0, x, y]));
        int payout = 2 * RoundDriver.PayRate[Math.Min(lines, 4)] + 2;
        Assert.Equal(before - 2 + payout, g.chip);
        Assert.Equal(lines, g.bingos[0].Count);
        Assert.Equal(lines, d.Pref(PrefKeys.BingosTotal));
        Assert.Equal(1, d.Pref(PrefKeys.CardsPlayed));
        Assert.Equal(1, d.Pref(PrefKeys.PlayCount));
        Assert.Equal(1, d.Pref(PrefKeys.Card));
        Assert.Equal(2, d.Pref(PrefKeys.Bet));
        Assert.Equal(-1, g.prefs.GetInt(PrefKeys.BoosterFree, 9));
        Assert.False(g.isPlaying);
    }
}
