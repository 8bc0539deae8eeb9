using MerryDaub.Home;

namespace MerryDaub;

// The home screen between rounds (HomeScreen): the game builds it once and shows its card count and bet.
public sealed partial class Game
{
    /// <summary>The home screen; null until start-up has built it.</summary>
    public HomeScreen? Home { get; private set; }

    public void InitMainView()
    {
        var (bonusText, bonusFill) = BonusAtStart();
        Home = new HomeScreen(this, bonusText, bonusFill);
        UpdateMain();
    }

    /// <summary>Drops a leftover booster popup and shows the stored card count and bet.</summary>
    public void UpdateMain()
    {
        boosterPopup?.Close();
        boosterPopup = null;
        OnCard(card - 1);
        OnBet(bet);
    }

    /// <summary>Switches on a card-count toggle; the group and the toggles' listeners do the rest.</summary>
    public void OnCard(int index) => Home?.SelectCards(index);

    /// <summary>Shows a bet of 1 to 10 and its payouts; any other value changes nothing.</summary>
    public void OnBet(int bet)
    {
        if (bet < 1 || bet > BET_MAX) return;
        this.bet = bet;
        Home?.ShowBet(bet);
    }
}
