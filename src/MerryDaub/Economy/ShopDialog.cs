using System.Globalization;
using System.Numerics;
using MerryDaub.Dialogs;
using MerryDaub.Platform;
using MerryDaub.Platform.Language;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;
using MerryDaub.Storage;

namespace MerryDaub.Economy;

/// <summary>
/// "BUY CHIPS": six chip packs at the store's prices (or the ones shown last), FREE CHIPS that leads to the
/// wheel, and the close button. A row press hands the pack to the store; the shop stays open whatever comes of it.
/// </summary>
public sealed class ShopDialog : Dialog
{
    public const string NAME = "Shop Popup";

    private readonly Node[] rows = new Node[Game.IAP_COUNT];
    private readonly string[] prices = new string[Game.IAP_COUNT];
    private ProcessingDialog? processing;

    public ShopDialog(Game game) : base(game)
    {
        AddBackdrop(NAME, game.mainView, Palette.Backdrop);
        // Over the booster popup ("+" or a round the chips do not cover), whose panel, ribbon and close are
        // larger than the shop's: it waits hidden until the shop goes.
        if (game.OpenBoosters is { } boosterPopup) Backdrop.AddComponent<Covering>().Hide(boosterPopup.Backdrop);
        AddPanel(new Vector2(560, 740));
        AddRibbon("BUY CHIPS", 310);

        // The wallet stays in sight over the shop.
        game.Home?.WalletBoard.SetAsLastSibling();

        var list = Attach(new Node("rows"), Panel, 0, -60);
        for (int i = 0; i < Game.IAP_COUNT; i++)
        {
            string id = Game.CHIPS_ID + (i + 1);
            var product = game.iapManager.LoadProduct(id);
            if (product != null) game.PRICE_CHIPS[i] = product.Metadata.LocalizedPriceString;
            rows[i] = AddRow(list, i, id);
        }
        StoredValues.Price_chips.Write(game.prefs, game.PRICE_CHIPS);

        FreeChipsButton = Attach(UIKit.CreateSpriteButton("FREE CHIPS", Sprite("bt_red"), new Vector2(360, 70), () =>
        {
            Close();
            Game.ShowFreeChips(Game.mainView);
        }), Panel, 0, -290);
        Attach(Label("FREE CHIPS", 35, Palette.Cream, new Vector2(400, 100)), FreeChipsButton, 0, 0)
            .AddComponent<Outline>().EffectColor = Palette.SoftShadow;

        CloseButton = AddCloseButton(270, 360, Backdrop);
    }

    // ---- what tests read ----

    /// <summary>FREE CHIPS: closes the shop and opens the wheel.</summary>
    public Node FreeChipsButton { get; }

    public Node CloseButton { get; }

    /// <summary>The row of pack <paramref name="n"/> (1 at the bottom, 6 at the top), a button that buys it.</summary>
    public Node Row(int n) => rows[n - 1];

    /// <summary>The price row <paramref name="n"/> showed when the shop opened.</summary>
    public string Price(int n) => prices[n - 1];

    /// <summary>"Processing..." of the last row pressed, while it waits for the purchase's outcome.</summary>
    public ProcessingDialog? Processing => processing is { IsOpen: true } ? processing : null;

    /// <summary>
    /// The HOT or BEST sticker. Its word is baked into the English picture; another language gets a plain pill in
    /// the sticker's colour with the word as a label.
    /// </summary>
    private void AddTag(Node row, bool hot)
    {
        if (Game.Strings.Code == Platform.Language.Languages.English)
        {
            Attach(UIKit.CreateSpriteImage("Tag", Sprite(hot ? "tag_hot" : "tag_best"), Vector2.Zero), row, -245, 20);
            return;
        }
        var body = hot ? new Color(240 / 255f, 70 / 255f, 30 / 255f) : new Color(250 / 255f, 200 / 255f, 40 / 255f);
        var ink = hot ? Color.white : new Color(140 / 255f, 20 / 255f, 40 / 255f);
        var tag = Attach(UIKit.CreateSpriteImage("Tag", Sprite("label_bg"), new Vector2(80, 40), body), row, -245, 20);
        Attach(Label(hot ? "HOT" : "BEST", 19, ink, new Vector2(72, 34)), tag, 0, 0).AddComponent<Outline>().EffectColor = Palette.HalfShadow;
    }

    private Node AddRow(Node list, int i, string id)
    {
        int n = i + 1;
        bool green = n == 4 || n == 6;
        var row = Attach(UIKit.CreateSpriteButton("BUY", Sprite(green ? "bt_green" : "bt_blue"), new Vector2(510, 80), () => Buy(id)),
            list, 0, -145 + 85 * i);

        Attach(UIKit.CreateSpriteImage("Chip", Sprite("chip"), Vector2.Zero), row, -215, 0).Scale = 0.8f;
        if (green) AddTag(row, hot: n == 4);

        Attach(Label(Game.Number(Game.PackAmount(n)), 40, Palette.Cream,
            new Vector2(140, 60), TextAnchor.MiddleRight), row, -140, 0).AddComponent<Outline>().EffectColor = Palette.HalfShadow;

        float bonus = Game.BONUS[i];
        if (bonus > 0)
        {
            Attach(UIKit.CreateSpriteImage("More", Sprite("bg_more"), Vector2.Zero), row, -15, 0);
            string percent = Game.Number((long)Math.Round(bonus * 100, MidpointRounding.AwayFromZero)) + "%";
            var more = Attach(Label("", 16, Palette.MoreYellow, new Vector2(90, 72), TextAnchor.MiddleCenter, 0.6f), row, -15, 0);
            more.AddComponent<Outline>().EffectColor = Palette.HalfShadow;
            Localized.Show(more.GetComponent<Label>()!, Game.Strings, "<size=30>{0}</size>\nMORE", percent);
        }

        prices[i] = Game.PRICE_CHIPS[i];
        Attach(Label(Game.Strings.Numbers.Price(prices[i]), 30, Color.white, new Vector2(310, 60), TextAnchor.MiddleRight), row, 0, 0);

        var badge = Attach(UIKit.CreateSpriteImage("BUY", Sprite("bt_red"), new Vector2(90, 64)), row, 205, 0);
        Attach(Label("BUY", 32, Palette.Cream, new Vector2(80, 60)), badge, 0, 0)
            .AddComponent<Outline>().EffectColor = Palette.HalfShadow;
        return row;
    }

    /// <summary>A row press: the processing panel covers the main view until the purchase's outcome arrives.</summary>
    private void Buy(string id)
    {
        Click();
        var panel = processing = new ProcessingDialog(Game, Game.mainView);
        Game.iapManager.PurchaseProduct(id, (resultCode, purchaseId, message) => Game.ResultBuyItem(resultCode, purchaseId, message, panel.Backdrop));
    }
}

/// <summary>
/// The grey "Processing..." over a view while the store works on a purchase: it blocks every touch beneath it
/// until the outcome takes it away.
/// </summary>
public sealed class ProcessingDialog : Dialog
{
    public const string NAME = "Pause";

    public ProcessingDialog(Game game, Node view) : base(game)
    {
        AddBackdrop(NAME, view, Palette.GreyVeil);
        Words = Attach(Label("Processing...", 35, Color.white, new Vector2(520, 100)), Backdrop, 0, 0);
        Words.AddComponent<Outline>();
        // Nothing is processing while the store's sheet still asks: the words wait until it has gone.
        Backdrop.AddComponent<UnderOverlays>().Add(Words);
    }

    /// <summary>"Processing...", hidden while an overlay of the platform is up.</summary>
    public Node Words { get; }
}
