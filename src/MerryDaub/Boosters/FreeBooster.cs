namespace MerryDaub.Boosters;

/// <summary>FREE: a random cell of each card daubed when the cards are dealt; it has no ball.</summary>
public sealed class FreeBooster : BoosterPlay;
