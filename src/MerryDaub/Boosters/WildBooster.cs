using MerryDaub.Platform.Services;

namespace MerryDaub.Boosters;

/// <summary>WILD: a ball of the head carries it; every cell ending in the same digit is daubed.</summary>
public sealed class WildBooster : CarryingBooster
{
    public override bool Matches(int number, int carried) => number % 10 == carried % 10;

    public override void Place(CallingOrder order, IRandomSource random)
    {
        var pool = order.Pool;
        int k = order.Slot;
        pool[k] += Kind.Code;
        order.WildBall = pool[k];
        int carried = BallCode.Carried(pool[k]);
        // The WILD ball goes behind every same-digit ball of the head; it finds itself at the latest.
        for (int j = order.HeadCount - 1; j >= 0; j--)
        {
            if (!Matches(pool[j], carried)) continue;
            (pool[k], pool[j]) = (pool[j], pool[k]);
            break;
        }
        ClearMatches(order, random, carried);
    }
}
