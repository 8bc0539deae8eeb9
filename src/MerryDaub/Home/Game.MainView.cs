using System.Globalization;
using System.Numerics;
using MerryDaub.Platform;
using MerryDaub.Platform.Input;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;
using MerryDaub.Animation;

namespace MerryDaub;

// The home screen between rounds: card count, bet, payouts and PLAY, the wallet at the top and the
// bottom bar with free chips, the hourly bonus and more chips. Also keeps both bottom bars above the banner.
public sealed partial class Game
{

    public void InitMainView()
    {
        var S = SAFE_SIZE;
        var mainPanel = Attach(CreateImage("Main Panel", "", new Vector2(W_WIDTH, W_HEIGHT), Palette.Background), mainView, 0, 0);
        Attach(CreateSpriteImage("Pattern", Sprite("pattern"), new Vector2(W_WIDTH, W_HEIGHT), Palette.Pattern, ImageType.Tiled),
            mainPanel, 0, 0);
        var safeArea = Attach(CreateSpriteImage("SafeArea", null, S, Color.clear), mainPanel, SAFE_POSITION.X, SAFE_POSITION.Y);
        Attach(CreateSpriteButton("Setting", Sprite("bt_setting"), Vector2.Zero, ShowSetting), safeArea, S.X / 2 - 40, S.Y / 2 - 38);
        Attach(CreateSpriteButton("Info", Sprite("bt_info"), Vector2.Zero, () => ShowPattern(mainView)), safeArea,
            40 - S.X / 2, S.Y / 2 - 38);

        var table = Attach(CreateImage("Table", "Images/table", new Vector2(TableWidth, 820)), safeArea, 0, 40);
        Attach(CreateSpriteImage("Title", Sprite("bingo_title"), Vector2.Zero), table, 0, 400).Scale = 0.75f;

        BuildChipBoard();
        BuildCardChoice(table);
        BuildBetChoice(table);

        var play = Attach(Keyed(CreateSpriteButton("PLAY", Sprite("bt_red"), new Vector2(250, 90), ShowBooster), KeyRole.Enter),
            table, 0, -330);
        AddLabel(play, COMMON_FONT, "PLAY", 50, Palette.Cream, new Vector2(200, 80), 0, 0, Palette.HalfShadow, name: "Play");

        BuildBottomBar(safeArea);
        UpdateMain();
    }

    /// <summary>The wallet: chip icon, counter and the shop's "+", hung on the root so that it can rise above popups.</summary>
    private void BuildChipBoard()
    {
        var board = Attach(CreateSpriteImage("Chips", Sprite("chip_bg"), new Vector2(270, 60)), mainView,
            SAFE_POSITION.X, SAFE_POSITION.Y + SAFE_SIZE.Y / 2 - 38);
        chipButtonBoard = board;
        Attach(CreateSpriteImage("Icon", Sprite("chip"), Vector2.Zero), board, -100, 0).Scale = 0.75f;

        var counter = AddLabel(board, COMMON_FONT, Thousands(chip), 40, Color.white, new Vector2(200, 80), 10, 0, Palette.SoftShadow).Node;
        var number = counter.AddComponent<Number>();
        number.SetAudio(() => PlaySound(chipSound, 0.5f));
        chipNumber = number;

        var shop = Attach(CreateSpriteButton("Shop", Sprite("bt_purple"), new Vector2(80, 70), ShowShop), board, 130, 0);
        AddLabel(shop, COMMON_FONT, "+", 65, Palette.ButtonYellow, new Vector2(100, 100), 0, 5, Palette.SoftShadow);
    }

    private void BuildCardChoice(Node table)
    {
        var step1 = Attach(CreateSpriteImage("STEP1", Sprite("bg_box"), new Vector2(580, 240)), table, 0, 210);
        var group = step1.AddComponent<ToggleGroup>();
        AddLabel(step1, COMMON_FONT, "Step 1. Select Cards", 35, Palette.Cream, new Vector2(520, 100), 0, 85, Palette.SoftShadow, TextAnchor.MiddleLeft);

        group.SetAllTogglesOff();
        var checkColor = Color.FromBytes(38, 60, 5);
        card_option = new Toggle[4];
        for (int i = 0; i < 4; i++)
        {
            var itemBG = Attach(CreateSpriteImage("ItemBG", Sprite("bg_item"), new Vector2(130, 150), Color.black), step1,
                (i - 1.5f) * 140, -20);
            var highlight = itemBG.GetComponent<Image>()!;
            highlight.Enabled = false;

            var cards = Attach(CreateSpriteImage("Cards", Sprite("card_" + (i + 1)), Vector2.Zero), itemBG, 0, 0);
            var toggle = cards.AddComponent<Toggle>();
            card_option[i] = toggle;

            // The halo goes under the card picture, on the plate: as the picture's child it drew over the art.
            var check = Attach(CreateSpriteImage("Check", Sprite("booster_on"), Vector2.Zero, checkColor), itemBG, 0, 5);
            check.SetAsFirstSibling();
            toggle.Graphic = check.GetComponent<Image>();
            // Presses on the halo's rim still reach the card, not the plate.
            toggle.Graphic!.RaycastTarget = false;

            string text = string.Format("{0}\n<size=25><color=#ffffbb>CARD", i + 1) + (i == 0 ? "" : "S") + "</color></size>";
            var labelNode = Attach(CreateLabel("CardsLabel", COMMON_FONT, text, 55, Palette.CardLabelIdle, new Vector2(100, 120),
                TextAnchor.MiddleCenter, 0.4f), cards, 0, -10);
            var outline = labelNode.AddComponent<Outline>();
            outline.EffectColor = Color.black;
            var label = labelNode.GetComponent<Label>()!;

            if (i == 3) toggle.IsOn = true;
            int count = i + 1;
            toggle.AddListener(on =>
            {
                if (on)
                {
                    PlaySound(buttonSound, 0.5f);
                    highlight.Enabled = true;
                    label.Color = Color.white;
                    card = count;
                }
                else
                {
                    highlight.Enabled = false;
                    label.Color = Palette.CardLabelIdle;
                }
            });
            toggle.Group = group;
        }
    }

    private void BuildBetChoice(Node table)
    {
        var step2 = Attach(CreateSpriteImage("STEP2", Sprite("bg_box"), new Vector2(580, 360)), table, 0, -100);
        AddLabel(step2, COMMON_FONT, "Step 2. Select Bet Per Card", 35, Palette.Cream, new Vector2(520, 100), 0, 145, Palette.SoftShadow, TextAnchor.MiddleLeft);

        var payouts = Attach(CreateSpriteImage("PAYOUTS", Sprite("bg_box"), new Vector2(300, 270)), step2, -125, -30);
        BuildPayoutTable(payouts);

        var betBox = Attach(CreateSpriteImage("BET", Sprite("bg_item"), new Vector2(250, 80), Color.black), step2, 160, -30);
        var up = Attach(CreateSpriteButton("UP", Sprite("bt_green"), new Vector2(220, 80), () =>
        {
            PlaySound(buttonSound, 0.5f);
            OnBet(bet + 1);
        }), betBox, 0, 80);
        betUpButton = up.GetComponent<Button>();
        AddArrow(up, "▲");
        var down = Attach(CreateSpriteButton("DOWN", Sprite("bt_green"), new Vector2(220, 80), () =>
        {
            PlaySound(buttonSound, 0.5f);
            OnBet(bet - 1);
        }), betBox, 0, -80);
        betDownButton = down.GetComponent<Button>();
        AddArrow(down, "▼");

        betText = AddLabel(betBox, COMMON_FONT, bet.ToString(CultureInfo.InvariantCulture), 55, Color.white,
            new Vector2(150, 100), 0, 0, Palette.SoftShadow);
        AddLabel(betBox, COMMON_FONT, "/CARD", 20, Palette.SoftWhite, new Vector2(210, 100), 0, -10, Palette.SoftShadow, TextAnchor.MiddleRight);
        Attach(CreateSpriteImage("Icon", Sprite("chip"), Vector2.Zero), betBox, -85, 0).Scale = 0.75f;
    }

    private void AddArrow(Node button, string arrow)
    {
        var label = AddLabel(button, COMMON_FONT, arrow, 60, Palette.ButtonYellow, new Vector2(100, 100), 0, 5, Palette.SoftShadow);
        // Stretched three times wider.
        label.Node.ScaleXY = new Vector2(3, 1);
    }

    private void BuildPayoutTable(Node payouts)
    {
        var rowSize = new Vector2(260, 60);
        AddLabel(payouts, COMMON_FONT, "BINGO", 28, Palette.PayoutGreen, rowSize, 0, 105, Palette.SoftShadow, TextAnchor.MiddleLeft);
        AddLabel(payouts, COMMON_FONT, "PAYOUT", 28, Palette.PayoutGreen, rowSize, 0, 105, Palette.SoftShadow, TextAnchor.MiddleRight);
        AddLabel(payouts, COMMON_FONT, "ON A CARD", 20, Palette.PayoutCaption, rowSize, 0, 75, Palette.SoftShadow);

        payouts_list = new Label[4];
        for (int k = 0; k < 4; k++)
        {
            float y = (1.5f - k) * 42 - 25;
            Attach(CreateSpriteImage("Line", Sprite("line"), new Vector2(260, 5)), payouts, 0, y + 17);
            AddLabel(payouts, COMMON_FONT, NAME[k + 1] + string.Format(" ({0})", k + 1), 28, Palette.PayoutGreen, rowSize, 0, y, Palette.SoftShadow, TextAnchor.MiddleLeft, name: "Bingo");
            Attach(CreateSpriteImage("Icon", Sprite("chip"), Vector2.Zero), payouts, 30, y - 3).Scale = 0.4f;
            payouts_list[k] = AddLabel(payouts, COMMON_FONT, Thousands(bet * PAYRATE[k + 1]), 32, Palette.PayoutGreen,
                new Vector2(250, 60), 0, y, Palette.HalfShadow, TextAnchor.MiddleRight, name: "Payout");
        }
        Attach(CreateSpriteImage("Line", Sprite("line"), new Vector2(260, 5)), payouts, 0, -113);
    }

    private void BuildBottomBar(Node safeArea)
    {
        float side = (SAFE_SIZE.X - 640) / 6 + 220;
        var bottom = Attach(new Node("Bottom"), safeArea, 0, BottomY);
        bottomObjects.Add(bottom);

        var freeChips = Attach(CreateSpriteButton("FREE CHIPS", Sprite("bt_purple"), new Vector2(190, 70), () => ShowFreeChips(mainView)),
            bottom, -side, 35);
        AddLabel(freeChips, COMMON_FONT, "FREE CHIPS", 28, Palette.ButtonYellow, new Vector2(200, 100), 0, 3, Palette.SoftShadow, name: "FreeChips");
        // The wheel and the chips sit in front of their buttons, on the top rim above the caption, whole:
        // behind the buttons they were cut in half. They let the clicks through to the buttons.
        bonusButtonWheel = Attach(CreateSpriteImage("Wheel", Sprite("wheel_s"), Vector2.Zero), bottom, -side, 83);
        bonusButtonWheel.Scale = 0.7f;
        bonusButtonWheel.GetComponent<Image>()!.RaycastTarget = false;

        var bonus = Attach(CreateSpriteButton("Bonus", Sprite("bt_bonus"), Vector2.Zero, () =>
        {
            PlaySound(buttonSound, 0.5f);
            GetBonus();
        }, ImageType.Sliced), bottom, 0, 44.5f);
        bonusButton = bonus.GetComponent<Button>()!;
        bonusButton.DisabledTint = Palette.BonusDisabled;
        bonusButton.Interactable = false;

        // A bonus already due reads BONUS! from the start (the timer makes it pressable a second later),
        // never a negative time.
        var remaining = hourly - new DateTime(ticks, DateTimeKind.Utc);
        string timerText = remaining < TimeSpan.Zero ? BONUS_READY_TEXT : Countdown(remaining, BonusCap);
        bonusTimer = AddLabel(bonus, TIME_FONT, timerText, 32, Palette.Cream,
            new Vector2(150, 100), 5, 15, Palette.SoftShadow, TextAnchor.MiddleLeft, name: "Timer");
        Attach(CreateSpriteImage("BonusGageBG", Sprite("gage_bar"), new Vector2(200, 18), Color.black), bonus, -15, -15);
        bonusGage = Attach(CreateSpriteImage("BonusGage", Sprite("gage_bar"), new Vector2(200, 18)), bonus, -15, -15)
            .GetComponent<Image>();
        // The gauge shows its fill from the first frame, not only after the first timer update.
        SetGauge(remaining < TimeSpan.Zero ? TimeSpan.Zero : remaining);
        var icon = Outlined(Attach(CreateSpriteImage("Icon", Sprite("chip"), Vector2.Zero), bonus, 95, -10), Palette.HalfShadow);
        icon.Scale = 0.6f;
        bonusChipPosition = icon;

        var moreChips = Attach(CreateSpriteButton("MORE CHIPS", Sprite("bt_purple"), new Vector2(190, 70), ShowShop), bottom, side, 35);
        AddLabel(moreChips, TIME_FONT, "MORE CHIPS", 28, Palette.ButtonYellow, new Vector2(200, 100), 0, 3, Palette.SoftShadow, name: "MoreChips");
        var chipIcon = Attach(CreateSpriteImage("ChipIcon", Sprite("chip"), Vector2.Zero), bottom, side, 80);
        chipIcon.Rotation = 15;
        chipIcon.Scale = 0.75f;
        chipIcon.GetComponent<Image>()!.RaycastTarget = false;
    }

    /// <summary>Drops a leftover booster popup and shows the stored card count and bet.</summary>
    public void UpdateMain()
    {
        boosterPopup?.Close();
        boosterPopup = null;
        OnCard(card - 1);
        OnBet(bet);
    }

    /// <summary>Switches on a card-count toggle; the group and the toggles' listeners do the rest.</summary>
    public void OnCard(int index)
    {
        if (index < 0 || index >= card_option.Length) return;
        card_option[index].IsOn = true;
    }

    /// <summary>Shows a bet of 1 to 10 and its payouts; any other value changes nothing.</summary>
    public void OnBet(int bet)
    {
        if (bet < 1 || bet > BET_MAX) return;
        this.bet = bet;
        if (betText != null) betText.Text = Thousands(bet);
        if (betDownButton != null) betDownButton.Interactable = bet > 1;
        if (betUpButton != null) betUpButton.Interactable = bet < BET_MAX;
        for (int k = 0; k < payouts_list.Length; k++) payouts_list[k].Text = Thousands(PAYRATE[k + 1] * bet);
    }

    /// <summary>Moves the bottom bars of both views above the banner.</summary>
    public void RefreshBottomLayout()
    {
        float y = BottomY;
        for (int i = 0; i < bottomObjects.Count; i++) bottomObjects[i].LocalPosition = new Vector3(0, y, 0);
    }
}
