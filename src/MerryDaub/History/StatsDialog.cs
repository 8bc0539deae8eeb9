using System.Numerics;
using MerryDaub.Platform;
using MerryDaub.Platform.Language;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;

namespace MerryDaub.History;

/// <summary>
/// "Statistics", opened from History: the wallet over the last rounds as a line, bingos by kind and boosters
/// chosen as bars side by side, the twelve lines as bars, and the best round. Built once from the history read
/// when History opened; nothing on it changes while it shows.
/// </summary>
public sealed class StatsDialog : HistoryPage
{
    public const string NAME = "Stats";
    public const string TITLE = "Statistics";

    public StatsDialog(Game game, HistoryStats stats, Node? covered) : base(game)
    {
        Stats = stats;
        AddFrame(NAME, TITLE, covered);

        var strings = game.Strings;
        Localized.Show(Heading("", 0, 368, 540), strings,
            Phrase.Counted("Wallet, last {0} round", "Wallet, last {0} rounds", Math.Max(stats.Wallet.Count, 1)));
        WalletChart = Attach(Charts.Line(game, "Wallet Chart", stats.Wallet, new Vector2(550, 230), Palette.StarYellow,
            "No rounds with a wallet figure yet"), Panel, 0, 240);

        Heading("Bingos by kind", -150, 94, 250);
        KindsChart = Attach(Charts.Bars(game, "Kinds Chart", stats.ByKind, KindNames(game), new Vector2(250, 210),
            [Palette.CheckGreen, Palette.ReadyBlue, Palette.Card, Palette.StartRed], captionSize: 16), Panel, -150, -12);

        Heading("Boosters used", 131, 94, 288);
        var boosterColors = new Color[BoosterKind.Count];
        var boosterBalls = new string[BoosterKind.Count];
        for (int i = 0; i < BoosterKind.Count; i++)
        {
            boosterBalls[i] = BoosterKind.All[i].Sprite;
            var art = BoosterKind.All[i].Art;
            boosterColors[i] = Color.FromBytes(art.R, art.G, art.B);
        }
        BoostersChart = Attach(Charts.Bars(game, "Boosters Chart", stats.Boosters, null, new Vector2(288, 210), boosterColors,
            icons: boosterBalls), Panel, 131, -12);

        Heading("Lines by pattern", 0, -148, 540);
        var lineNames = new Phrase[LineNames.Codes.Count];
        var lineColors = new Color[LineNames.Codes.Count];
        for (int i = 0; i < lineNames.Length; i++)
        {
            int code = LineNames.Codes[i];
            lineNames[i] = LineNames.Short(code);
            // Columns in their letter's colour; rows and diagonals in the card's gold.
            lineColors[i] = code / 10 == 2 ? Game.COLOR[code - 20] : Palette.Card;
        }
        LinesChart = Attach(Charts.Bars(game, "Lines Chart", stats.ByLine, lineNames, new Vector2(550, 190), lineColors), Panel, 0, -256);

        var best = stats.Best;
        BestText = Localized.Show(AddLabel(Panel, "", 26, Palette.StarYellow, new Vector2(550, 40), 0, -385, Palette.HalfShadow, name: "Best"), strings,
            best == null ? Phrase.Of("Best round: none has paid yet")
                : Phrase.Of("Best round: won {0} on {1}", Phrase.Number(best.Won ?? 0), best.TimeText));
        var staked = Phrase.Number(stats.Staked);
        var won = Phrase.Number(stats.Won);
        // English counts 0 as one ("0 Ball Left"): no rounds has its own words.
        Localized.Show(Attach(Label("", 20, Palette.SoftWhite, new Vector2(550, 30)), Panel, 0, -428).GetComponent<Label>()!, strings,
            stats.Rounds == 0 ? Phrase.Of("0 rounds   staked {0}   won {1}", staked, won)
                : Phrase.Counted("{0} round   staked {1}   won {2}", "{0} rounds   staked {1}   won {2}", stats.Rounds, staked, won));

        CloseButton = AddClose();
    }

    // ---- what tests read ----

    public HistoryStats Stats { get; }
    public Node WalletChart { get; }
    public Node KindsChart { get; }
    public Node BoostersChart { get; }
    public Node LinesChart { get; }
    public Label BestText { get; }
    public Node CloseButton { get; }

    private static Phrase[] KindNames(Game game)
    {
        var names = new Phrase[HistoryStats.Kinds];
        for (int i = 0; i < names.Length; i++) names[i] = Phrase.Of(game.NAME[i + 1]);
        return names;
    }

    private Label Heading(string text, float x, float y, float width) =>
        AddLabel(Panel, text, 24, Palette.Cream, new Vector2(width, 34), x, y, Palette.HalfShadow);
}
