/*
 * Guards the booster table against the code it describes: reflection finds the BoosterPlay
 * classes, and each must have one row. The other tests check the lookups by ball code and by name,
 * and that Check refuses a damaged table. They read the shared static table and alter copies of
 * it.
 */
using MerryDaub.Boosters;

namespace MerryDaub.Tests.Boosters;

public class BoosterTableTests
{
    [Fact]
    public void Every_booster_play_has_exactly_one_row()
    {
        // A play written but left out of the table would never act in a round.
        var plays = typeof(BoosterPlay).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(BoosterPlay)) && !t.IsAbstract)
            .ToList();
        Assert.NotEmpty(plays);
        foreach (var type in plays)
            Assert.Single(BoosterKind.All, k => k.Play.GetType() == type);
        // One row per class was shown above; equal counts also rule out any further rows.
        Assert.Equal(plays.Count, BoosterKind.Count);
    }

    [Fact]
    public void Every_row_finds_itself_by_its_ball_and_its_name()
    {
        for (int i = 0; i < BoosterKind.Count; i++)
        {
            var kind = BoosterKind.All[i];
            Assert.Equal(i, kind.Index);
            Assert.Same(kind, kind.Play.Kind);
            Assert.Same(kind, BoosterKind.OfBall(kind.Code));
            // Adding 42 to the code must still find the same row, while 42 alone, below, finds
            // none.
            Assert.Same(kind, BoosterKind.OfBall(kind.Code + 42));
            Assert.Same(kind, BoosterKind.OfPickName(kind.PickName.ToUpperInvariant()));
            Assert.Equal(kind.Name, BoosterKind.Names[i]);
            Assert.Equal(kind.Cost, BoosterKind.Costs[i]);
        }
        Assert.Null(BoosterKind.OfBall(42));
        // One step beyond the last row must give null, not an exception.
        Assert.Null(BoosterKind.OfBall((BoosterKind.Count + 1) * BallCode.BoosterStep));
        Assert.Null(BoosterKind.OfPickName("nothing"));
    }

    [Fact]
    public void A_row_out_of_place_fails_the_table_check()
    {
        // The intact table must pass first, or the exceptions below would prove nothing.
        BoosterKind.Check(BoosterKind.All);
        // ToList makes a copy, so the swap leaves the shared table in order for other tests.
        var swapped = BoosterKind.All.ToList();
        (swapped[0], swapped[1]) = (swapped[1], swapped[0]);
        Assert.Throws<InvalidOperationException>(() => BoosterKind.Check(swapped));
        // The last row is replaced by a second copy of the first, so the count stays right and the
        // check has to notice the misplaced row itself.
        Assert.Throws<InvalidOperationException>(() => BoosterKind.Check(BoosterKind.All.Take(BoosterKind.Count - 1).Append(BoosterKind.All[0]).ToList()));
        Assert.Throws<InvalidOperationException>(() => BoosterKind.Check([]));
    }
}
