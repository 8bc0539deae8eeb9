using System.Numerics;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;

namespace MerryDaub.Platform.Tests.UI;

public class LabelLayoutTests
{
    private static Label MakeLabel(string text, int size, float w, float h, bool bestFit = true,
        TextAnchor anchor = TextAnchor.MiddleCenter)
    {
        var node = new Node("label") { Size = new Vector2(w, h) };
        var label = node.AddComponent<Label>();
        label.Measurer = new FixedWidthMeasurer();
        label.Text = text;
        label.FontSize = size;
        label.BestFitMaxSize = size;
        label.BestFit = bestFit;
        label.Alignment = anchor;
        return label;
    }

    [Theory]
    // text, set size, box → the size best fit chooses
    [InlineData("ABCD", 40, 200, 100, 40)]      // fits: never above the set size
    [InlineData("ABCDEFGHIJ", 40, 200, 48, 40)] // 10 × 20 = 200 wide, 48 tall: fits exactly
    [InlineData("ABCDEFGHIJ", 40, 190, 48, 38)] // wraps at 40 and 39 (too tall); 38 fits one line
    [InlineData("AB CD", 40, 60, 100, 40)]      // two lines of 40 (96 tall) fit
    [InlineData("A very long sentence that cannot fit in a small box at all", 32, 100, 30, 10)]
    // One word wider than the box: two lines would be tall enough, but they would cut it, so it shrinks to one line
    // (8 × 12.5 = 100); only at the smallest size is it cut.
    [InlineData("CONTINUE", 40, 100, 200, 25)]
    [InlineData("GO CONTINUE", 40, 100, 200, 25)]
    [InlineData("CONTINUE", 40, 30, 200, 10)]
    public void Best_fit_shrinks_by_whole_sizes_until_the_text_fits(string text, int size, float w, float h, int expected)
    {
        Assert.Equal(expected, MakeLabel(text, size, w, h).RenderedFontSize);
    }

    [Fact]
    public void A_text_shown_again_takes_its_kept_layout_until_a_setting_or_the_box_changes()
    {
        var label = MakeLabel("in 3", 40, 200, 100);
        label.KeptLayouts = 4;
        var three = label.Layout;
        // A countdown going round: each text laid out once, then taken back as it was.
        string[] texts = ["in 2", "in 1", "in 3", "in 2"];
        var first = new Dictionary<string, TextLayout.Result> { ["in 3"] = three };
        foreach (var text in texts)
        {
            label.Text = text;
            var layout = label.Layout;
            if (first.TryGetValue(text, out var kept)) Assert.Same(kept, layout);
            else first[text] = layout;
            Assert.Equal(text, string.Concat(layout.Runs.Select(r => r.Text)));
        }
        // A smaller set size or another box lays it out anew, and does not hand back the layout of before.
        label.Text = "in 3";
        label.FontSize = 20;
        label.BestFitMaxSize = 20;
        Assert.NotSame(three, label.Layout);
        Assert.Equal(20, label.RenderedFontSize);
        label.Node.Size = new Vector2(60, 100);
        var narrow = label.Layout;
        label.Text = "in 2";
        label.Text = "in 3";
        Assert.Same(narrow, label.Layout);
        Assert.True(narrow.Width <= 60);

        // A label that keeps none (the default) lays a text met again out anew.
        var plain = MakeLabel("in 3", 40, 200, 100);
        var once = plain.Layout;
        plain.Text = "in 2";
        plain.Text = "in 3";
        Assert.NotSame(once, plain.Layout);
    }

    [Fact]
    public void Labels_on_one_shelf_share_each_text_s_layout_until_one_changes_a_setting()
    {
        var shelf = new LayoutShelf(2);
        var a = MakeLabel("12", 40, 80, 80);
        var b = MakeLabel("7", 40, 80, 80);
        a.SharedLayouts = shelf;
        b.SharedLayouts = shelf;
        var twelve = a.Layout;
        b.Text = "12";
        Assert.Same(twelve, b.Layout);
        // The same text in another box is another layout.
        b.Node.Size = new Vector2(60, 60);
        Assert.NotSame(twelve, b.Layout);
        Assert.True(b.Layout.Width <= 60);
        // Full, the oldest makes room: "12" in 80 × 80 went when a third layout came.
        a.Text = "75";
        _ = a.Layout;
        var c = MakeLabel("12", 40, 80, 80);
        c.SharedLayouts = shelf;
        Assert.NotSame(twelve, c.Layout);
        // A label whose look changes leaves the shelf: its layout is its own, and it hands none to the others.
        a.Text = "12";
        a.FontSize = 20;
        var small = a.Layout;
        Assert.Null(a.SharedLayouts);
        Assert.Equal(20, small.FontSize);
        Assert.NotSame(small, c.Layout);
        Assert.Equal(40, c.Layout.FontSize);
    }

    [Fact]
    public void Without_best_fit_the_size_stays_and_text_wraps_at_words()
    {
        var label = MakeLabel("AAAA BBBB CC", 20, 100, 30, bestFit: false);
        var layout = label.Layout;
        Assert.Equal(20, layout.FontSize);
        Assert.Equal(2, layout.LineCount);
        Assert.Equal(["AAAA BBBB", "CC"], layout.Runs.Select(r => r.Text));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, -50f, 20f)]
    [InlineData(TextAnchor.MiddleLeft, -50f, 6f)]
    [InlineData(TextAnchor.MiddleCenter, -10f, 6f)]
    [InlineData(TextAnchor.MiddleRight, 30f, 6f)]
    public void Alignment_places_the_line_in_the_box(TextAnchor anchor, float left, float top)
    {
        // "ABCD" at size 10 is 20 wide and 12 tall in a 100 × 40 box.
        var run = Assert.Single(MakeLabel("ABCD", 10, 100, 40, bestFit: false, anchor: anchor).Layout.Runs);
        Assert.Equal(left, run.X, 3);
        // Top of the run's ascent: the line's top less nothing (ascent is the line's own).
        Assert.Equal(top, run.Top, 3);
    }

    [Fact]
    public void Line_spacing_and_newlines_set_the_line_pitch()
    {
        var label = MakeLabel("A\nB", 10, 100, 100, bestFit: false, anchor: TextAnchor.UpperLeft);
        label.LineSpacing = 2;
        var runs = label.Layout.Runs;
        Assert.Equal(24f, runs[0].Top - runs[1].Top, 3);
    }

    [Fact]
    public void A_small_line_under_a_big_one_with_tight_spacing_stays_below_the_big_baseline()
    {
        // The card-count captions: a big digit, then a small word, at line spacing 0.4.
        var label = MakeLabel("1\n<size=25>CARD</size>", 55, 100, 120, bestFit: false);
        label.LineSpacing = 0.4f;
        var runs = label.Layout.Runs;
        float bigBaseline = runs[0].Top - 0.9f * 55;
        Assert.True(runs[1].Top < bigBaseline, $"small line top {runs[1].Top} above the big baseline {bigBaseline}");
        // Baselines are one spaced line of the big size apart: 55 × 1.2 × 0.4.
        Assert.Equal(26.4f, bigBaseline - (runs[1].Top - 0.9f * 25), 3);
    }

    [Fact]
    public void Size_tags_scale_with_best_fit_and_runs_follow_each_other()
    {
        var label = MakeLabel("AB<size=20>CD</size>", 40, 60, 100);
        var runs = label.Layout.Runs;
        // 2 × 20 + 2 × 10 = 60 wide at 40; fits.
        Assert.Equal(40, label.RenderedFontSize);
        Assert.Equal(runs[0].X + runs[0].Width, runs[1].X, 3);
        Assert.Equal(20f, runs[1].Size);

        label.Node.Size = new Vector2(30, 30);
        // Half the width and room for one line: size 20 with the tagged run at 10 fits 30 units.
        Assert.Equal(20, label.RenderedFontSize);
        Assert.Equal(10f, label.Layout.Runs[1].Size);
    }

    [Fact]
    public void Real_font_metrics_come_from_the_font_file()
    {
        var fontFile = Path.Combine(TestSupport.RepoPaths.Assets, "Fonts", "RobotoSlab-Bold.ttf");
        if (!File.Exists(fontFile)) fontFile = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
        if (!File.Exists(fontFile)) return; // no font on this machine: the fixed-width tests cover layout
        var font = new Assets.FontAsset(1, "test", File.ReadAllBytes(fontFile), []);
        var m = new TrueTypeMeasurer();
        float wide = m.Advance(font, 0, 'W', 40), narrow = m.Advance(font, 0, 'i', 40);
        Assert.True(wide > narrow && narrow > 0);
        Assert.Equal(2 * m.Advance(font, 0, 'W', 20), wide, 2);
        Assert.True(m.LineHeight(font, 40) > 40 && m.LineHeight(font, 40) < 70);
        Assert.True(m.PixelHeightFor(font, 40) > 40);
    }
}
