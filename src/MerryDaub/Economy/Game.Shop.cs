using System.Globalization;
using System.Numerics;
using MerryDaub.Platform;
using MerryDaub.Platform.Input;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;
using MerryDaub.Animation;
using MerryDaub.Services;
using MerryDaub.Storage;

namespace MerryDaub;

// The shop of six chip packs, and what every purchase outcome grants or shows.
public sealed partial class Game
{
    public const string CHIPS_ID = PREFIX + "chips";

    /// <summary>Chips pack <paramref name="n"/> (1–6) grants: the base with its bonus, in single precision, cut.</summary>
    public int PackAmount(int n) => (int)((BONUS[n - 1] + 1) * CHIPS[n - 1]);

    /// <summary>Opens the shop over the main view; a second call while it is open only clicks.</summary>
    public void ShowShop()
    {
        PlaySound(buttonSound, 0.5f);
        if (popupShop != null && popupShop.Exists) return;

        var background = Attach(CreateImage("Shop Popup", "", new Vector2(W_WIDTH, W_HEIGHT), Palette.Backdrop), mainView, 0, 0);
        popupShop = background;
        // Over the booster popup ("+" or a round the chips do not cover), whose panel, ribbon and close are
        // larger than the shop's: it waits hidden until the shop goes.
        if (OpenBoosters is { } boosterPopup) background.AddComponent<Covering>().Hide(boosterPopup.Backdrop);
        var popup = Attach(CreateSpriteImage("Popup", Sprite("popup"), new Vector2(560, 740)), background, 0, 0);
        var title = Attach(CreateSpriteImage("Title", Sprite("popup_title"), new Vector2(640, 92)), popup, 0, 310);
        Attach(CreateLabel(COMMON_FONT, "BUY CHIPS", 50, Palette.Cream, new Vector2(520, 100)), title, 0, 10)
            .AddComponent<Outline>().EffectColor = Palette.HalfShadow;

        // The wallet stays in sight over the shop.
        chipButtonBoard?.SetAsLastSibling();

        var rows = Attach(new Node("rows"), popup, 0, -60);
        for (int i = 0; i < IAP_COUNT; i++)
        {
            int n = i + 1;
            string id = CHIPS_ID + n;
            var product = iapManager.LoadProduct(id);
            if (product != null) PRICE_CHIPS[i] = product.Metadata.LocalizedPriceString;
            BuildShopRow(rows, i, id);
        }
        StoredValues.Price_chips.Write(prefs, PRICE_CHIPS);

        var free = Attach(CreateSpriteButton("FREE CHIPS", Sprite("bt_red"), new Vector2(360, 70), () =>
        {
            background.Destroy();
            ShowFreeChips(mainView);
        }), popup, 0, -290);
        Attach(CreateLabel(COMMON_FONT, "FREE CHIPS", 35, Palette.Cream, new Vector2(400, 100)), free, 0, 0)
            .AddComponent<Outline>().EffectColor = Palette.SoftShadow;

        Attach(Keyed(CreateSpriteButton("Close", Sprite("bt_close"), Vector2.Zero, () =>
        {
            PlaySound(buttonSound, 0.5f);
            popupShop = null;
            background.Destroy();
        }), KeyRole.Cancel), background, 270, 360);
    }

    private void BuildShopRow(Node rows, int i, string id)
    {
        int n = i + 1;
        bool green = n == 4 || n == 6;
        var row = Attach(CreateSpriteButton("BUY", Sprite(green ? "bt_green" : "bt_blue"), new Vector2(510, 80), () => BuyPack(id)),
            rows, 0, -145 + 85 * i);

        Attach(CreateSpriteImage("Chip", Sprite("chip"), Vector2.Zero), row, -215, 0).Scale = 0.8f;
        if (green) Attach(CreateSpriteImage("Tag", Sprite(n == 4 ? "tag_hot" : "tag_best"), Vector2.Zero), row, -245, 20);

        Attach(CreateLabel(COMMON_FONT, PackAmount(n).ToString("#,###", CultureInfo.InvariantCulture), 40, Palette.Cream,
            new Vector2(140, 60), TextAnchor.MiddleRight), row, -140, 0).AddComponent<Outline>().EffectColor = Palette.HalfShadow;

        if (BONUS[i] > 0)
        {
            Attach(CreateSpriteImage("More", Sprite("bg_more"), Vector2.Zero), row, -15, 0);
            string more = "<size=30>" + BONUS[i].ToString("#,###%", CultureInfo.InvariantCulture) + "</size>\nMORE";
            Attach(CreateLabel(COMMON_FONT, more, 16, Palette.MoreYellow, new Vector2(90, 72), TextAnchor.MiddleCenter, 0.6f), row, -15, 0)
                .AddComponent<Outline>().EffectColor = Palette.HalfShadow;
        }

        Attach(CreateLabel(COMMON_FONT, PRICE_CHIPS[i], 30, Color.white, new Vector2(310, 60), TextAnchor.MiddleRight), row, 0, 0);

        var badge = Attach(CreateSpriteImage("BUY", Sprite("bt_red"), new Vector2(90, 64)), row, 205, 0);
        Attach(CreateLabel(COMMON_FONT, "BUY", 32, Palette.Cream, new Vector2(80, 60)), badge, 0, 0)
            .AddComponent<Outline>().EffectColor = Palette.HalfShadow;
    }

    /// <summary>A row press: the processing panel covers the main view until the purchase's outcome arrives.</summary>
    private void BuyPack(string id)
    {
        PlaySound(buttonSound, 0.5f);
        var panel = ProcessingPanel(mainView);
        iapManager.PurchaseProduct(id, (resultCode, purchaseId, message) => ResultBuyItem(resultCode, purchaseId, message, panel));
    }

    /// <summary>The grey "Processing..." panel that blocks every touch beneath it.</summary>
    private Node ProcessingPanel(Node view)
    {
        var panel = Attach(CreateImage("Pause", "", new Vector2(W_WIDTH, W_HEIGHT), Palette.GreyVeil), view, 0, 0);
        var label = Attach(CreateLabel(COMMON_FONT, "Processing...", 35, Color.white, new Vector2(520, 100)), panel, 0, 0);
        label.AddComponent<Outline>();
        // Nothing is processing while the store's sheet still asks: the words wait until it has gone.
        panel.AddComponent<UnderOverlays>().Add(label);
        return panel;
    }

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
        chipNumber?.SetNumber(chip, 0.2f);
        chipNumber?.Popup(0.2f, 1, 1.5f);
        ShowChipChange("+" + amount.ToString(CultureInfo.InvariantCulture), 0);
    }
}
