namespace MerryDaub.Sandbox.Store;

public enum LedgerState
{
    /// <summary>Paid for, waiting for the store to complete it.</summary>
    Deferred,

    /// <summary>Complete at the store, receipt signed; the game has not yet said it granted the goods.</summary>
    Confirmed,

    /// <summary>The game answered that the purchase is complete.</summary>
    Finished,
}
