using System.Globalization;
using System.Numerics;
using MerryDaub.Animation;
using MerryDaub.Dialogs;
using MerryDaub.Platform;
using MerryDaub.Platform.Assets;
using MerryDaub.Platform.Input;
using MerryDaub.Platform.Language;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;

namespace MerryDaub.Home;

/// <summary>
/// The home screen between rounds, built under the main view: card count, bet, payouts and PLAY on the table,
/// the wallet at the top and the bottom bar with free chips, the hourly bonus and more chips. The card count
/// and bet it shows are the game's; what it keeps is its own nodes.
/// </summary>
public sealed class HomeScreen
{
    public const int CARD_OPTIONS = 4;

    private readonly Game game;

    private readonly Toggle[] cardToggles = new Toggle[CARD_OPTIONS];
    /// <summary>The plate under each card picture, lit while its toggle is the player's pick.</summary>
    private readonly Image[] cardHighlights = new Image[CARD_OPTIONS];
    private readonly Label[] cardLabels = new Label[CARD_OPTIONS];
    private readonly Label[] payouts = new Label[CARD_OPTIONS];
    private Label betText = null!;
    private Button betUp = null!, betDown = null!;

    private Node walletBoard = null!;
    private Number walletCounter = null!;
    private Node shopButton = null!;

    private Node bottom = null!;
    private Node wheelIcon = null!;
    private Button bonusButton = null!;
    private Label bonusTimer = null!;
    private Image bonusGauge = null!;
    private Node bonusChipIcon = null!;

    private readonly Node mainPanel, safeArea;

    /// <param name="bonusText">What the bonus timer reads at first.</param>
    /// <param name="bonusFill">The bonus gauge's fill at first, shown from the first frame.</param>
    public HomeScreen(Game game, string bonusText, float bonusFill)
    {
        this.game = game;
        var S = game.SAFE_SIZE;
        mainPanel = Attach(game.CreateImage("Main Panel", "", new Vector2(game.W_WIDTH, game.W_HEIGHT), Palette.Background), game.mainView, 0, 0);
        Attach(CreateSpriteImage("Pattern", Sprite("pattern"), new Vector2(game.W_WIDTH, game.W_HEIGHT), Palette.Pattern, ImageType.Tiled),
            mainPanel, 0, 0);
        safeArea = Attach(CreateSpriteImage("SafeArea", null, S, Color.clear), mainPanel, game.SAFE_POSITION.X, game.SAFE_POSITION.Y);
        SettingButton = Attach(CreateSpriteButton("Setting", Sprite("bt_setting"), Vector2.Zero, game.ShowSetting), safeArea, S.X / 2 - 40, S.Y / 2 - 38);
        InfoButton = Attach(CreateSpriteButton("Info", Sprite("bt_info"), Vector2.Zero, () => game.ShowPattern(game.mainView)), safeArea,
            40 - S.X / 2, S.Y / 2 - 38);

        var table = Attach(game.CreateImage("Table", "Images/table", new Vector2(game.TableWidth, 820)), safeArea, 0, 40);
        Logo = Attach(CreateSpriteImage("Title", Sprite("bingo_title"), Vector2.Zero), table, 0, 400);
        Logo.Scale = 0.75f;

        BuildChipBoard();
        BuildCardChoice(table);
        BuildBetChoice(table);

        PlayButton = Attach(Keyed(CreateSpriteButton("PLAY", Sprite("bt_red"), new Vector2(250, 90), game.ShowBooster), KeyRole.Enter),
            table, 0, -330);
        AddLabel(PlayButton, Game.COMMON_FONT, "PLAY", 50, Palette.Cream, new Vector2(200, 80), 0, 0, Palette.HalfShadow, name: "Play");

        BuildBottomBar(bonusText, bonusFill);
    }

    private Sprite? Sprite(string name) => game.Sprite(name);

    private Label AddLabel(Node parent, string font, string text, int size, Color color, Vector2 box, float x, float y, Color outline,
        TextAnchor anchor = TextAnchor.MiddleCenter, string? name = null) =>
        game.AddLabel(parent, font, text, size, color, box, x, y, outline, anchor, name: name);

    private void Click() => game.PlayClick();

    /// <summary>The wallet: chip icon, counter and the shop's "+", hung on the root so that it can rise above popups.</summary>
    private void BuildChipBoard()
    {
        walletBoard = Attach(CreateSpriteImage("Chips", Sprite("chip_bg"), new Vector2(270, 60)), game.mainView,
            game.SAFE_POSITION.X, game.SAFE_POSITION.Y + game.SAFE_SIZE.Y / 2 - 38);
        Attach(CreateSpriteImage("Icon", Sprite("chip"), Vector2.Zero), walletBoard, -100, 0).Scale = 0.75f;

        var counter = AddLabel(walletBoard, Game.COMMON_FONT, game.Number(game.chip), 40, Color.white, new Vector2(200, 80), 10, 0, Palette.SoftShadow).Node;
        walletCounter = counter.AddComponent<Number>();
        walletCounter.SetAudio(() => game.PlaySound(game.chipSound, 0.5f));

        shopButton = Attach(CreateSpriteButton("Shop", Sprite("bt_purple"), new Vector2(80, 70), game.ShowShop), walletBoard, 130, 0);
        AddLabel(shopButton, Game.COMMON_FONT, "+", 65, Palette.ButtonYellow, new Vector2(100, 100), 0, 5, Palette.SoftShadow);
    }

    private void BuildCardChoice(Node table)
    {
        var step1 = Attach(CreateSpriteImage("STEP1", Sprite("bg_box"), new Vector2(580, 240)), table, 0, 210);
        var group = step1.AddComponent<ToggleGroup>();
        AddLabel(step1, Game.COMMON_FONT, "Step 1. Select Cards", 35, Palette.Cream, new Vector2(520, 100), 0, 85, Palette.SoftShadow, TextAnchor.MiddleLeft);

        group.SetAllTogglesOff();
        var checkColor = Color.FromBytes(38, 60, 5);
        for (int i = 0; i < CARD_OPTIONS; i++)
        {
            var itemBG = Attach(CreateSpriteImage("ItemBG", Sprite("bg_item"), new Vector2(130, 150), Color.black), step1,
                (i - 1.5f) * 140, -20);
            var highlight = itemBG.GetComponent<Image>()!;
            highlight.Enabled = false;
            cardHighlights[i] = highlight;

            var cards = Attach(CreateSpriteImage("Cards", Sprite("card_" + (i + 1)), Vector2.Zero), itemBG, 0, 0);
            var toggle = cards.AddComponent<Toggle>();
            cardToggles[i] = toggle;

            // The halo goes under the card picture, on the plate: as the picture's child it drew over the art.
            var check = Attach(CreateSpriteImage("Check", Sprite("booster_on"), Vector2.Zero, checkColor), itemBG, 0, 5);
            check.SetAsFirstSibling();
            toggle.Graphic = check.GetComponent<Image>();
            // Presses on the halo's rim still reach the card, not the plate.
            toggle.Graphic!.RaycastTarget = false;

            var labelNode = Attach(game.CreateLabel("CardsLabel", Game.COMMON_FONT, "", 55, Palette.CardLabelIdle, new Vector2(100, 120),
                TextAnchor.MiddleCenter, 0.4f), cards, 0, -10);
            Localized.ShowCount(labelNode.GetComponent<Label>()!, game.Strings,
                "{0}\n<size=25><color=#ffffbb>CARD</color></size>", "{0}\n<size=25><color=#ffffbb>CARDS</color></size>", i + 1);
            var outline = labelNode.AddComponent<Outline>();
            outline.EffectColor = Color.black;
            var label = labelNode.GetComponent<Label>()!;
            cardLabels[i] = label;

            if (i == 3) toggle.IsOn = true;
            int count = i + 1;
            toggle.AddListener(on =>
            {
                if (on)
                {
                    Click();
                    highlight.Enabled = true;
                    label.Color = Color.white;
                    game.card = count;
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
        AddLabel(step2, Game.COMMON_FONT, "Step 2. Select Bet Per Card", 35, Palette.Cream, new Vector2(520, 100), 0, 145, Palette.SoftShadow, TextAnchor.MiddleLeft);

        var payoutBox = Attach(CreateSpriteImage("PAYOUTS", Sprite("bg_box"), new Vector2(300, 270)), step2, -125, -30);
        BuildPayoutTable(payoutBox);

        var betBox = Attach(CreateSpriteImage("BET", Sprite("bg_item"), new Vector2(250, 80), Color.black), step2, 160, -30);
        betUp = AddBetArrow(betBox, "UP", "▲", 80, +1);
        betDown = AddBetArrow(betBox, "DOWN", "▼", -80, -1);

        betText = AddLabel(betBox, Game.COMMON_FONT, game.bet.ToString(CultureInfo.InvariantCulture), 55, Color.white,
            new Vector2(150, 100), 0, 0, Palette.SoftShadow);
        var perCard = AddLabel(betBox, Game.COMMON_FONT, "/CARD", 20, Palette.SoftWhite, new Vector2(210, 100), 0, -10, Palette.SoftShadow, TextAnchor.MiddleRight);
        var icon = Attach(CreateSpriteImage("Icon", Sprite("chip"), Vector2.Zero), betBox, -85, 0);
        icon.Scale = 0.75f;
        MirroredRow.Keep(betBox, game.Strings, perCard.Node, icon);
    }

    /// <summary>A green arrow button on the bet box that moves the bet by <paramref name="step"/>.</summary>
    private Button AddBetArrow(Node betBox, string name, string arrow, float y, int step)
    {
        var button = Attach(CreateSpriteButton(name, Sprite("bt_green"), new Vector2(220, 80), () =>
        {
            Click();
            game.OnBet(game.bet + step);
        }), betBox, 0, y);
        var label = AddLabel(button, Game.COMMON_FONT, arrow, 60, Palette.ButtonYellow, new Vector2(100, 100), 0, 5, Palette.SoftShadow);
        // Stretched three times wider.
        label.Node.ScaleXY = new Vector2(3, 1);
        return button.GetComponent<Button>()!;
    }

    private void BuildPayoutTable(Node payoutBox)
    {
        var rowSize = new Vector2(260, 60);
        var rowParts = new List<Node>
        {
            AddLabel(payoutBox, Game.COMMON_FONT, "BINGO", 28, Palette.PayoutGreen, rowSize, 0, 105, Palette.SoftShadow, TextAnchor.MiddleLeft).Node,
            AddLabel(payoutBox, Game.COMMON_FONT, "PAYOUT", 28, Palette.PayoutGreen, rowSize, 0, 105, Palette.SoftShadow, TextAnchor.MiddleRight).Node,
        };
        AddLabel(payoutBox, Game.COMMON_FONT, "ON A CARD", 20, Palette.PayoutCaption, rowSize, 0, 75, Palette.SoftShadow);

        for (int k = 0; k < payouts.Length; k++)
        {
            float y = (1.5f - k) * 42 - 25;
            Attach(CreateSpriteImage("Line", Sprite("line"), new Vector2(260, 5)), payoutBox, 0, y + 17);
            rowParts.Add(AddLabel(payoutBox, Game.COMMON_FONT, game.NAME[k + 1] + string.Format(" ({0})", k + 1), 28, Palette.PayoutGreen, rowSize, 0, y, Palette.SoftShadow, TextAnchor.MiddleLeft, name: "Bingo").Node);
            var icon = Attach(CreateSpriteImage("Icon", Sprite("chip"), Vector2.Zero), payoutBox, 30, y - 3);
            icon.Scale = 0.4f;
            payouts[k] = AddLabel(payoutBox, Game.COMMON_FONT, game.Number(game.bet * game.PAYRATE[k + 1]), 32, Palette.PayoutGreen,
                new Vector2(250, 60), 0, y, Palette.HalfShadow, TextAnchor.MiddleRight, name: "Payout");
            rowParts.Add(icon);
            rowParts.Add(payouts[k].Node);
        }
        MirroredRow.Keep(payoutBox, game.Strings, [.. rowParts]);
        Attach(CreateSpriteImage("Line", Sprite("line"), new Vector2(260, 5)), payoutBox, 0, -113);
    }

    /// <summary>The bottom buttons' captions: the 190-wide button less its rounded ends.</summary>
    private static readonly Vector2 BottomCaptionBox = new(184, 100);

    private void BuildBottomBar(string bonusText, float bonusFill)
    {
        float side = (game.SAFE_SIZE.X - 640) / 6 + 220;
        bottom = Attach(new Node("Bottom"), safeArea, 0, game.BottomY);

        FreeChipsButton = Attach(CreateSpriteButton("FREE CHIPS", Sprite("bt_purple"), new Vector2(190, 70), () => game.ShowFreeChips(game.mainView)),
            bottom, -side, 35);
        // One line inside the button's rounded ends: a longer word (GRATIS-CHIPS) shrinks rather than runs out.
        AddLabel(FreeChipsButton, Game.COMMON_FONT, "FREE CHIPS", 28, Palette.ButtonYellow, BottomCaptionBox, 0, 3, Palette.SoftShadow, name: "FreeChips")
            .Wrap = false;
        // The wheel and the chips sit in front of their buttons, on the top rim above the caption, whole:
        // behind the buttons they were cut in half. They let the clicks through to the buttons.
        wheelIcon = Attach(CreateSpriteImage("Wheel", Sprite("wheel_s"), Vector2.Zero), bottom, -side, 83);
        wheelIcon.Scale = 0.7f;
        wheelIcon.GetComponent<Image>()!.RaycastTarget = false;

        var bonus = Attach(CreateSpriteButton("Bonus", Sprite("bt_bonus"), Vector2.Zero, () =>
        {
            Click();
            game.GetBonus();
        }, ImageType.Sliced), bottom, 0, 44.5f);
        bonusButton = bonus.GetComponent<Button>()!;
        bonusButton.DisabledTint = Palette.BonusDisabled;
        bonusButton.Interactable = false;

        bonusTimer = AddLabel(bonus, Game.TIME_FONT, bonusText, 32, Palette.Cream,
            new Vector2(150, 100), 5, 15, Palette.SoftShadow, TextAnchor.MiddleLeft, name: "Timer");
        Attach(CreateSpriteImage("BonusGageBG", Sprite("gage_bar"), new Vector2(200, 18), Color.black), bonus, -15, -15);
        bonusGauge = Attach(CreateSpriteImage("BonusGage", Sprite("gage_bar"), new Vector2(200, 18)), bonus, -15, -15)
            .GetComponent<Image>()!;
        SetGaugeFill(bonusFill);
        bonusChipIcon = Outlined(Attach(CreateSpriteImage("Icon", Sprite("chip"), Vector2.Zero), bonus, 95, -10), Palette.HalfShadow);
        bonusChipIcon.Scale = 0.6f;

        MoreChipsButton = Attach(CreateSpriteButton("MORE CHIPS", Sprite("bt_purple"), new Vector2(190, 70), game.ShowShop), bottom, side, 35);
        AddLabel(MoreChipsButton, Game.TIME_FONT, "MORE CHIPS", 28, Palette.ButtonYellow, BottomCaptionBox, 0, 3, Palette.SoftShadow, name: "MoreChips")
            .Wrap = false;
        var chipIcon = Attach(CreateSpriteImage("ChipIcon", Sprite("chip"), Vector2.Zero), bottom, side, 80);
        chipIcon.Rotation = 15;
        chipIcon.Scale = 0.75f;
        chipIcon.GetComponent<Image>()!.RaycastTarget = false;
    }

    // ---- what the game changes ----

    /// <summary>Switches on card-count toggle <paramref name="index"/>; the group and the toggles' listeners do the rest.</summary>
    public void SelectCards(int index)
    {
        if (index < 0 || index >= cardToggles.Length) return;
        cardToggles[index].IsOn = true;
    }

    /// <summary>Shows <paramref name="bet"/> per card, the arrows that can still move it and the payouts at it.</summary>
    public void ShowBet(int bet)
    {
        betText.Text = game.Number(bet);
        betDown.Interactable = bet > 1;
        betUp.Interactable = bet < Game.BET_MAX;
        for (int k = 0; k < payouts.Length; k++) payouts[k].Text = game.Number(game.PAYRATE[k + 1] * bet);
    }

    /// <summary>The numbers in the new language's digit groups; the words see to themselves.</summary>
    public void ShowLanguage()
    {
        walletCounter.Node.GetComponent<Label>()!.Text = game.Number(game.chip);
        ShowBet(game.bet);
    }

    /// <summary>Moves the bottom bar to <paramref name="y"/> from the safe area's centre.</summary>
    public void PlaceBottomBar(float y) => bottom.LocalPosition = new Vector3(0, y, 0);

    /// <summary>The bonus timer is built but some view above it is hidden: a countdown there is seen by nobody.</summary>
    public bool BonusTimerHidden => bonusTimer.Exists && !bonusTimer.Node.ActiveInHierarchy;

    /// <summary>The bonus timer is on screen.</summary>
    public bool BonusTimerShown => bonusTimer.Exists && bonusTimer.Node.ActiveInHierarchy;

    /// <summary>The time left until the bonus and the gauge's fill (0 to 1).</summary>
    public void ShowBonusCountdown(string text, float fill)
    {
        if (bonusTimer.Exists) bonusTimer.Text = text;
        SetGaugeFill(fill);
    }

    /// <summary>The bonus is due: the timer reads <paramref name="text"/> and the button can be pressed.</summary>
    public void ShowBonusReady(string text)
    {
        if (bonusTimer.Exists) Localized.Set(bonusTimer, game.Strings, text);
        if (bonusButton.Exists) bonusButton.Interactable = true;
    }

    /// <summary>The bonus was taken: its button waits for the next one.</summary>
    public void ShowBonusTaken() => bonusButton.Interactable = false;

    /// <summary>The gauge grows to the right from a fixed left edge.</summary>
    private void SetGaugeFill(float fill)
    {
        if (!bonusGauge.Exists) return;
        bonusGauge.Node.Size = new Vector2(fill * 200f, 18f);
        bonusGauge.Node.LocalPosition = new Vector3((fill - 1f) * 100f - 15f, -15f, 0);
    }

    /// <summary>Turns the free-chips wheel icon by one frame's step, kept within one turn.</summary>
    public void TurnWheelIcon()
    {
        // A float that only grows stops turning after about a week of play.
        if (wheelIcon.Exists) wheelIcon.Rotation = (wheelIcon.Rotation + 2f) % 360f;
    }

    /// <summary>The bonus button's chip icon, in the main view's space: where the bonus chips fly from.</summary>
    public Vector3 BonusChipStart
    {
        get
        {
            var button = bonusButton.Node;
            var start = bonusChipIcon.LocalPosition + button.LocalPosition;
            var parent = button.Parent;
            if (parent != null)
            {
                start += parent.LocalPosition;
                if (parent.Parent != null) start += parent.Parent.LocalPosition;
            }
            return start;
        }
    }

    /// <summary>The wallet's chip icon, in the space of the view the wallet board hangs on: where won chips fly to.</summary>
    public Vector3 WalletChipPosition =>
        walletBoard.LocalPosition + (walletBoard.ChildCount > 0 ? walletBoard.GetChild(0).LocalPosition : Vector3.Zero);

    /// <summary>The wallet board: chip icon, counter and "+". Popups bring it to the front; the results borrow it.</summary>
    public Node WalletBoard => walletBoard;

    /// <summary>The wallet's counter, which rolls to a new total; floating gains and charges hang on its node.</summary>
    public Number WalletCounter => walletCounter;

    // ---- what tests read ----

    /// <summary>The whole screen under the wallet: the backdrop, the table and the bottom bar.</summary>
    public Node Panel => mainPanel;

    public Node SettingButton { get; }
    public Node InfoButton { get; }
    public Node PlayButton { get; }
    public Node FreeChipsButton { get; private set; } = null!;
    public Node MoreChipsButton { get; private set; } = null!;

    /// <summary>The wallet's "+", which opens the shop.</summary>
    public Node ShopButton => shopButton;

    /// <summary>The game's title over the card table, which the cross-promotion picture stays below.</summary>
    public Node Logo { get; }

    /// <summary>The home screen's bottom bar, which the banner pushes up.</summary>
    public Node BottomBar => bottom;

    /// <summary>The wallet as its counter reads now (it rolls towards the total).</summary>
    public string WalletText => walletCounter.Node.GetComponent<Label>()!.Text;

    /// <summary>Card-count toggle <paramref name="index"/> (0 for one card), the card picture the player presses.</summary>
    public Toggle CardOption(int index) => cardToggles[index];

    /// <summary>The card counts that can be picked, in their order on screen.</summary>
    public IReadOnlyList<Toggle> CardOptions => cardToggles;

    /// <summary>Whether card-count option <paramref name="index"/> is lit as the player's pick.</summary>
    public bool CardHighlighted(int index) => cardHighlights[index].Enabled;

    /// <summary>The caption on card-count option <paramref name="index"/>.</summary>
    public Label CardLabel(int index) => cardLabels[index];

    /// <summary>The card count whose toggle is on, 0 while none is.</summary>
    public int SelectedCards => Array.FindIndex(cardToggles, t => t.IsOn) + 1;

    public Button BetUpButton => betUp;
    public Button BetDownButton => betDown;

    /// <summary>The bet per card as shown.</summary>
    public string BetShown => betText.Text;

    /// <summary>The payout column, Single to Mega, as shown.</summary>
    public IReadOnlyList<string> Payouts => Array.ConvertAll(payouts, l => l.Text);

    public Button BonusButton => bonusButton;
    public string BonusTimerText => bonusTimer.Text;

    /// <summary>The bonus gauge's filled bar.</summary>
    public Node BonusGauge => bonusGauge.Node;

    /// <summary>The bonus gauge's fill, 0 to 1, as drawn.</summary>
    public float BonusGaugeFill => bonusGauge.Node.Size.X / 200f;

    /// <summary>The chip icon on the bonus button.</summary>
    public Node BonusChipIcon => bonusChipIcon;

    /// <summary>The turning wheel above FREE CHIPS.</summary>
    public Node WheelIcon => wheelIcon;

    /// <summary>Every text the home screen shows now, table and bar first, then the wallet, in drawing order.</summary>
    public IReadOnlyList<string> Texts()
    {
        var texts = new List<string>();
        Dialog.CollectTexts(mainPanel, texts);
        Dialog.CollectTexts(walletBoard, texts);
        return texts;
    }
}
