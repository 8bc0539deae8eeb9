using System.Globalization;
using MerryDaub.Platform.Scene;
using MerryDaub.Economy;
using MerryDaub.Services;
using MerryDaub.Storage;

namespace MerryDaub;

// The shop of six chip packs, and what every purchase outcome grants or shows.
public sealed partial class Game
{
    public const string CHIPS_ID = PREFIX + "chips";

    /// <summary>Chips pack <paramref name="n"/> (1–6) grants: the base with its bonus, in single precision, cut.</summary>
    public int PackAmount(int n) => (int)((BONUS[n - 1] + 1) * CHIPS[n - 1]);

    private ShopDialog? shopDialog;

    /// <summary>The shop while it is up.</summary>
    public ShopDialog? OpenShop => shopDialog is { IsOpen: true } ? shopDialog : null;

    /// <summary>Opens the shop over the main view; a second call while it is open only clicks.</summary>
    public void ShowShop()
    {
        PlayClick();
        if (OpenShop != null) return;
        shopDialog = new ShopDialog(this);
    }

    /// <summary>The grey "Processing..." panel that blocks every touch beneath it.</summary>
    private Node ProcessingPanel(Node view) => new ProcessingDialog(this, view).Backdrop;

    /// <summary>
    /// Every purchase outcome ends here: a failure shows its message, a chip pack is credited, extra balls go to
    /// their own round or are kept for a later one. The shop stays open.
    /// </summary>
    public void ResultBuyItem(int resultCode, string purchaseId, string message, Node? panel = null)
    {
        if (resultCode == IAPManager.RESULT_PENDING)
        {
            // Paid but not complete: nothing is granted now, and nothing stays frozen waiting for it.
            panel?.Destroy();
            if (purchaseId.Contains(EXTRA_BALLS_ID, StringComparison.Ordinal)) RemoveExtraBallOffer();
            ShowAlert("Purchase Pending", message, "CLOSE", EndPurchasePause);
            return;
        }
        if (resultCode != IAPManager.RESULT_OK)
        {
            if (purchaseId.Contains(EXTRA_BALLS_ID, StringComparison.Ordinal)) StoredValues.extraballs.Delete(prefs);
            panel?.Destroy();
            ShowAlert("Purchase Failed", message, "CLOSE", EndPurchasePause);
            return;
        }

        int at = purchaseId.IndexOf(CHIPS_ID, StringComparison.Ordinal);
        if (at >= 0)
        {
            var number = purchaseId.AsSpan(at + CHIPS_ID.Length);
            if (int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1 && n <= IAP_COUNT)
            {
                var transaction = SignedTransaction(purchaseId);
                if (transaction != null && !GrantedBefore(purchaseId, transaction)) GrantPack(transaction, PackAmount(n));
            }
            else Logger.Always($"purchases: \"{purchaseId}\" names no chip pack; nothing granted");
        }
        else if (purchaseId.Contains(EXTRA_BALLS_ID, StringComparison.Ordinal))
        {
            var transaction = SignedTransaction(purchaseId);
            // The balls, the transaction granted and the purchase's end in one preferences save.
            prefs.BeginBatch();
            try
            {
                if (transaction == null || GrantedBefore(purchaseId, transaction)) EndPurchasePause();
                else
                {
                    PlaySound(itemSound, 1, 0.2f);
                    if (isPlaying && StoredValues.extraballs.Read(prefs) == roundCode) AddExtraBalls();
                    else StoredValues.extraballs_keep.Write(prefs, 1);
                    Granted.Add(transaction);
                }
                StoredValues.extraballs.Delete(prefs);
            }
            finally
            {
                prefs.EndBatch();
            }
        }
        else EndPurchasePause();
        panel?.Destroy();
    }

    /// <summary>
    /// Lifts the hold a purchase put on the round. A late outcome can arrive while the player's own pause dialog is
    /// up; that pause stays until RESUME.
    /// </summary>
    private void EndPurchasePause()
    {
        if (pauseDialog is { IsOpen: true }) return;
        // The close question holds the round until it is answered.
        if (closeAsked)
        {
            closeHolds = true;
            return;
        }
        isPaused = false;
    }

    private void GrantChips(int amount)
    {
        AddChips(amount);
        SaveCash(true);
        PlaySound(chipSound, 1, 0.2f);
        Home?.WalletCounter.SetNumber(chip, 0.2f);
        Home?.WalletCounter.Popup(0.2f, 1, 1.5f);
        ShowChipChange("+" + amount.ToString(CultureInfo.InvariantCulture), 0);
    }
}
