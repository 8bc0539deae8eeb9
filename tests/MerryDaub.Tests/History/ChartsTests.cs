using MerryDaub.History;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;
using MerryDaub.Storage;
using MerryDaub.TestSupport;

namespace MerryDaub.Tests.History;

/// <summary>The charts drawn from a known history: what each picture is made of, opened as a player opens it.</summary>
public sealed class ChartsTests
{
    private static string Round(int i, string boosters, int won, int wallet, string lines, int cards = 1)
    {
        string seed = i.ToString("x2").PadLeft(32, '0');
        return $"2026-12-2{i}T10:00:00Z round={i} cards={cards} bet=1 boosters={boosters} sha256={RoundDeal.Hash(seed)}\n"
             + $"2026-12-2{i}T10:04:00Z round={i} seed={seed} staked=3 won={won} wallet={wallet} extras=0 lines={lines} verify=\"x\"\n";
    }

    private static StatsDialog OpenCharts(TempFolder data, string history)
    {
        Directory.CreateDirectory(Path.Combine(data.Path, "data"));
        File.WriteAllText(Path.Combine(data.Path, "data", RoundHistory.FileName), history);
        var h = new GameHarness(dataFolder: data.Path);
        h.Frames(1);
        var list = HistoryDialogTests.OpenHistory(h);
        h.Click(list.ChartsButton);
        return h.Game.OpenStats ?? throw new Xunit.Sdk.XunitException("the charts are not open");
    }

    private static string Text(Node node, string path) => node.Find(path)!.GetComponent<Label>()!.Text;

    private static float FillHeight(Node chart, int bar) => chart.Find($"Bar {bar}/Fill") is { } fill ? fill.Size.Y : 0;

    [Fact]
    public void A_known_history_gives_its_line_and_bars()
    {
        using var data = new TempFolder();
        var stats = OpenCharts(data,
            Round(1, "wild", won: 6, wallet: 100, lines: "21")
            + Round(2, "wild,chip", won: 40, wallet: 150, lines: "10.21/30", cards: 2)
            + Round(3, "none", won: 0, wallet: 120, lines: "-"));

        // The wallet: two steps, up then down, from the oldest round on the left to the newest on the right.
        var wallet = stats.WalletChart;
        var steps = wallet.Find("Line")!;
        var up = steps.GetChild(0);
        var down = steps.GetChild(1);
        Assert.Equal("Step", up.Name);
        Assert.True(up.Rotation > 0 && down.Rotation < 0, $"{up.Rotation} then {down.Rotation}");
        Assert.True(up.LocalPosition.X < down.LocalPosition.X);
        var last = wallet.Find("Line/Last")!;
        Assert.True(last.LocalPosition.X > down.LocalPosition.X);
        var scale = new List<string>();
        var axes = wallet.Find("Axes")!;
        for (int i = 0; i < axes.ChildCount; i++)
            if (axes.GetChild(i).Name == "Scale") scale.Add(axes.GetChild(i).GetComponent<Label>()!.Text);
        Assert.Equal(["100", "125", "150"], scale);
        Assert.Equal("3 rounds ago", Text(axes, "From"));

        // Bingos by kind: cards with one line are Singles (two of them), the card with two a Double.
        var kinds = stats.KindsChart;
        Assert.Equal(["2", "1", "0", "0"], Enumerable.Range(1, 4).Select(b => Text(kinds, $"Bar {b}/Count")));
        Assert.Equal(["Single", "Double", "Triple", "Mega"], Enumerable.Range(1, 4).Select(b => Text(kinds, $"Bar {b}/Caption")));
        Assert.Equal(FillHeight(kinds, 1) / 2, FillHeight(kinds, 2), 0.01f);
        Assert.Null(kinds.Find("Bar 3/Fill"));

        // Lines by pattern: column I twice, the bottom row and the rising diagonal once.
        var lines = stats.LinesChart;
        var counts = Enumerable.Range(1, 12).Select(b => Text(lines, $"Bar {b}/Count")).ToArray();
        Assert.Equal(["0", "2", "0", "0", "0", "0", "0", "0", "0", "1", "1", "0"], counts);
        Assert.Equal("R5", Text(lines, "Bar 10/Caption"));
        Assert.Equal("/", Text(lines, "Bar 11/Caption"));

        // Boosters chosen, in the table's order: WILD twice, CHIP once.
        var boosters = stats.BoostersChart;
        Assert.Equal(["0", "2", "0", "0", "1", "0"], Enumerable.Range(1, 6).Select(b => Text(boosters, $"Bar {b}/Count")));
        // Under each bar its booster's ball, the one the booster popup shows.
        Assert.Equal(["booster_1", "booster_2", "booster_3", "booster_4", "booster_5", "booster_6"],
            Enumerable.Range(1, 6).Select(b => boosters.Find($"Bar {b}/Icon")!.GetComponent<Image>()!.Sprite!.Name));
        Assert.Null(boosters.Find("Bar 2/Caption"));

        Assert.StartsWith("Best round: won 40 on 2026-12-22", stats.BestText.Text);
        Assert.Contains("3 rounds   staked 9   won 46", stats.Texts());
    }

    [Fact]
    public void An_empty_history_draws_plates_that_say_so()
    {
        using var data = new TempFolder();
        var stats = OpenCharts(data, "");
        Assert.Contains("No rounds with a wallet figure yet", stats.Texts());
        Assert.Null(stats.WalletChart.Find("Line"));
        Assert.Equal("Best round: none has paid yet", stats.BestText.Text);
        Assert.All(Enumerable.Range(1, 4), b => Assert.Null(stats.KindsChart.Find($"Bar {b}/Fill")));
    }
}
