using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;

namespace MerryDaub.Tests.Screens;

/// <summary>
/// The labels that float up from the chip counter, measured with the game's own font at the largest value
/// each can show: one line, inside its box, at its full size.
/// </summary>
public class FloatingLabelTests
{
    [Theory]
    // A round's charge: bet 10 on four cards with WILD, STR'T and MAGIC (40 + 28 + 28 + 20).
    [InlineData("round charge", "-116")]
    // The results: four Mega cards at bet 10, a chip on each card and the daub bonus (4 × 1000 + 40 + 10).
    [InlineData("results", "4050")]
    [InlineData("hourly bonus", "+10")]
    [InlineData("wheel", "+100")]
    public void The_chip_change_label_keeps_its_largest_value_on_one_line(string source, string text)
    {
        using var h = Launch.Again();
        h.Game.ShowChipChange(text, 0);
        AssertOneLine(source, Newest(h.Game), text);
    }

    [Fact]
    public void The_largest_purchase_floats_up_on_one_line()
    {
        using var d = new Shop.ShopDriver();
        d.OpenShop();
        d.PressRow(6);
        d.Buy();
        AssertOneLine("pack 6", Newest(d.G), "+3000");
    }

    [Theory]
    // Four Mega cards at bet 10 with a chip on each; then every called number missed on four cards, or none.
    [InlineData(96)]
    [InlineData(0)]
    public void Every_results_label_keeps_its_largest_value_on_one_line(int missed)
    {
        using var h = Launch.Again();
        var g = h.Game;
        g.card = 4;
        g.bet = 10;
        g.bingos = new List<int>[4];
        for (int i = 0; i < 4; i++) g.bingos[i] = [10, 11, 12, 13, 14];
        g.gameView.SetActive(true);
        g.ShowResults(4, missed);
        h.Seconds(6);
        var labels = new List<Label>();
        g.OpenResults!.Backdrop.GetComponentsInChildren(labels);
        Assert.Contains(labels, l => l.Text == (missed > 0 ? "x96 MISSED" : "PERFECT"));
        foreach (var label in labels)
            if (!label.Text.Contains('\n')) AssertOneLine("results", label, label.Text, fullSize: false);
    }

    private static Label Newest(Game g)
    {
        var counter = g.Home!.WalletCounter.Node;
        return counter.GetChild(counter.ChildCount - 1).GetComponent<Label>()!;
    }

    private static void AssertOneLine(string source, Label label, string text, bool fullSize = true)
    {
        label.Measurer = new TrueTypeMeasurer();
        var layout = label.Layout;
        Assert.Equal(text, label.Text);
        Assert.True(layout.LineCount == 1, $"{source}: \"{text}\" takes {layout.LineCount} lines in a {label.Node.Size.X}-wide box");
        Assert.True(layout.Width <= label.Node.Size.X, $"{source}: \"{text}\" is {layout.Width} wide in a {label.Node.Size.X}-wide box");
        if (fullSize) Assert.Equal(label.FontSize, layout.FontSize);
    }
}
