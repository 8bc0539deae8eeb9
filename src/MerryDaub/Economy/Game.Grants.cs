using System.Globalization;
using MerryDaub.Storage;

namespace MerryDaub;

// Goods granted once per signed transaction: the transactions granted, and the note that bridges a kill between
// the wallet's save and the store hearing that the purchase is complete.
public sealed partial class Game
{
    private GrantedPurchases? grantedPurchases;

    // A grant's own wallet save must not settle the note the grant has just written.
    private bool isGranting;

    private GrantedPurchases Granted => grantedPurchases ??= new GrantedPurchases(prefs, Logger.Always);

    /// <summary>The signed transaction of the purchase being handed over; null, with a line, when there is none.</summary>
    private string? SignedTransaction(string purchaseId)
    {
        var transaction = iapManager?.CurrentTransactionId;
        if (!string.IsNullOrEmpty(transaction)) return transaction;
        Logger.Always($"purchases: {purchaseId} comes with no signed transaction; nothing granted");
        return null;
    }

    /// <summary>True, with a line, when the goods of <paramref name="transaction"/> were granted before.</summary>
    private bool GrantedBefore(string purchaseId, string transaction)
    {
        if (!Granted.Contains(transaction) && !NoteNames(transaction)) return false;
        Logger.Always($"purchases: {purchaseId} (transaction {transaction}) was granted before; not granted again");
        return true;
    }

    /// <summary>Grants a chip pack once; the wallet before it is noted first, for a kill before its file is written.</summary>
    private void GrantPack(string transaction, int amount)
    {
        StoredValues.purchase_grant.Write(prefs, transaction + "|" + chip.ToString(CultureInfo.InvariantCulture));
        isGranting = true;
        try
        {
            GrantChips(amount);
        }
        finally
        {
            isGranting = false;
        }
        // Not while the wallet is held in memory only: the note still tells, at the next start, whether it got there.
        if (!wallet.Unsaved) Granted.Add(transaction);
    }

    /// <summary>A note written in this run names a transaction granted in this run (the start settles older ones).</summary>
    private bool NoteNames(string transaction) =>
        TryReadGrantNote(out var noted, out _) && noted == transaction;

    private bool TryReadGrantNote(out string transaction, out int before)
    {
        var note = StoredValues.purchase_grant.Read(prefs);
        int bar = note.LastIndexOf('|');
        if (bar > 0 && int.TryParse(note.AsSpan(bar + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out before))
        {
            transaction = note[..bar];
            return true;
        }
        transaction = "";
        before = 0;
        return false;
    }

    /// <summary>
    /// Settles the grant note. At start (<paramref name="byWallet"/>) the wallet file tells whether the last run's
    /// grant got there before it stopped: if not, the store hands the purchase over again and it is granted then.
    /// After a later wallet save, that save holds the grant.
    /// </summary>
    private void SettleGrantNote(bool byWallet)
    {
        if (!StoredValues.purchase_grant.IsStored(prefs)) return;
        prefs.BeginBatch();
        try
        {
            if (TryReadGrantNote(out var transaction, out int before))
            {
                if (!byWallet || chip != before) Granted.Add(transaction);
                else Granted.Remove(transaction);
            }
            StoredValues.purchase_grant.Delete(prefs);
        }
        finally
        {
            prefs.EndBatch();
        }
    }
}
