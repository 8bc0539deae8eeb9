namespace MerryDaub.Desktop.Tests;

/// <summary>
/// The renderer batches quads of several textures at once: what the window shows must still be drawn in the
/// scene's order, and italics slant their glyphs.
/// </summary>
public class LayeringWindowTests
{
    private static Png Shot => TestSceneScreenshot.Layers.Image;

    private static bool White((int r, int g, int b) p) => p.r > 200 && p.g > 200 && p.b > 200;

    [WindowFact]
    public void A_rectangle_drawn_after_text_covers_it_and_text_drawn_after_the_rectangle_shows_on_it()
    {
        // Text "HHHHH" across pixels 10..350, rows 120..220; the cyan cover over x 120..240; a red X on the cover.
        static bool Cyan((int r, int g, int b) p) => p.r < 40 && p.g > 215 && p.b > 215;
        static bool Red((int r, int g, int b) p) => p.r > 200 && p.g < 60 && p.b < 60;
        Assert.True(Shot.Count(10, 120, 118, 220, White) > 300, "the text left of the cover");
        Assert.True(Shot.Count(242, 120, 350, 220, White) > 300, "the text right of the cover");
        Assert.Equal(0, Shot.Count(122, 122, 238, 218, White));
        Assert.True(Shot.Count(122, 122, 238, 218, Cyan) > 116 * 96 / 2, "the cover");
        Assert.True(Shot.Count(122, 122, 238, 218, Red) > 300, "the X over the cover");
    }

    [WindowFact]
    public void Italic_glyphs_lean_forward_and_upright_ones_stand()
    {
        // Both runs centred on pixel row 420: the italic one over x 10..170, the upright one over x 190..350.
        double lean = Lean(10, 170), stand = Lean(190, 350);
        Assert.True(lean > 0.12 && lean < 0.3, $"italic lean {lean:0.000} px per px");
        Assert.True(Math.Abs(stand) < 0.04, $"upright lean {stand:0.000} px per px");
    }

    // The mask: pixels x 130..230, y 540..600, grey. The yellow square spans x 110..150, y 550..590; the
    // orange one, turned 45°, is a diamond around (230, 570) reaching 42 px out.
    [WindowTheory]
    [InlineData(140, 570, 255, 255, 0, "upright square inside the mask")]
    [InlineData(120, 570, 31, 13, 41, "upright square left of the mask is cut")]
    [InlineData(132, 552, 255, 255, 0, "upright square's corner inside the mask")]
    [InlineData(215, 570, 255, 128, 0, "turned square inside the mask")]
    [InlineData(245, 570, 31, 13, 41, "turned square right of the mask is cut")]
    [InlineData(228, 536, 31, 13, 41, "turned square above the mask is cut")]
    [InlineData(180, 570, 128, 128, 128, "the mask's own image between them")]
    public void A_mask_cuts_upright_and_turned_quads_at_its_edges(int x, int y, int r, int g, int b, string what)
    {
        var p = Shot.At(x, y);
        Assert.True(Png.Near(p, r, g, b, 8), $"{what}: pixel ({x},{y}) is {p}, expected ({r},{g},{b})");
    }

    [WindowFact]
    public void The_mask_keeps_every_pixel_outside_it_clear()
    {
        static bool Square((int r, int g, int b) p) => p.r > 200 && p.g > 100 && p.b < 60;
        // Yellow or orange anywhere around the mask but not in it: the cut left nothing behind.
        int outside = Shot.Count(100, 520, 290, 620, Square) - Shot.Count(130, 540, 230, 600, Square);
        Assert.Equal(0, outside);
        Assert.True(Shot.Count(130, 540, 230, 600, Square) > 1200, "the squares inside the mask");
    }

    /// <summary>How far the leftmost ink moves right per pixel upwards, between the ink's top and bottom rows.</summary>
    private static double Lean(int x0, int x1)
    {
        var rows = new List<(int y, int left)>();
        for (int y = 340; y < 500; y++)
            for (int x = x0; x < x1; x++)
                if (White(Shot.At(x, y)))
                {
                    rows.Add((y, x));
                    break;
                }
        Assert.True(rows.Count > 40, $"ink rows between x {x0} and {x1}: {rows.Count}");
        // Clear of the serifs: the middle half of the stems' height.
        int quarter = rows.Count / 4;
        var top = rows[quarter];
        var bottom = rows[rows.Count - 1 - quarter];
        return (top.left - bottom.left) / (double)(top.y - bottom.y) * -1;
    }
}
