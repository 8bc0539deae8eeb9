using System.Globalization;
using System.Numerics;
using MerryDaub.Platform;
using MerryDaub.Platform.Input;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;
using MerryDaub.Storage;
using MerryDaub.Services;

namespace MerryDaub;

// The booster popup before a round: six boosters with their price, three regular slots and the free slot.
// Which booster sits where is the node tree itself: a slot is empty when it has no children, and a
// booster's icon and price tag are named with its 1-based number.
public sealed partial class Game
{
    /// <summary>Where a booster's price tag sits in a slot, under its picture.</summary>
    private static readonly Vector3 SlotTagPosition = new(-2, -72, 0);

    /// <summary>Chips booster <paramref name="index"/> costs for the current bet and cards: the single-precision product, rounded up.</summary>
    public int BoosterCost(int index)
    {
        float product = BOOSTERCOST[index] * bet;
        product *= card;
        return (int)MathF.Ceiling(product);
    }

    public void ShowBooster()
    {
        PlaySound(buttonSound, 0.5f);

        var background = Attach(CreateImage("Boosters", "", new Vector2(W_WIDTH, W_HEIGHT), Palette.Backdrop), mainView, 0, 0);
        popupBoosters = background;
        var popup = Attach(CreateImage("Popup", "Images/table", new Vector2(600, 800)), background, 0, 0);
        var close = Attach(Keyed(CreateSpriteButton("Close", Sprite("bt_close"), Vector2.Zero, () =>
        {
            PlaySound(buttonSound, 0.5f);
            popupBoosters = null;
            background.Destroy();
        }), KeyRole.Cancel), background, 290, 390);

        var title = Attach(CreateSpriteImage("Title", Sprite("popup_title"), new Vector2(640, 92)), popup, 0, 340);
        AddLabel(title, COMMON_FONT, "BOOSTERS", 50, Color.white, new Vector2(520, 100), 0, 10, Palette.SoftShadow);
        Attach(CreateLabel(COMMON_FONT, "Pick your boosters!", 40, Palette.HalfShadow, new Vector2(520, 100)), popup, 0, 260);
        Attach(CreateSpriteButton("Info", Sprite("bt_info"), Vector2.Zero, ShowInfo), popup, 240, 260);

        booster_slot = new Button[3];
        for (int k = 0; k < 3; k++)
        {
            var slot = Attach(CreateSpriteButton((k + 1).ToString(CultureInfo.InvariantCulture), Sprite("bg_item"), new Vector2(120, 120)),
                popup, -195 + 130 * k, -180);
            var button = slot.GetComponent<Button>()!;
            button.Interactable = false;
            booster_slot[k] = button;
        }

        var free = Attach(CreateSpriteImage("Free Slot", Sprite("bg_item"), new Vector2(120, 120), Palette.DimWhite), popup, 195, -180);
        if (booster_free < 0) BuildGetFree(free, close);

        var list = Attach(CreateSpriteImage("Booster List", Sprite("bg_box"), new Vector2(510, 320), Palette.DimWhite), popup, 0, 60);
        booster_list = new Button[BoosterKind.Count];
        for (int i = 0; i < BoosterKind.Count; i++) booster_list[i] = BuildBoosterButton(list, i);

        var start = Attach(Keyed(CreateSpriteButton("START", Sprite("bt_red"), new Vector2(250, 90), () =>
        {
            PlaySound(buttonSound, 0.5f);
            SaveBooster();
            StartGame();
        }), KeyRole.Primary), background, 0, -320);
        AddLabel(start, COMMON_FONT, "START", 50, Palette.Cream, new Vector2(200, 80), 0, 0, Palette.HalfShadow);

        // The wallet stays visible (and its "+" usable) above the popup.
        chipButtonBoard?.SetAsLastSibling();

        boosters = new bool[BoosterKind.Count];
        // Read the stored picks first: making the free booster saves the slots, still empty at this point.
        Span<int> stored = stackalloc int[3];
        for (int k = 0; k < 3; k++) stored[k] = StoredValues.Slot(k + 1).Read(prefs);
        bool hadFree = booster_free >= 0;
        if (hadFree) AddFreeBooster(free, booster_free);
        for (int k = 0; k < 3; k++)
            if (stored[k] >= 0) OnBooster(stored[k]);
        if (hadFree) SaveBooster();
    }

    private void BuildGetFree(Node free, Node close)
    {
        var ads = close.AddComponent<RewardedAdsScript>(a => { a.Logger = Logger; a.platform = platform; });
        ads.LoadAd();
        var button = Attach(CreateSpriteButton("Button", Sprite("bt_green"), new Vector2(120, 120), () =>
            WatchRewardedAd(ads, () => AddFreeBooster(free))), free, 0, 0);
        AddLabel(button, COMMON_FONT, "GET\nFREE", 27, Palette.Cream, new Vector2(120, 100), 0, 25, Palette.HalfShadow,
            TextAnchor.MiddleCenter, 0.7f, "Label");
        Outlined(Attach(CreateSpriteImage("Icon", Sprite("video"), Vector2.Zero), button, 0, -25), Palette.HalfShadow);
    }

    private Button BuildBoosterButton(Node list, int i)
    {
        string number = (i + 1).ToString(CultureInfo.InvariantCulture);
        var node = Attach(CreateSpriteButton("Booster " + number, Sprite("bg_item"), new Vector2(140, 140), Palette.FaintWhite, () =>
        {
            PlaySound(buttonSound, 0.5f);
            OnBooster(i);
        }), list, ((i % 3) - 1) * 160, (i / 3 - 0.5f) * 150);

        var icon = Attach(CreateSpriteImage(number, Sprite(BoosterKind.All[i].Sprite), Vector2.Zero), node, 0, 15);
        icon.Scale = 0.95f;
        AddBoosterName(platform.Resources, icon, BoosterKind.All[i].Name, 30, 37, 40, "BoosterName");

        var tag = Attach(CreateSpriteImage(number, Sprite("label_bg"), new Vector2(110, 28), Palette.GreyVeil), node, 0, -48);
        Attach(CreateSpriteImage("Icon", Sprite("chip"), Vector2.Zero), tag, -40, 0).Scale = 0.3f;
        string price = BoosterCost(i).ToString(CultureInfo.InvariantCulture);
        AddLabel(tag, COMMON_FONT, price, 25, Palette.TagIdle, new Vector2(100, 50), 5, 0, Palette.HalfShadow);
        return node.GetComponent<Button>()!;
    }

    /// <summary>Puts a booster from the list into the first empty regular slot.</summary>
    public void OnBooster(int index)
    {
        if (index < 0 || index >= booster_list.Length) return;
        var listButton = booster_list[index];
        var from = listButton.Node;
        if (from.ChildCount < 2) return;
        Button? slot = null;
        int k = 0;
        for (; k < booster_slot.Length; k++)
            if (booster_slot[k].Node.ChildCount == 0) { slot = booster_slot[k]; break; }
        if (slot == null) return;

        int slotIndex = k;
        slot.Interactable = true;
        slot.AddListener(() =>
        {
            PlaySound(buttonSound, 0.5f);
            OnSlot(slotIndex, index);
        });
        var to = slot.Node;
        var icon = from.GetChild(0);
        Attach(icon, to, 0, 0).Scale = 0.9f;
        var tag = from.GetChild(0);
        tag.SetParent(to);
        tag.LocalPosition = SlotTagPosition;
        SetTagColor(tag, Color.white);

        var badge = Attach(CreateSpriteImage("x", Sprite("label_bg"), new Vector2(30, 30), Palette.BadgeGrey), to, 55, 55);
        AddLabel(badge, COMMON_FONT, "×", 35, Palette.BadgeCross, new Vector2(30, 50), 0, 3, Palette.HalfShadow);

        listButton.Interactable = false;
        boosters[index] = true;
    }

    /// <summary>Returns the booster of a regular slot to its place in the list.</summary>
    public void OnSlot(int index_slot, int index_booster)
    {
        if (index_slot < 0 || index_slot >= booster_slot.Length || index_booster < 0 || index_booster >= booster_list.Length) return;
        var slot = booster_slot[index_slot];
        slot.Interactable = false;
        slot.RemoveAllListeners();
        var from = slot.Node;
        var listButton = booster_list[index_booster];
        var to = listButton.Node;
        if (from.ChildCount >= 2)
        {
            Attach(from.GetChild(0), to, 0, 10).Scale = 0.95f;
            var tag = from.GetChild(0);
            Attach(tag, to, 0, -48);
            SetTagColor(tag, Palette.TagIdle);
        }
        from.DestroyChildren();
        listButton.Interactable = true;
        boosters[index_booster] = false;
    }

    /// <summary>Makes a booster (drawn at random for a negative index) the free one, taking it from the list or a slot.</summary>
    public void AddFreeBooster(Node free_slot, int index = -1)
    {
        free_slot.DestroyChildren();
        var slotImage = free_slot.GetComponent<Image>();
        if (slotImage != null) slotImage.Color = Color.white;
        if (index < 0) index = platform.Random.Range(0, BoosterKind.Count);
        if (index >= booster_list.Length) return;

        Node? from = null;
        var listButton = booster_list[index];
        if (listButton.Node.ChildCount > 0)
        {
            from = listButton.Node;
            listButton.Interactable = false;
        }
        else
        {
            string name = (index + 1).ToString(CultureInfo.InvariantCulture);
            for (int k = 0; k < booster_slot.Length; k++)
            {
                var slot = booster_slot[k];
                if (slot.Node.ChildCount == 0 || slot.Node.GetChild(0).Name != name) continue;
                slot.Interactable = false;
                slot.RemoveAllListeners();
                from = slot.Node;
                break;
            }
        }
        if (from == null || from.ChildCount < 2) return;

        var icon = Attach(from.GetChild(0), free_slot, 0, 0);
        icon.Scale = 0.9f;
        var iconButton = icon.GetComponent<Button>();
        if (iconButton != null) icon.DestroyComponent(iconButton);
        var tag = from.GetChild(0);
        tag.SetParent(free_slot);
        tag.LocalPosition = SlotTagPosition;
        var label = SetTagColor(tag, Color.white);
        if (label != null) label.Text = "FREE";
        from.DestroyChildren();

        boosters[index] = true;
        booster_free = index;
        StoredValues.BoosterFree.Write(prefs, index);
        SaveBooster();
    }

    /// <summary>Stores which booster sits in each regular slot (−1 for an empty one), for the next popup.</summary>
    public void SaveBooster()
    {
        for (int k = 0; k < booster_slot.Length; k++)
        {
            var slot = booster_slot[k].Node;
            int n = 0;
            if (slot.ChildCount > 0 && !int.TryParse(slot.GetChild(0).Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out n)) n = 0;
            StoredValues.Slot(k + 1).Write(prefs, n - 1);
        }
    }

    private static Label? SetTagColor(Node tag, Color color)
    {
        var label = tag.GetComponentInChildren<Label>();
        if (label != null) label.Color = color;
        return label;
    }
}
