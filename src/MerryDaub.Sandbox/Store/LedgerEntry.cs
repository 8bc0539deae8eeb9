namespace MerryDaub.Sandbox.Store;

/// <summary>One purchase in the store's ledger.</summary>
public sealed class LedgerEntry
{
    public string TransactionId { get; set; } = "";
    public string ProductId { get; set; } = "";
    public LedgerState State { get; set; }
    public string Receipt { get; set; } = "";
    public DateTime Time { get; set; }

    /// <summary>When a deferred purchase completes.</summary>
    public DateTime Due { get; set; }
}
