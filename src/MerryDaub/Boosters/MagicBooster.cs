using MerryDaub.Animation;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.Services;

namespace MerryDaub.Boosters;

/// <summary>
/// MAGIC: its ball takes a number's place in the head (that number is never called); when called, each card
/// may daub one open cell of the player's choice in the MAGIC window, else one at random when it closes.
/// </summary>
public sealed class MagicBooster : BoosterPlay
{
    public override void Place(CallingOrder order, IRandomSource random)
    {
        var pool = order.Pool;
        int k = order.Slot;
        while (BallCode.IsBooster(pool[k])) k = random.Range(0, order.HeadCount);
        order.Slot = k;
        order.MagicNumber = pool[k];
        pool[k] = Kind.Code;
    }

    public override void OnCalled(Game game, Node ball, int code)
    {
        for (int c = 0; c < game.card; c++)
        {
            game.status_magic[c] = 1;
            game.cards[c].AddComponent<ImageAnimation>().Blink(Palette.Card, Palette.CardBlink, 1.5f);
        }
    }

    /// <summary>The MAGIC window instead of the short wait.</summary>
    public override void WaitAfterCall(Game game)
    {
        game.Board.EnableNextBall(false);
        game.StartRoutine(game.WaitNext(Game.WAIT_MAGIC, 3 * game.card + 7));
    }

    public override void Daub(Game game, int card, int code, int x, int y)
    {
        if (game.status_magic[card] != 1) return;
        // With no open cell left the card's daub is spent without effect, rather than searching for ever.
        if (game.ChooseOpenCell(card, x, y, out int mx, out int my)) game.cells[card][mx, my].Booster(code);
        game.cards[card].GetComponent<ImageAnimation>()?.StopBlink();
        game.status_magic[card] = 0;
        if (mx >= 0) game.PlaySound(game.itemSound, 1);
    }
}
