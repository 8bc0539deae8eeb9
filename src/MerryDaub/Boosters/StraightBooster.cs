using MerryDaub.Platform.Services;

namespace MerryDaub.Boosters;

/// <summary>STR'T: a ball of the head carries it; the five numbers centred on the carried one are daubed.</summary>
public sealed class StraightBooster : CarryingBooster
{
    public override bool Matches(int number, int carried) => Math.Abs(number - carried) <= 2;

    public override void Place(CallingOrder order, IRandomSource random)
    {
        var pool = order.Pool;
        int k = order.Slot;
        int w = order.WildBall;
        while (BallCode.IsBooster(pool[k])
               || (w > 0 && (pool[k] % 10 == w % 10 || Math.Abs(pool[k] - BallCode.Carried(w)) <= 2)))
            k = random.Range(0, order.HeadCount);
        order.Slot = k;
        pool[k] += Kind.Code;
        int n = BallCode.Carried(pool[k]);
        // The STR'T ball moves behind its last neighbour in the head. Only a move backwards: swapping
        // with a neighbour that stands before it would bring that neighbour, and perhaps a WILD digit,
        // after the booster that already daubed it.
        for (int j = order.HeadCount - 1; j > k; j--)
        {
            if (!Matches(pool[j], n)) continue;
            (pool[k], pool[j]) = (pool[j], pool[k]);
            break;
        }
        ClearMatches(order, random, n);
    }
}
