/*
 * Plays 36 rounds of varied cards, bets and boosters with one fixed seed, keeping the data in a
 * fixed folder that is emptied first and not deleted here at the end.
 */
using MerryDaub.Boosters;
using MerryDaub.Tests.Round;
using MerryDaub.TestSupport;

namespace MerryDaub.Tests.History;

public sealed class ZzGenerate
{
    [Fact]
    public void Generate()
    {
        var dir = "/tmp/histfix";
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        Directory.CreateDirectory(dir);
        using var d = new RoundDriver(seed: 33, dataFolder: dir);
        var kinds = BoosterKind.All;
        d.G.isReview = true;
        for (int i = 0; i < 36; i++)
        {
            d.H.Clock.Advance(TimeSpan.FromMinutes(9));
            // Cards run 1, 4, 3, 2 and repeat; the bet alternates 1, 2.
            int cards = 1 + (i * 7 % 4), bet = 1 + (i % 2);
            var picks = new List<BoosterKind>();
            // Picks the kinds where (i + b) % 7 is 0 or 3: round 0 takes kinds 0 and 3.
            for (int b = 0; b < kinds.Count; b++) if (((i + b) * 5 % 7) < 2) picks.Add(kinds[b]);
            if (d.G.chip < 80) { d.G.AddChips(200); d.G.SaveCash(true); }
            HistoryDialogTests.PlayRoundHome(d, cards, bet, picks.ToArray());
            d.Seconds(1);
        }
        Console.WriteLine("chip " + d.G.chip);
    }
}
