namespace MerryDaub;

// The booster popup before a round; the picks themselves are kept on the game for the round.
public sealed partial class Game
{
    private BoosterPopup? boosterPopup;

    /// <summary>The booster popup while it is up.</summary>
    public BoosterPopup? OpenBoosters => boosterPopup is { IsOpen: true } ? boosterPopup : null;

    /// <summary>Chips booster <paramref name="index"/> costs for the current bet and cards: the single-precision product, rounded up.</summary>
    public int BoosterCost(int index)
    {
        float product = BOOSTERCOST[index] * bet;
        product *= card;
        return (int)MathF.Ceiling(product);
    }

    public void ShowBooster() => boosterPopup = new BoosterPopup(this);
}
