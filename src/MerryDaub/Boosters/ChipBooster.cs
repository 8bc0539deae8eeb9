using MerryDaub.Platform.Scene;
using MerryDaub.Platform.Services;

namespace MerryDaub.Boosters;

/// <summary>CHIP: a ball added to the head of the order that lays a chip on an open cell of each card.</summary>
public sealed class ChipBooster : BoosterPlay
{
    public override bool AddsBall => true;

    public override void Place(CallingOrder order, IRandomSource random) =>
        order.Pool.Insert(random.Range(0, order.HeadCount), Kind.Code);

    public override void OnCalled(Game game, Node ball, int code)
    {
        for (int c = 0; c < game.card; c++) game.UseBooster(c, code);
    }

    public override void Daub(Game game, int card, int code, int x, int y)
    {
        if (game.ChooseOpenCell(card, x, y, out int cx, out int cy)) game.cells[card][cx, cy].Booster(code);
    }
}
