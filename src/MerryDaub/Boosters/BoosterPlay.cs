using MerryDaub.Platform.Scene;
using MerryDaub.Platform.Services;

namespace MerryDaub.Boosters;

/// <summary>
/// What one booster does in a round, where it acts: on the calling order, when its ball is called, on a card.
/// A booster overrides only the places it acts in.
/// </summary>
public abstract class BoosterPlay
{
    /// <summary>Its row in the booster table, set by the table.</summary>
    public BoosterKind Kind { get; internal set; } = null!;

    /// <summary>
    /// Its ball comes on top of the numbers rather than in a number's place, so it is not counted among the
    /// balls left.
    /// </summary>
    public virtual bool AddsBall => false;

    /// <summary>Puts its ball into the calling order being drawn, when it was picked.</summary>
    public virtual void Place(CallingOrder order, IRandomSource random)
    {
    }

    /// <summary>Its ball was called and stands as <paramref name="ball"/>: its effect on the round.</summary>
    public virtual void OnCalled(Game game, Node ball, int code)
    {
    }

    /// <summary>The wait after its ball was called: a short one before the next ball.</summary>
    public virtual void WaitAfterCall(Game game) => game.WaitAfterBoosterBall();

    /// <summary>
    /// Applies it, given by its ball code, to one card. (x, y) is a preferred cell for those landing on one
    /// cell, −1 for none.
    /// </summary>
    public virtual void Daub(Game game, int card, int code, int x, int y)
    {
    }
}
