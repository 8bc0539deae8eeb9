using System.Numerics;
using MerryDaub.Platform;
using MerryDaub.Platform.Input;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;
using MerryDaub.Animation;

namespace MerryDaub;

// The round screen: title, card table with the ball stand and the 75-number board, the paged card area,
// the bottom bar and the two text boards. Built once, empty; the round fills it.
public sealed partial class Game
{
    private const string BOARD_LETTERS = "BINGO";
    // Half the distance between neighbouring cards in the paged view.
    private const float PAGE_HALF_WIDTH = 240;
    private const string GAME_TITLE_PATH = "GamePanel/SafeArea/Title";

    public void InitGameView()
    {
        var S = SAFE_SIZE;
        var gamePanel = Attach(CreateImage("GamePanel", "", new Vector2(W_WIDTH, W_HEIGHT), Palette.Background), gameView, 0, 0);
        Attach(CreateSpriteImage("Pattern", Sprite("pattern"), new Vector2(W_WIDTH, W_HEIGHT), Palette.Pattern, ImageType.Tiled),
            gamePanel, 0, 0);
        var safeArea = Attach(new Node("SafeArea"), gamePanel, SAFE_POSITION.X, SAFE_POSITION.Y);

        var title = Attach(CreateSpriteImage("Title", Sprite("bingo_title"), Vector2.Zero, Palette.TitleWhite), safeArea, 0, 520);
        title.Scale = 0.5f;
        Attach(CreateSpriteButton("Info", Sprite("bt_info"), Vector2.Zero, ShowInfo), safeArea, 40 - S.X / 2, S.Y / 2 - 40);
        Attach(CreateSpriteButton("Setting", Sprite("bt_setting"), Vector2.Zero, ShowSetting), safeArea, S.X / 2 - 40, S.Y / 2 - 40);

        parentBoard = Attach(CreateImage("Table", "Images/table", new Vector2(TableWidth, 880)), safeArea, 0, 30);
        ballStand = Attach(CreateSpriteImage("BallStand", Sprite("ball_bg"), new Vector2(550, 110)), parentBoard, 0, 355);
        ballStand.AddComponent<RectMask>().ShowMaskGraphic = true;

        var numberBoard = Attach(CreateSpriteImage("NumberBoard", Sprite("board"), new Vector2(420, 120)), parentBoard, -75, 230);
        BuildNumberBoard(numberBoard);

        var stateBoard = Attach(CreateSpriteImage("StateBoard", Sprite("bg_item"), new Vector2(140, 120), Palette.FaintWhite),
            parentBoard, 210, 230);
        stateText = AddLabel(stateBoard, COMMON_FONT, "27\n<size=25>Balls Left</size>", 50, Palette.SoftWhite,
            new Vector2(140, 140), 0, 0, Palette.SoftShadow, TextAnchor.MiddleCenter, 0.5f);

        pages = new Image[4];
        for (int i = 0; i < pages.Length; i++)
        {
            var dot = Attach(CreateSpriteImage("Dot", Sprite("dot"), Vector2.Zero, Palette.GreyVeil), safeArea, 0, 0);
            dot.SetActive(false);
            pages[i] = dot.GetComponent<Image>()!;
        }

        mask = Attach(CreateImage("ScrollView", "", new Vector2(TableWidth - 40, 500)), safeArea, 0, -80);
        var clip = mask.AddComponent<RectMask>();
        clip.ShowMaskGraphic = false;
        // The view is wider than one page: cut the cards to the current page's strip, so that no slice of a
        // neighbour shows beside it. Swipes still start anywhere on the view.
        float side = MathF.Max(0, (mask.Size.X - 2 * PAGE_HALF_WIDTH) / 2);
        clip.Padding = new Vector4(side, 0, side, 0);
        var prev = Attach(CreateSpriteButton("Prev", Sprite("bt_prev"), Vector2.Zero), safeArea, -270, -80);
        var next = Attach(CreateSpriteButton("Next", Sprite("bt_next"), Vector2.Zero), safeArea, 270, -80);
        panel = Attach(CreateImage("Panel", "", new Vector2(100, 100), Palette.ClearWhite), mask, 0, 0);

        var scroll = mask.AddComponent<ScrollRect>();
        scroll.Content = panel;
        scroll.Horizontal = true;
        mask.AddComponent<Paging>().SetPages(4, PAGE_HALF_WIDTH, prev.GetComponent<Button>(), next.GetComponent<Button>(), pages, 1);

        var bottom = Attach(new Node("Bottom"), safeArea, 0, BottomY);
        gameBottom = bottom;
        pauseButton = Attach(Keyed(CreateSpriteButton("Pause", Sprite("bt_pause"), Vector2.Zero, ShowPause), KeyRole.Pause), bottom, 45 - S.X / 2, 35)
            .GetComponent<Button>();
        pauseButton!.Interactable = false;
        var nextBall = Attach(Keyed(CreateSpriteButton("NextBall", Sprite("bt_blue"), new Vector2(230, 74), OnNextBall), KeyRole.Primary), bottom, 190, 35);
        nextBall.AddComponent<Effect>();
        nextBallButton = nextBall.GetComponent<Button>();
        nextBallButtonText = AddLabel(nextBall, TIME_FONT, "NEXT BALL", 32, Color.white, new Vector2(230, 100), 0, 3, Palette.SoftShadow);
        // The round's seed hash, in the free strip between pause and NEXT BALL (More Options).
        roundHashText = Attach(CreateLabel("Round Hash", COMMON_FONT, "", 15, Palette.SoftWhite, new Vector2(290, 70)), bottom, -85, 35)
            .GetComponent<Label>();

        var textBoard = Attach(new Node("TextBoard"), safeArea, 0, 0);
        indicateText = AddLabel(textBoard, COMMON_FONT, "", 60, Color.white, new Vector2(500, 100), 0, 0, Color.black);
        indicateText.Node.Scale = 2;

        var infoBoard = Attach(new Node("InfoBoard"), safeArea, 0, 180);
        infoText = Attach(CreateLabel(COMMON_FONT, "", 30, Palette.DimWhite, new Vector2(550, 100), TextAnchor.MiddleLeft), infoBoard, 0, 0)
            .GetComponent<Label>();

        gameView.SetActive(false);
    }

    /// <summary>Five rows of fifteen numbers, B 1–15 on top to O 61–75 at the bottom, each row led by its letter.</summary>
    private void BuildNumberBoard(Node board)
    {
        var numberSprite = Sprite("number_bg");
        var letterColor = Palette.SoftWhite;
        var numberColor = Palette.BoardNumberIdle;
        var cellSize = new Vector2(23, 19);
        var textSize = new Vector2(40, 40);
        for (int i = 0; i < 75; i++)
        {
            int n = i + 1, r = i / 15, c = i % 15;
            float y = (2 - r) * 21;
            if (c == 0)
            {
                var header = Attach(CreateSpriteImage("Header", numberSprite, cellSize, COLOR[r]), board, -187.5f, y);
                AddLabel(header, COMMON_FONT, BOARD_LETTERS[r].ToString(), 20, letterColor, textSize, 0, 0, Palette.SoftShadow);
            }
            var cell = Attach(CreateSpriteImage(string.Format("BoardBG_{0}", n), numberSprite, cellSize, Palette.ClearWhite), board,
                (c - 6.5f) * 25, y);
            var number = Attach(CreateLabel(COMMON_FONT, n.ToString(), 20, numberColor, textSize), cell, 0, 0);
            var outline = number.AddComponent<Outline>();
            outline.EffectColor = Palette.SoftShadow;
            outline.EffectDistance = new Vector2(1, -1);
            numberBoardBG.Add(cell.GetComponent<Image>()!);
            numberBoardText.Add(number.GetComponent<Label>()!);
        }
    }

    /// <summary>NEXT BALL ends the calling routine's current wait; the routine re-enables the button when it next waits.</summary>
    private void OnNextBall()
    {
        if (!isPlaying || isPaused) return;
        PlaySound(buttonSound, 0.5f);
        isWaiting = false;
        if (nextBallButton != null) nextBallButton.Interactable = false;
        if (nextBallButtonText != null) nextBallButtonText.Color = Palette.DimWhite;
    }
}
