using MerryDaub.Platform.Services;

namespace MerryDaub.Boosters;

/// <summary>EXTRA: two more numbers, called after the pool.</summary>
public sealed class ExtraBooster : BoosterPlay
{
    public override void Place(CallingOrder order, IRandomSource random)
    {
        for (int i = 0; i < CallingOrder.EXTRA_BALLS; i++) order.Extra.Add(CallingOrder.TakeFrom(order.More, random));
    }
}
