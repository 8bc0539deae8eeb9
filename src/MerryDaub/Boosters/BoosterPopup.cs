using System.Globalization;
using System.Numerics;
using MerryDaub.Dialogs;
using MerryDaub.Platform;
using MerryDaub.Platform.Input;
using MerryDaub.Platform.Language;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;
using MerryDaub.Services;
using MerryDaub.Storage;

namespace MerryDaub.Boosters;

/// <summary>
/// The booster popup before a round: the six boosters with their price, three regular slots and the free slot,
/// START and the close. A pick moves the booster's picture and price tag from its list button into the first
/// empty slot; pressing the slot moves them back. The picks are kept for the next popup.
/// </summary>
public sealed class BoosterPopup : Dialog
{
    public const string NAME = "Boosters";
    public const int SLOT_COUNT = 3;

    /// <summary>Where a booster's price tag sits in a slot, under its picture.</summary>
    private static readonly Vector3 SlotTagPosition = new(-2, -72, 0);

    private readonly Button[] listButtons = new Button[BoosterKind.Count];
    private readonly Node[] icons = new Node[BoosterKind.Count];
    private readonly Node[] tags = new Node[BoosterKind.Count];
    private readonly Label[] prices = new Label[BoosterKind.Count];

    private readonly Button[] slotButtons = new Button[SLOT_COUNT];
    /// <summary>The "×" on each filled slot.</summary>
    private readonly Node?[] badges = new Node?[SLOT_COUNT];
    /// <summary>The booster in each regular slot, −1 for an empty one.</summary>
    private readonly int[] inSlot = [-1, -1, -1];
    /// <summary>The booster in the free slot, −1 while it is empty.</summary>
    private int inFree = -1;

    private readonly Node freeSlot;
    private Node? getFree;

    public BoosterPopup(Game game) : base(game)
    {
        Click();
        AddBackdrop(NAME, game.mainView, Palette.Backdrop);
        AddPanel(game.CreateImage("Popup", "Images/table", new Vector2(600, 800)), 0);
        CloseButton = AddCloseButton(290, 390, Backdrop);

        var title = Attach(CreateSpriteImage("Title", Sprite("popup_title"), new Vector2(640, 92)), Panel, 0, 340);
        AddLabel(title, "BOOSTERS", 50, Color.white, new Vector2(520, 100), 0, 10, Palette.SoftShadow);
        Attach(Label("Pick your boosters!", 40, Palette.HalfShadow, new Vector2(520, 100)), Panel, 0, 260);
        InfoButton = Attach(CreateSpriteButton("Info", Sprite("bt_info"), Vector2.Zero, game.ShowInfo), Panel, 240, 260);

        for (int k = 0; k < SLOT_COUNT; k++)
        {
            int slot = k;
            var node = Attach(CreateSpriteButton((k + 1).ToString(CultureInfo.InvariantCulture), Sprite("bg_item"), new Vector2(120, 120),
                () => PressSlot(slot)), Panel, -195 + 130 * k, -180);
            slotButtons[k] = node.GetComponent<Button>()!;
            slotButtons[k].Interactable = false;
        }

        freeSlot = Attach(CreateSpriteImage("Free Slot", Sprite("bg_item"), new Vector2(120, 120), Palette.DimWhite), Panel, 195, -180);
        if (game.booster_free < 0) BuildGetFree();

        var list = Attach(CreateSpriteImage("Booster List", Sprite("bg_box"), new Vector2(510, 320), Palette.DimWhite), Panel, 0, 60);
        for (int i = 0; i < BoosterKind.Count; i++) BuildListButton(list, i);

        StartButton = Attach(Keyed(CreateSpriteButton("START", Sprite("bt_red"), new Vector2(250, 90), () =>
        {
            Click();
            Save();
            Game.StartGame();
        }), KeyRole.Primary), Backdrop, 0, -320);
        AddLabel(StartButton, "START", 50, Palette.Cream, new Vector2(200, 80), 0, 0, Palette.HalfShadow);

        // The wallet stays visible (and its "+" usable) above the popup.
        game.Home?.WalletBoard.SetAsLastSibling();

        game.boosters = new bool[BoosterKind.Count];
        // Read the stored picks first: making the free booster saves the slots, still empty at this point.
        Span<int> stored = stackalloc int[SLOT_COUNT];
        for (int k = 0; k < SLOT_COUNT; k++) stored[k] = StoredValues.Slot(k + 1).Read(game.prefs);
        bool hadFree = game.booster_free >= 0;
        if (hadFree) MakeFree(game.booster_free);
        for (int k = 0; k < SLOT_COUNT; k++)
            if (stored[k] >= 0) Pick(stored[k]);
        if (hadFree) Save();
    }

    // ---- what tests read ----

    public Node CloseButton { get; }
    public Node StartButton { get; }
    public Node InfoButton { get; }
    public Node FreeSlot => freeSlot;

    /// <summary>GET FREE while the free slot waits for a rewarded video; null once a free booster is in it.</summary>
    public Node? GetFreeButton => getFree is { Exists: true } ? getFree : null;

    /// <summary>The rewarded video behind GET FREE (on the close button); null when the popup opened with a free booster.</summary>
    public RewardedAdsScript? Ads { get; private set; }

    /// <summary>The list button of booster <paramref name="booster"/> (0-based), wherever its picture is now.</summary>
    public Button ListButton(int booster) => listButtons[booster];

    /// <summary>Regular slot <paramref name="slot"/> (0-based; its node is named from 1).</summary>
    public Button SlotButton(int slot) => slotButtons[slot];

    /// <summary>The booster in regular slot <paramref name="slot"/>, −1 for an empty slot.</summary>
    public int InSlot(int slot) => inSlot[slot];

    /// <summary>The booster in the free slot, −1 while it is empty.</summary>
    public int InFreeSlot => inFree;

    /// <summary>Booster <paramref name="booster"/>'s picture and price tag, which move between the list and the slots.</summary>
    public Node Icon(int booster) => icons[booster];

    public Node Tag(int booster) => tags[booster];

    /// <summary>The label on booster <paramref name="booster"/>'s price tag: its price, or FREE in the free slot.</summary>
    public Label Price(int booster) => prices[booster];

    // ---- building ----

    private void BuildGetFree()
    {
        var ads = CloseButton.AddComponent<RewardedAdsScript>(a => { a.Logger = Game.Logger; a.platform = Game.platform; });
        Ads = ads;
        ads.LoadAd();
        getFree = Attach(CreateSpriteButton("Button", Sprite("bt_green"), new Vector2(120, 120), () =>
            Game.WatchRewardedAd(ads, () => MakeFree())), freeSlot, 0, 0);
        AddLabel(getFree, "GET\nFREE", 27, Palette.Cream, new Vector2(120, 100), 0, 25, Palette.HalfShadow,
            TextAnchor.MiddleCenter, 0.7f, "Label");
        Outlined(Attach(CreateSpriteImage("Icon", Sprite("video"), Vector2.Zero), getFree, 0, -25), Palette.HalfShadow);
    }

    private void BuildListButton(Node list, int i)
    {
        var kind = BoosterKind.All[i];
        string number = (i + 1).ToString(CultureInfo.InvariantCulture);
        var node = Attach(CreateSpriteButton("Booster " + number, Sprite("bg_item"), new Vector2(140, 140), Palette.FaintWhite, () =>
        {
            Click();
            Pick(i);
        }), list, ((i % 3) - 1) * 160, (i / 3 - 0.5f) * 150);
        listButtons[i] = node.GetComponent<Button>()!;

        var icon = Attach(CreateSpriteImage(number, Sprite(kind.Sprite), Vector2.Zero), node, 0, 15);
        icon.Scale = 0.95f;
        AddBoosterName(Game.platform.Resources, icon, kind.Name, 30, 37, 40, "BoosterName");
        icons[i] = icon;

        var tag = Attach(CreateSpriteImage(number, Sprite("label_bg"), new Vector2(110, 28), Palette.GreyVeil), node, 0, -48);
        Attach(CreateSpriteImage("Icon", Sprite("chip"), Vector2.Zero), tag, -40, 0).Scale = 0.3f;
        string price = Game.BoosterCost(i).ToString(CultureInfo.InvariantCulture);
        prices[i] = AddLabel(tag, price, 25, Palette.TagIdle, new Vector2(100, 50), 5, 0, Palette.HalfShadow);
        tags[i] = tag;
    }

    // ---- the picks ----

    /// <summary>True while booster <paramref name="booster"/> waits on its list button.</summary>
    private bool InList(int booster) => inFree != booster && Array.IndexOf(inSlot, booster) < 0;

    /// <summary>Puts a booster from the list into the first empty regular slot; a full row or a booster not in the list does nothing.</summary>
    private void Pick(int booster)
    {
        if (booster < 0 || booster >= BoosterKind.Count || !InList(booster)) return;
        int k = Array.IndexOf(inSlot, -1);
        if (k < 0) return;

        inSlot[k] = booster;
        var slot = slotButtons[k];
        slot.Interactable = true;
        var to = slot.Node;
        Attach(icons[booster], to, 0, 0).Scale = 0.9f;
        tags[booster].SetParent(to);
        tags[booster].LocalPosition = SlotTagPosition;
        prices[booster].Color = Color.white;

        var badge = Attach(CreateSpriteImage("x", Sprite("label_bg"), new Vector2(30, 30), Palette.BadgeGrey), to, 55, 55);
        AddLabel(badge, "×", 35, Palette.BadgeCross, new Vector2(30, 50), 0, 3, Palette.HalfShadow);
        badges[k] = badge;

        listButtons[booster].Interactable = false;
        Game.boosters[booster] = true;
    }

    /// <summary>A press on a regular slot returns its booster to the list; an empty slot is inert.</summary>
    private void PressSlot(int k)
    {
        int booster = inSlot[k];
        if (booster < 0) return;
        Click();
        Empty(k);
        var to = listButtons[booster].Node;
        // A returned picture sits 5 lower than a fresh one: the screens have always shown it so.
        Attach(icons[booster], to, 0, 10).Scale = 0.95f;
        Attach(tags[booster], to, 0, -48);
        prices[booster].Color = Palette.TagIdle;
        listButtons[booster].Interactable = true;
        Game.boosters[booster] = false;
    }

    /// <summary>Leaves regular slot <paramref name="k"/> empty and inert; its booster's nodes are moved by the caller.</summary>
    private void Empty(int k)
    {
        inSlot[k] = -1;
        slotButtons[k].Interactable = false;
        badges[k]?.Destroy();
        badges[k] = null;
    }

    /// <summary>Makes a booster (drawn at random for a negative index) the free one, taking it from the list or a slot.</summary>
    private void MakeFree(int booster = -1)
    {
        freeSlot.DestroyChildren();
        getFree = null;
        var slotImage = freeSlot.GetComponent<Image>();
        if (slotImage != null) slotImage.Color = Color.white;
        if (booster < 0) booster = Game.platform.Random.Range(0, BoosterKind.Count);
        if (booster >= BoosterKind.Count) return;

        int k = Array.IndexOf(inSlot, booster);
        if (k >= 0) Empty(k);
        else if (InList(booster)) listButtons[booster].Interactable = false;
        else return;

        inFree = booster;
        Attach(icons[booster], freeSlot, 0, 0).Scale = 0.9f;
        tags[booster].SetParent(freeSlot);
        tags[booster].LocalPosition = SlotTagPosition;
        prices[booster].Color = Color.white;
        Localized.Set(prices[booster], Game.Strings, "FREE");

        Game.boosters[booster] = true;
        Game.booster_free = booster;
        StoredValues.BoosterFree.Write(Game.prefs, booster);
        Save();
    }

    /// <summary>Stores which booster sits in each regular slot (−1 for an empty one), for the next popup.</summary>
    private void Save()
    {
        for (int k = 0; k < SLOT_COUNT; k++) StoredValues.Slot(k + 1).Write(Game.prefs, inSlot[k]);
    }
}
