using System.Numerics;
using MerryDaub.Platform;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.Services;

namespace MerryDaub.Boosters;

/// <summary>
/// A booster whose ball carries a number (WILD, STR'T): the number is shown in a ring on the ball, called, and
/// every cell it matches is daubed on every card.
/// </summary>
public abstract class CarryingBooster : BoosterPlay
{
    /// <summary>A card's or a ball's number falls to the ball carrying <paramref name="carried"/>.</summary>
    public abstract bool Matches(int number, int carried);

    public override void OnCalled(Game game, Node ball, int code)
    {
        int n = BallCode.Carried(code);
        // The booster's ball is kept for its next round: its ring is made once, then given the new number.
        if (ball.Find("BoosterOn") is { } kept) game.ShowOn(kept.GetChild(0), Game.NumberText(n));
        else
        {
            var on = CreateSpriteImage("BoosterOn", game.Sprite("booster_on"), Vector2.Zero);
            Attach(on, ball, 0, -5);
            var carried = Attach(game.CreateLabel(Game.COMMON_FONT, Game.NumberText(n), 40, Color.black, new Vector2(60, 60)), on, 0, 0);
            Game.Shelve(carried, game.NumberLayouts, Game.CallNumbers);
        }
        game.PlayCall(n);
        for (int c = 0; c < game.card; c++)
        {
            game.UseBooster(c, code);
            if (game.CheckBingo(c) > 0) game.PlaySound(game.bingoSound, 1);
        }
    }

    public override void Daub(Game game, int card, int code, int x, int y)
    {
        int carried = BallCode.Carried(code);
        var grid = game.cells[card];
        for (int cx = 0; cx < Game.BOARD_X; cx++)
            for (int cy = 0; cy < Game.BOARD_Y; cy++)
            {
                int n = game.numbers_cell[card, cx, cy];
                if (!Matches(n, carried)) continue;
                grid[cx, cy].Booster(code);
                game.Board.MarkCalled(n);
            }
    }

    /// <summary>Takes every number it matches out of those never drawn and, beyond the head, out of the pool.</summary>
    protected void ClearMatches(CallingOrder order, IRandomSource random, int carried)
    {
        var more = order.More;
        for (int j = more.Count - 1; j >= 0; j--)
            if (Matches(more[j], carried)) more.RemoveAt(j);
        order.ReplaceBeyondHead(random, b => Matches(b, carried));
    }
}
