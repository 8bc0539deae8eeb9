using System.Numerics;
using MerryDaub.Platform;
using MerryDaub.Platform.Input;
using MerryDaub.Platform.Language;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;
using MerryDaub.Animation;

namespace MerryDaub.Round;

/// <summary>
/// The round screen: title, card table with the ball stand and the 75-number board, the paged card area,
/// the bottom bar and the two text boards. Built once, empty, under the game view; the round fills it
/// through the operations below and never reaches into its nodes.
/// </summary>
public sealed class RoundScreen
{
    /// <summary>The title under the game view; the results popup hides it while it covers the screen.</summary>
    public const string TITLE_PATH = "GamePanel/SafeArea/Title";

    private const string BOARD_LETTERS = "BINGO";
    // Half the distance between neighbouring cards in the paged view.
    private const float PAGE_HALF_WIDTH = 240;

    private readonly Game game;
    private readonly Node table, ballStand, scrollView, cardArea, bottom;
    private readonly Paging paging;
    private readonly Node prevButton, nextButton;
    private readonly Image[] dots;
    private readonly List<Image> boardCells = new(75);
    private readonly List<Label> boardNumbers = new(75);
    private readonly Label ballsLeft, nextBallCaption, roundHash, indicate, info;
    private readonly Button pause, nextBall;

    /// <param name="view">The game view the screen is built under.</param>
    /// <param name="tableWidth">The card table's width, which the safe area's width decides.</param>
    /// <param name="bottomY">Where the bottom bar sits, above the banner.</param>
    /// <param name="nextBallPressed">What NEXT BALL does.</param>
    public RoundScreen(Game game, Node view, float tableWidth, float bottomY, Action nextBallPressed)
    {
        this.game = game;
        var S = game.SAFE_SIZE;
        var gamePanel = Attach(game.CreateImage("GamePanel", "", new Vector2(game.W_WIDTH, game.W_HEIGHT), Palette.Background), view, 0, 0);
        Attach(CreateSpriteImage("Pattern", game.Sprite("pattern"), new Vector2(game.W_WIDTH, game.W_HEIGHT), Palette.Pattern, ImageType.Tiled),
            gamePanel, 0, 0);
        var safeArea = Attach(new Node("SafeArea"), gamePanel, game.SAFE_POSITION.X, game.SAFE_POSITION.Y);

        var title = Attach(CreateSpriteImage("Title", game.Sprite("bingo_title"), Vector2.Zero, Palette.TitleWhite), safeArea, 0, 520);
        title.Scale = 0.5f;
        Attach(CreateSpriteButton("Info", game.Sprite("bt_info"), Vector2.Zero, game.ShowInfo), safeArea, 40 - S.X / 2, S.Y / 2 - 40);
        Attach(CreateSpriteButton("Setting", game.Sprite("bt_setting"), Vector2.Zero, game.ShowSetting), safeArea, S.X / 2 - 40, S.Y / 2 - 40);

        table = Attach(game.CreateImage("Table", "Images/table", new Vector2(tableWidth, 880)), safeArea, 0, 30);
        ballStand = Attach(CreateSpriteImage("BallStand", game.Sprite("ball_bg"), new Vector2(550, 110)), table, 0, 355);
        ballStand.AddComponent<RectMask>().ShowMaskGraphic = true;

        var numberBoard = Attach(CreateSpriteImage("NumberBoard", game.Sprite("board"), new Vector2(420, 120)), table, -75, 230);
        BuildNumberBoard(numberBoard);

        var stateBoard = Attach(CreateSpriteImage("StateBoard", game.Sprite("bg_item"), new Vector2(140, 120), Palette.FaintWhite),
            table, 210, 230);
        ballsLeft = game.AddLabel(stateBoard, Game.COMMON_FONT, "", 50, Palette.SoftWhite,
            new Vector2(140, 140), 0, 0, Palette.SoftShadow, TextAnchor.MiddleCenter, 0.5f);
        // A count per call: each one met again in a later round is laid out without garbage.
        ballsLeft.KeptLayouts = BallsLeftTexts;
        ShowBallsLeft(27);

        dots = new Image[4];
        for (int i = 0; i < dots.Length; i++)
        {
            var dot = Attach(CreateSpriteImage("Dot", game.Sprite("dot"), Vector2.Zero, Palette.GreyVeil), safeArea, 0, 0);
            dot.SetActive(false);
            dots[i] = dot.GetComponent<Image>()!;
        }

        scrollView = Attach(game.CreateImage("ScrollView", "", new Vector2(tableWidth - 40, 500)), safeArea, 0, -80);
        var clip = scrollView.AddComponent<RectMask>();
        clip.ShowMaskGraphic = false;
        // The view is wider than one page: cut the cards to the current page's strip, so that no slice of a
        // neighbour shows beside it. Swipes still start anywhere on the view.
        float side = MathF.Max(0, (scrollView.Size.X - 2 * PAGE_HALF_WIDTH) / 2);
        clip.Padding = new Vector4(side, 0, side, 0);
        var prev = prevButton = Attach(CreateSpriteButton("Prev", game.Sprite("bt_prev"), Vector2.Zero), safeArea, -270, -80);
        var next = nextButton = Attach(CreateSpriteButton("Next", game.Sprite("bt_next"), Vector2.Zero), safeArea, 270, -80);
        cardArea = Attach(game.CreateImage("Panel", "", new Vector2(100, 100), Palette.ClearWhite), scrollView, 0, 0);

        var scroll = scrollView.AddComponent<ScrollRect>();
        scroll.Content = cardArea;
        scroll.Horizontal = true;
        paging = scrollView.AddComponent<Paging>();
        paging.SetPages(4, PAGE_HALF_WIDTH, prev.GetComponent<Button>(), next.GetComponent<Button>(), dots, 1);

        bottom = Attach(new Node("Bottom"), safeArea, 0, bottomY);
        pause = Attach(Keyed(CreateSpriteButton("Pause", game.Sprite("bt_pause"), Vector2.Zero, game.ShowPause), KeyRole.Pause),
            bottom, 45 - S.X / 2, 35).GetComponent<Button>()!;
        pause.Interactable = false;
        var nextBallNode = Attach(Keyed(CreateSpriteButton("NextBall", game.Sprite("bt_blue"), new Vector2(230, 74), nextBallPressed),
            KeyRole.Primary), bottom, 190, 35);
        nextBallNode.AddComponent<Effect>();
        nextBall = nextBallNode.GetComponent<Button>()!;
        nextBallCaption = game.AddLabel(nextBallNode, Game.TIME_FONT, "NEXT BALL", 32, Color.white, new Vector2(230, 100), 0, 3, Palette.SoftShadow);
        // The round's seed hash, in the free strip between pause and NEXT BALL (More Options).
        roundHash = Attach(game.CreateLabel("Round Hash", Game.COMMON_FONT, "", 15, Palette.SoftWhite, new Vector2(290, 70)), bottom, -85, 35)
            .GetComponent<Label>()!;

        var textBoard = Attach(new Node("TextBoard"), safeArea, 0, 0);
        indicate = game.AddLabel(textBoard, Game.COMMON_FONT, "", 60, Color.white, new Vector2(500, 100), 0, 0, Color.black);
        indicate.Node.Scale = 2;

        var infoBoard = Attach(new Node("InfoBoard"), safeArea, 0, 180);
        info = Attach(game.CreateLabel(Game.COMMON_FONT, "", 30, Palette.DimWhite, new Vector2(550, 100), TextAnchor.MiddleLeft), infoBoard, 0, 0)
            .GetComponent<Label>()!;
        // The line counts down MAGIC's seconds and the end's every round, some forty texts in all: laid out once,
        // a countdown costs nothing after the first round.
        info.KeptLayouts = InfoTexts;
    }

    private const int InfoTexts = 48;
    private const int BallsLeftTexts = 64;

    /// <summary>Five rows of fifteen numbers, B 1–15 on top to O 61–75 at the bottom, each row led by its letter.</summary>
    private void BuildNumberBoard(Node board)
    {
        var numberSprite = game.Sprite("number_bg");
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
                var header = Attach(CreateSpriteImage("Header", numberSprite, cellSize, game.COLOR[r]), board, -187.5f, y);
                game.AddLabel(header, Game.COMMON_FONT, BOARD_LETTERS[r].ToString(), 20, letterColor, textSize, 0, 0, Palette.SoftShadow);
            }
            var cell = Attach(CreateSpriteImage(string.Format("BoardBG_{0}", n), numberSprite, cellSize, Palette.ClearWhite), board,
                (c - 6.5f) * 25, y);
            var number = Attach(game.CreateLabel(Game.COMMON_FONT, n.ToString(), 20, numberColor, textSize), cell, 0, 0);
            var outline = number.AddComponent<Outline>();
            outline.EffectColor = Palette.SoftShadow;
            outline.EffectDistance = new Vector2(1, -1);
            boardCells.Add(cell.GetComponent<Image>()!);
            boardNumbers.Add(number.GetComponent<Label>()!);
        }
    }

    // ---- what the round's flows hang on it ----

    /// <summary>The card table: the extra-balls offer stands on it.</summary>
    public Node Table => table;

    /// <summary>Where the called balls roll in, masked to the stand.</summary>
    public Node BallStand => ballStand;

    /// <summary>The bottom bar, moved with the home screen's when the banner changes height.</summary>
    public Node Bottom => bottom;

    // ---- what the round's flows say through it ----

    /// <summary>The balls-left tile: the pool's balls still to come.</summary>
    public void ShowBallsLeft(int left)
    {
        const string one = "{0}\n<size=25>Ball Left</size>", many = "{0}\n<size=25>Balls Left</size>";
        if ((uint)left >= ballsLeftTexts.Length) Localized.ShowCount(ballsLeft, game.Strings, one, many, left);
        else Localized.ShowCount(ballsLeft, game.Strings, one, many, left, ballsLeftTexts[left] ??= game.Strings.N(one, many, left));
    }

    // The tile's texts, made once per count and language: a call formats none.
    private readonly string?[] ballsLeftTexts = new string?[BallsLeftTexts];

    /// <summary>The texts made for counts are made again in a new language.</summary>
    public void ClearCountTexts() => Array.Clear(ballsLeftTexts);

    /// <summary>The balls-left tile once the extras are on: how many of them were called so far.</summary>
    public void ShowExtraBalls(int called, int of) =>
        Localized.Show(ballsLeft, game.Strings, "{0}\n<size=25>/ {1} Extra</size>", called, of);

    /// <summary>A fresh round's tile says nothing until its first call.</summary>
    public void ClearBallsLeft() => ballsLeft.Text = "";

    /// <summary>The line above the cards: what the player may do now.</summary>
    public void SetInfo(string english) => Localized.Set(info, game.Strings, english);

    /// <summary>The big word over the cards (READY, START); empty hides it.</summary>
    public void Indicate(string english) => Localized.Set(indicate, game.Strings, english);

    public void Indicate(string english, Color color)
    {
        Indicate(english);
        indicate.Color = color;
    }

    /// <summary>NEXT BALL usable (white caption) or not (dimmed); a caption of null keeps the text.</summary>
    public void EnableNextBall(bool usable, string? caption = null)
    {
        nextBall.Interactable = usable;
        nextBallCaption.Color = usable ? Color.white : Palette.DimWhite;
        if (caption != null) Localized.Set(nextBallCaption, game.Strings, caption);
    }

    /// <summary>Pause is usable only while a round is played: it looks disabled in the countdown and after the end.</summary>
    public void EnablePause(bool usable) => pause.Interactable = usable;

    /// <summary>The round's seed hash in small print; empty for none.</summary>
    public void ShowRoundHash(string text) => Localized.Show(roundHash, game.Strings, "round SHA-256\n{0}\n{1}", text[..32], text[32..]);

    public void ClearRoundHash() => roundHash.Text = "";

    /// <summary>Lights number n on the number board in its column's colour.</summary>
    public void MarkCalled(int n)
    {
        if (n <= 0 || n > boardNumbers.Count) return;
        var text = boardNumbers[n - 1];
        text.Color = Color.white;
        var outline = text.GetComponent<Outline>();
        if (outline != null) outline.EffectColor = Palette.SoftShadow;
        if (n - 1 < boardCells.Count) boardCells[n - 1].Color = game.COLOR[(n - 1) / 15];
    }

    /// <summary>Every number of the board back to unlit, for a new round.</summary>
    public void ClearBoard()
    {
        for (int i = 0; i < boardCells.Count; i++) boardCells[i].Color = Palette.ClearWhite;
        for (int i = 0; i < boardNumbers.Count; i++)
        {
            boardNumbers[i].Color = Palette.BoardNumberIdle;
            var outline = boardNumbers[i].GetComponent<Outline>();
            if (outline != null) outline.EffectColor = Color.clear;
        }
    }

    /// <summary>
    /// Pages for <paramref name="cards"/> cards, back on the first; with more than one, a dot for each, in a row
    /// centred below the cards.
    /// </summary>
    public void ShowPages(int cards)
    {
        FaceReadingDirection();
        paging.ChangePages(cards, 1);
        float side = paging.RightToLeft ? -1 : 1;
        for (int i = 0; i < dots.Length; i++) dots[i].Node.SetActive(false);
        if (cards > 1)
            for (int i = 0; i < cards && i < dots.Length; i++)
            {
                dots[i].Node.SetActive(true);
                dots[i].Node.LocalPosition = new Vector3(side * 59f * (i - (cards - 1) / 2f), -340, 0);
            }
    }

    /// <summary>
    /// In a right-to-left language the cards page the other way, as a book does: the first card on the right,
    /// the next arrow on the left pointing left, the dots in the same order. Set at each deal, so a round keeps
    /// the direction it began with.
    /// </summary>
    private void FaceReadingDirection()
    {
        bool rtl = game.Strings.IsRightToLeft;
        paging.RightToLeft = rtl;
        prevButton.LocalPosition = new Vector3(rtl ? 270 : -270, -80, 0);
        nextButton.LocalPosition = new Vector3(rtl ? -270 : 270, -80, 0);
        prevButton.GetComponent<Image>()!.Sprite = game.Sprite(rtl ? "bt_next" : "bt_prev");
        nextButton.GetComponent<Image>()!.Sprite = game.Sprite(rtl ? "bt_prev" : "bt_next");
    }

    /// <summary>Lays the dealt cards out on the pages, one a page.</summary>
    public void Deal(Node[] cards) => paging.SetItems(cards);

    /// <summary>
    /// A page key or wheel notch: one page on (<paramref name="by"/> &gt; 0) or back, through the arrow buttons
    /// where they are, so it sounds and looks like their press. Only with several pages and while nothing covers
    /// the cards at <paramref name="raycast"/>'s hit on their centre.
    /// </summary>
    public bool TurnPage(int by, Func<Vector2, Node?> raycast)
    {
        if (paging._pages <= 1) return false;
        var hit = raycast(scrollView.WorldCenter);
        if (hit == null || (hit != scrollView && !hit.IsDescendantOf(scrollView))) return false;
        var arrow = by > 0 ? paging.NextButton : paging.PrevButton;
        if (arrow != null) { if (arrow.Interactable) arrow.Click(); }
        else if (by > 0) paging.NextPage();
        else paging.PrevPage();
        return true;
    }

    // ---- what tests read ----

    /// <summary>The paged card view, which swipes drag.</summary>
    public Node ScrollView => scrollView;

    /// <summary>The strip inside the view that holds the cards side by side.</summary>
    public Node CardArea => cardArea;

    /// <summary>The pager of the card view.</summary>
    public Paging Paging => paging;

    /// <summary>The page shown now, from 1.</summary>
    public int PageShown => paging.CurrentPage();

    /// <summary>The four page dots, hidden but for a round with several cards.</summary>
    public IReadOnlyList<Node> PageDots => Array.ConvertAll(dots, d => d.Node);

    public Node PauseButton => pause.Node;
    public bool PauseUsable => pause.Interactable;

    public Node NextBallButton => nextBall.Node;
    public bool NextBallUsable => nextBall.Interactable;
    public string NextBallCaption => nextBallCaption.Text;
    public Color NextBallCaptionColor => nextBallCaption.Color;

    public string BallsLeftText => ballsLeft.Text;
    public string InfoText => info.Text;
    public string IndicateText => indicate.Text;
    public string RoundHashText => roundHash.Text;

    /// <summary>How many numbers the board holds.</summary>
    public int BoardCount => boardNumbers.Count;

    /// <summary>Number n's cell on the board (its tint, its place) and the number on it.</summary>
    public Image BoardCell(int n) => boardCells[n - 1];
    public Label BoardNumber(int n) => boardNumbers[n - 1];

    /// <summary>Whether the board shows n as called.</summary>
    public bool ShowsCalled(int n) => boardCells[n - 1].Color == game.COLOR[(n - 1) / 15] && boardNumbers[n - 1].Color == Color.white;
}
