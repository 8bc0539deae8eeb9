/*
 * Compares a recorded round with the deal its seed produces and shows both side by side. The
 * constructor gets a finished RoundCheck, builds the labels and cells once, and ends by calling
 * ShowCard, which fills the two grids for one card; the arrow buttons go through TurnCard to
 * refill the same cells. Side 0 is what was played and side 1 what the seed gives, in the arrays,
 * positions and test accessors alike. The dialog deals nothing itself: the verdict and summary
 * rest on the check, and only the marking of single cells and balls is worked out here.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using MerryDaub.Platform;
using MerryDaub.Platform.Language;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;

namespace MerryDaub.History;

/// <summary>
/// "Check Round": a round of the history dealt again from its seed inside the game, beside what was played —
/// the seed's hash against the one written before the first ball, the cards side by side (a card at a time)
/// and the calling order — with a ✓ when all of it matches and, when not, what differs.
/// </summary>
public sealed class CheckDialog : HistoryPage
{
    public const string NAME = "Check";
    public const string TITLE = "Check Round";
    public const string MATCHES = "✓ Matches its seed";
    public const string DIFFERS = "✗ Does not match its seed";
    public const string NOT_RECORDED = "✓ Dealt again from its seed";

    /// <summary>
    /// CARDS_Y is the centre of the row with index 2; cells are placed at (index - 2) * CELL around
    /// it, which centres a five-by-five board.
    /// </summary>
    private const float CELL = 44, CARDS_Y = 40;

    /// <summary>The rich-text colour of a call that differs: the palette's warning red.</summary>
    private static readonly string DiffersTag = string.Create(CultureInfo.InvariantCulture,
        $"<color=#{(int)(Palette.CheckRed.r * 255):x2}{(int)(Palette.CheckRed.g * 255):x2}{(int)(Palette.CheckRed.b * 255):x2}>");

    /// <summary>The two sides' cells by [side, column, row]: 0 played, 1 from the seed.</summary>
    private readonly Image[,,] cellPlates = new Image[2, Game.BOARD_X, Game.BOARD_Y];
    private readonly Label[,,] cellNumbers = new Label[2, Game.BOARD_X, Game.BOARD_Y];
    private readonly Label cardText;
    private int shownCard;

    public CheckDialog(Game game, RoundCheck check, Node? covered) : base(game)
    {
        Check = check;
        AddFrame(NAME, TITLE, covered);
        var round = check.Round;

        // A round without recorded cards and calls has nothing to be compared with, so a good hash
        // earns only NOT_RECORDED; in other cases Matches decides.
        string verdict = !check.Compared && check.HashMatches ? NOT_RECORDED : check.Matches ? MATCHES : DIFFERS;
        Verdict = AddLabel(Panel, verdict, 38, check.Matches ? Palette.CheckGreen : Palette.CheckRed, new Vector2(560, 60), 0, 370,
            Palette.HalfShadow, name: "Verdict");

        var strings = game.Strings;
        // The card count is passed first because it selects the singular or plural form, which is
        // why {0} stands in the middle of the text.
        Localized.Show(Attach(Label("", 20, Palette.SoftWhite, new Vector2(560, 30)), Panel, 0, 330).GetComponent<Label>()!, strings,
            Phrase.Counted("{1}   {0} card   {2}", "{1}   {0} cards   {2}", round.Cards, round.TimeText, HistoryDialog.BoostersText(round.Picks)));
        // The hash has its own mark apart from the verdict, so a reader can tell a wrong seed from
        // cards or calls that differ.
        Attach(Label(check.HashMatches ? "✓ SHA-256 written before the first ball" : "✗ SHA-256 written before the first ball is not the seed's",
            20, check.HashMatches ? Palette.CheckGreen : Palette.CheckRed, new Vector2(560, 30)), Panel, 0, 298);
        // The hash and the seed as the file has them.
        Localized.Show(Attach(Label("", 17, Palette.HashText, new Vector2(560, 70)), Panel, 0, 250).GetComponent<Label>()!, strings,
            "{0}\n{1}\nseed {2}", round.Hash[..32], round.Hash[32..], round.Seed);

        // The cards, side by side.
        AddLabel(Panel, "PLAYED", 24, Palette.Cream, new Vector2(260, 36), -145, 202, Palette.HalfShadow);
        AddLabel(Panel, "FROM THE SEED", 24, Palette.Cream, new Vector2(260, 36), 145, 202, Palette.HalfShadow);
        for (int side = 0; side < 2; side++) AddGrid(side, side == 0 ? -145 : 145);
        cardText = Attach(Label("", 20, Palette.SoftWhite, new Vector2(260, 30)), Panel, 0, -95).GetComponent<Label>()!;
        PrevCard = Attach(CreateSpriteButton("Prev Card", Sprite("bt_prev"), Vector2.Zero, () => TurnCard(-1)), Panel, -150, -95);
        NextCard = Attach(CreateSpriteButton("Next Card", Sprite("bt_next"), Vector2.Zero, () => TurnCard(1)), Panel, 150, -95);
        PrevCard.Scale = NextCard.Scale = 0.6f;
        bool pages = round.Cards > 1;
        PrevCard.SetActive(pages);
        NextCard.SetActive(pages);

        // The calling order, side by side.
        AddLabel(Panel, "CALLS", 22, Palette.Cream, new Vector2(260, 30), -145, -130, Palette.HalfShadow);
        AddLabel(Panel, "CALLS", 22, Palette.Cream, new Vector2(260, 30), 145, -130, Palette.HalfShadow);
        PlayedCalls = Attach(Label(CallsText(round.Calls, check.Calls, played: true, strings), 20, Palette.SoftWhite, new Vector2(262, 160), TextAnchor.UpperCenter),
            Panel, -145, -217).GetComponent<Label>()!;
        SeedCalls = Attach(Label(CallsText(check.Calls, round.Calls, played: false, strings), 20, Palette.SoftWhite, new Vector2(262, 160), TextAnchor.UpperCenter),
            Panel, 145, -217).GetComponent<Label>()!;

        Summary = Localized.Show(Attach(Label("", 18, check.Matches ? Palette.CheckGreen : Palette.CheckRed, new Vector2(560, 150)),
            Panel, 0, -350).GetComponent<Label>()!, strings, SummaryText(check));

        CloseButton = AddClose();
        // Runs last: it writes into cardText and the cells made by AddGrid, which must exist.
        ShowCard(0);
    }

    // ---- what tests read ----

    public RoundCheck Check { get; }
    public Label Verdict { get; }
    public Label Summary { get; }
    public Label PlayedCalls { get; }
    public Label SeedCalls { get; }
    public Node PrevCard { get; }
    public Node NextCard { get; }
    public Node CloseButton { get; }
    public int ShownCard => shownCard;

    /// <summary>What a side's cell shows: 0 played, 1 from the seed.</summary>
    public string CellText(int side, int x, int y) => cellNumbers[side, x, y].Text;

    /// <summary>True when the cell is marked as differing from the other side.</summary>
    public bool CellDiffers(int side, int x, int y) => cellPlates[side, x, y].Color == Palette.CellDiffers;

    // ---- building ----

    private void AddGrid(int side, float cx)
    {
        // Centre of the row with index 4, at 40 + 88 = 128. Rows rise with y, and the column heads
        // stand above them at 128 + 22 + 16 = 166.
        float top = CARDS_Y + 2 * CELL;
        for (int x = 0; x < Game.BOARD_X; x++)
        {
            var head = Attach(CreateSpriteImage("Head", Sprite("number_bg"), new Vector2(CELL - 2, 28), Game.COLOR[x]), Panel,
                cx + (x - 2) * CELL, top + CELL / 2 + 16);
            AddLabel(head, Game.BINGO[x].ToString(), 20, Color.white, new Vector2(40, 30), 0, 0, Palette.SoftShadow);
            for (int y = 0; y < Game.BOARD_Y; y++)
            {
                var cell = Attach(Game.CreateImage("Cell", "", new Vector2(CELL - 3, CELL - 3), Palette.CellFresh), Panel,
                    cx + (x - 2) * CELL, CARDS_Y + (y - 2) * CELL);
                cellPlates[side, x, y] = cell.GetComponent<Image>()!;
                cellNumbers[side, x, y] = Attach(Label("", 20, Palette.CellFreshNumber, new Vector2(CELL, CELL)), cell, 0, 0).GetComponent<Label>()!;
            }
        }
    }

    private void TurnCard(int step)
    {
        Click();
        int cards = Check.Round.Cards;
        // Adding cards keeps the left side from going negative, since % keeps the sign in C#. With
        // four cards, back from 0 gives (0 - 1 + 4) % 4 = 3, and forward from 3 gives 8 % 4 = 0.
        ShowCard((shownCard + step + cards) % cards);
    }

    private void ShowCard(int c)
    {
        shownCard = c;
        var round = Check.Round;
        if (round.Cards == 1) Localized.Show(cardText, Game.Strings, "Card {0}", Phrase.Number(1));
        else Localized.Show(cardText, Game.Strings, "Card {0} of {1}", Phrase.Number(c + 1), Phrase.Number(round.Cards));
        var deal = Check.Deal;
        for (int x = 0; x < Game.BOARD_X; x++)
            for (int y = 0; y < Game.BOARD_Y; y++)
            {
                // The free cell shows FREE in place of its number, so a free cell in another
                // position counts as a difference too.
                var fromSeed = Cell(deal.Numbers[c, x, y], deal.Free[c] == (x, y));
                var played = round.Numbers is { } n && round.Free is { } f ? Cell(n[c, x, y], f[c] == (x, y)) : Phrase.Data("–");
                Localized.Show(cellNumbers[0, x, y], Game.Strings, played);
                Localized.Show(cellNumbers[1, x, y], Game.Strings, fromSeed);
                // Compares the texts as shown, so both labels have to be filled first. Without
                // recorded numbers nothing is marked, or each dash would count as a difference.
                bool differs = round.Numbers != null && cellNumbers[0, x, y].Text != cellNumbers[1, x, y].Text;
                // Both sides get the colour, and matching cells are set back to CellFresh because
                // the previous card may have left them marked.
                for (int side = 0; side < 2; side++) cellPlates[side, x, y].Color = differs ? Palette.CellDiffers : Palette.CellFresh;
            }
    }

    private static Phrase Cell(int number, bool free) => free ? Phrase.Of("<size=13>FREE</size>") : Phrase.Number(number);

    /// <summary>
    /// The balls of <paramref name="shown"/>, those that differ from <paramref name="other"/> in the warning colour.
    /// Balls the seed gives past the last one played were never called: they differ from nothing.
    /// </summary>
    private static string CallsText(IReadOnlyList<int>? shown, IReadOnlyList<int>? other, bool played, Strings strings)
    {
        if (shown == null) return strings.T("not recorded in this round's line");
        var sb = new StringBuilder();
        for (int i = 0; i < shown.Count; i++)
        {
            if (i > 0) sb.Append("  ");
            // Past the end of other, only the played side is marked. If 5, 9, 12 were played and
            // the seed gave 5, 9, the 12 is marked; if the seed gave 5, 9, 12 and only 5, 9 were
            // played, it is not. With other null, no ball is marked.
            bool differs = other != null && (i < other.Count ? other[i] != shown[i] : played);
            string text = RoundDeal.BallText(shown[i]);
            if (differs) sb.Append(DiffersTag).Append(text).Append("</color>");
            else sb.Append(text);
        }
        return sb.ToString();
    }

    private static Phrase SummaryText(RoundCheck check)
    {
        const string HASH_DIFFERS = "The seed's SHA-256 is not the one written before the first ball.";
        // Comes before the Matches test so that a round with nothing to compare is never described
        // as matching in every card and call.
        if (!check.Compared)
            return Phrase.Of(check.HashMatches
                ? "This round's line comes from an earlier version and does not hold the played cards and calls;\nthe seed is the one committed before the first ball."
                : HASH_DIFFERS);
        if (check.Matches) return Phrase.Of("Every card and every call is what the seed gives.");
        // A copy, so the added lines do not end up in the check's own list.
        var lines = new List<object?>(check.Differences);
        // The list may hold fewer entries than were counted: 12 counted and 8 listed adds "… and 4
        // more". The hash line is added only when the list is complete; the label near the top of
        // the dialog reports the hash in either case.
        if (check.DifferenceCount > check.Differences.Count)
            lines.Add(Phrase.Of("… and {0} more", Phrase.Number(check.DifferenceCount - check.Differences.Count)));
        else if (!check.HashMatches) lines.Add(Phrase.Of(HASH_DIFFERS));
        return Phrase.Lines(lines);
    }
}
