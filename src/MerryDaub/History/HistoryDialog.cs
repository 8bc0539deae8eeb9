using System.Globalization;
using System.Numerics;
using MerryDaub.Platform;
using MerryDaub.Platform.Language;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;

namespace MerryDaub.History;

/// <summary>
/// "History", opened from Options &amp; Stats: the rounds of the history file, newest first, a page at a time,
/// each with what was chosen, the lines won, the chips staked and won, the seed's hash and, once the round is
/// over, its seed and CHECK. The file is read once when the dialog opens; a page turn only relabels the rows.
/// </summary>
public sealed class HistoryDialog : HistoryPage
{
    public const string NAME = "History";
    public const string TITLE = "History";
    public const int PerPage = 5;

    private const float ROW_TOP = 270, ROW_PITCH = 146;
    private static readonly Vector2 RowSize = new(560, 140);

    /// <summary>A row's nodes, built once and relabelled for each page.</summary>
    private sealed record Row(Node Plate, Label Time, Label Choice, Label Boosters, Label Lines, Label Chips, Label Proof, Node Check);

    private readonly List<Row> rows = new(PerPage);
    private readonly Label pageText;
    private readonly Label emptyText;
    private int page;

    public HistoryDialog(Game game, RoundLog log, Node? covered) : base(game)
    {
        Log = log;
        AddFrame(NAME, TITLE, covered);
        pageText = Attach(Label("", 22, Palette.SoftWhite, new Vector2(500, 40)), Panel, 0, 366).GetComponent<Label>()!;
        emptyText = Attach(Label("No rounds yet.\nPlay a round and it shows here, with its seed to check.", 28, Palette.SoftWhite,
            new Vector2(480, 200)), Panel, 0, 40).GetComponent<Label>()!;

        for (int i = 0; i < PerPage; i++) rows.Add(AddRow(i));

        PrevButton = Attach(CreateSpriteButton("Prev", Sprite("bt_prev"), Vector2.Zero, () => Turn(-1)), Panel, -230, -428);
        NextButton = Attach(CreateSpriteButton("Next", Sprite("bt_next"), Vector2.Zero, () => Turn(1)), Panel, 230, -428);
        ChartsButton = Attach(CreateSpriteButton("Charts", Sprite("bt_purple"), new Vector2(230, 64), game.ShowStats), Panel, 0, -428);
        AddLabel(ChartsButton, "CHARTS", 30, Palette.Cream, new Vector2(210, 60), 0, 2, Palette.HalfShadow);
        CloseButton = AddClose();
        ShowPage(0);
    }

    // ---- what tests and the game read ----

    /// <summary>The rounds as read when the dialog opened.</summary>
    public RoundLog Log { get; }

    public int Page => page;
    public int PageCount => Math.Max(1, (Log.Rounds.Count + PerPage - 1) / PerPage);

    public Node PrevButton { get; }
    public Node NextButton { get; }
    public Node ChartsButton { get; }
    public Node CloseButton { get; }

    /// <summary>The CHECK button of the page's row <paramref name="i"/> (0 at the top), null when that row has none.</summary>
    public Node? CheckButton(int i) => i < rows.Count && rows[i].Plate.ActiveSelf && rows[i].Check.ActiveSelf ? rows[i].Check : null;

    /// <summary>The texts of the page's row <paramref name="i"/>.</summary>
    public IReadOnlyList<string> RowTexts(int i)
    {
        var texts = new List<string>();
        CollectTexts(rows[i].Plate, texts);
        return texts;
    }

    /// <summary>The rounds the page shows, top to bottom.</summary>
    public IReadOnlyList<PlayedRound> PageRounds()
    {
        var shown = new List<PlayedRound>();
        for (int i = page * PerPage; i < Math.Min(Log.Rounds.Count, (page + 1) * PerPage); i++) shown.Add(Log.Rounds[i]);
        return shown;
    }

    // ---- the rows ----

    private Row AddRow(int i)
    {
        var plate = Attach(CreateSpriteImage("Row " + (i + 1).ToString(CultureInfo.InvariantCulture), Sprite("bg_item"), RowSize, Palette.ChartPlate),
            Panel, 0, ROW_TOP - ROW_PITCH * i);
        const float left = -265;
        Label Line(string name, int size, Color color, float x, float y, float width, TextAnchor anchor = TextAnchor.MiddleLeft)
        {
            var node = Game.CreateLabel(name, Game.COMMON_FONT, "", size, color, new Vector2(width, 30), anchor);
            Attach(node, plate, x + (anchor == TextAnchor.MiddleRight ? -width / 2 : width / 2), y);
            return node.GetComponent<Label>()!;
        }
        var time = Line("Time", 24, Palette.Cream, left, 47, 250);
        var choice = Line("Choice", 22, Palette.SoftWhite, 265, 47, 280, TextAnchor.MiddleRight);
        var boosters = Line("Boosters", 20, Palette.SoftWhite, left, 19, 390);
        var lines = Line("Lines", 20, Palette.RowGreen, left, -7, 390);
        var chips = Line("Chips", 22, Palette.Cream, left, -33, 390);
        var proof = Line("Proof", 16, Palette.HashText, left, -56, 530);
        var check = Attach(CreateSpriteButton("Check", Sprite("bt_green"), new Vector2(130, 56), () => OnCheck(i)), plate, 195, -10);
        AddLabel(check, "CHECK", 26, Palette.Cream, new Vector2(120, 50), 0, 2, Palette.HalfShadow);
        MirroredRow.Keep(plate, Game.Strings, time.Node, choice.Node, boosters.Node, lines.Node, chips.Node, proof.Node, check);
        return new Row(plate, time, choice, boosters, lines, chips, proof, check);
    }

    private void Turn(int step)
    {
        int to = Math.Clamp(page + step, 0, PageCount - 1);
        Click();
        if (to != page) ShowPage(to);
    }

    private void ShowPage(int to)
    {
        page = to;
        int count = Log.Rounds.Count;
        emptyText.Node.SetActive(count == 0);
        if (count == 0) pageText.Text = "";
        else Localized.Show(pageText, Game.Strings, "Newest first  ·  page {0} of {1}  ·  {2}",
            Phrase.Number(page + 1), Phrase.Number(PageCount), Phrase.Counted("{0} round", "{0} rounds", count));
        for (int i = 0; i < rows.Count; i++)
        {
            int index = page * PerPage + i;
            rows[i].Plate.SetActive(index < count);
            if (index < count) Fill(rows[i], Log.Rounds[index]);
        }
        PrevButton.GetComponent<Button>()!.Interactable = page > 0;
        NextButton.GetComponent<Button>()!.Interactable = page + 1 < PageCount;
    }

    private void Fill(Row row, PlayedRound round)
    {
        var strings = Game.Strings;
        row.Time.Text = round.TimeText;
        Localized.Show(row.Choice, strings, Phrase.Counted("{0} card × bet {1}", "{0} cards × bet {1}", round.Cards, Phrase.Number(round.Bet)));
        Localized.Show(row.Boosters, strings, BoostersText(round.Picks));
        if (LinesText(round) is { } lines) Localized.Show(row.Lines, strings, lines);
        else row.Lines.Text = "";
        Localized.Show(row.Chips, strings, round.Staked is { } staked && round.Won is { } won
            ? Phrase.Of("Staked {0}   Won {1}", Phrase.Number(staked), Phrase.Number(won))
            : Phrase.Of(round.IsOver ? "Staked and won: not recorded" : "In play, or left unfinished"));
        // The hash and the seed are the file's, shown as written.
        Localized.Show(row.Proof, strings, round.Seed is { } seed
            ? Phrase.Of("SHA-256 {0}…   seed {1}…", round.Hash[..24], seed[..16])
            : Phrase.Of("SHA-256 {0}…   seed shown once the round is over", round.Hash[..24]));
        row.Check.SetActive(round.IsOver);
        // Which of the row's texts the mirror flips depends on their direction: set again with them.
        row.Plate.GetComponent<MirroredRow>()?.Apply(Game.Strings.IsRightToLeft);
    }

    /// <summary>"Boosters: FREE, WILD", or "No boosters".</summary>
    internal static Phrase BoostersText(IReadOnlyList<bool> picks)
    {
        var names = new List<object?>();
        for (int i = 0; i < BoosterKind.Count; i++)
            if (picks[i]) names.Add(Phrase.Of(BoosterKind.All[i].Name));
        return names.Count == 0 ? Phrase.Of("No boosters") : Phrase.Of("Boosters: {0}", Phrase.List(names));
    }

    /// <summary>The lines won on all cards, each name once with how many cards won it: "Column N ×2, Row 1"; null for a round in play.</summary>
    private static Phrase? LinesText(PlayedRound round)
    {
        if (round.Lines == null) return round.IsOver ? Phrase.Of("Lines: not recorded") : null;
        var names = new List<object?>();
        foreach (int code in LineNames.Codes)
        {
            int times = 0;
            foreach (var card in round.Lines) times += Array.IndexOf(card, code) >= 0 ? 1 : 0;
            if (times == 0) continue;
            names.Add(times > 1 ? Phrase.Of("{0} ×{1}", LineNames.Name(code), Phrase.Number(times)) : LineNames.Name(code));
        }
        return names.Count == 0 ? Phrase.Of("No lines") : Phrase.Of("Lines: {0}", Phrase.List(names));
    }

    private void OnCheck(int i)
    {
        int index = page * PerPage + i;
        if (index >= Log.Rounds.Count) return;
        Game.ShowCheck(Log.Rounds[index]);
    }
}
