using static MerryDaub.Desktop.Tests.Png;

namespace MerryDaub.Desktop.Tests;

/// <summary>What the real window draws for the gallery scene, checked pixel by pixel.</summary>
public class RendererWindowTests
{
    private static Png Shot => TestSceneScreenshot.Gallery.Image;

    private static readonly (int, int, int) Red = (255, 0, 0), Green = (0, 255, 0);

    [WindowFact]
    public void Screenshot_has_the_window_size()
    {
        Assert.Equal(TestSceneScreenshot.Width, Shot.Width);
        Assert.Equal(TestSceneScreenshot.Height, Shot.Height);
        Assert.True(Near(Shot.At(5, 5), 31, 13, 41), $"background {Shot.At(5, 5)}");
    }

    // Sliced 140 × 80 at layout (−80, 50): pixels x 30..170, y 230..310; borders stay 4 px wide.
    // Linear sampling blends the stretched centre with the border over its first source texel, as any
    // bilinear nine-slice does: the points sit clear of that seam.
    // Tiled 120 × 80 at (90, 50): pixels x 210..330, y 230..310, 16 px tiles from the bottom-left, the last column cut to 8 px.
    [WindowTheory]
    [InlineData(31, 270, "red", "sliced: left border")]
    [InlineData(168, 270, "red", "sliced: right border")]
    [InlineData(100, 232, "red", "sliced: top border")]
    [InlineData(100, 308, "red", "sliced: bottom border")]
    [InlineData(36, 270, "not red", "sliced: the border does not stretch with the rectangle")]
    [InlineData(46, 270, "green", "sliced: the stretched centre")]
    [InlineData(100, 270, "green", "sliced: centre")]
    [InlineData(154, 246, "green", "sliced: near the corner, inside the borders")]
    [InlineData(212, 308, "red", "tiled: first tile's corner")]
    [InlineData(218, 302, "green", "tiled: first tile's centre")]
    [InlineData(228, 302, "red", "tiled: second tile starts 16 px on")]
    [InlineData(324, 302, "red", "tiled: the cut tile shows its left border")]
    [InlineData(329, 302, "green", "tiled: the cut tile ends in its green middle")]
    public void Sliced_and_tiled_images(int x, int y, string colour, string what)
    {
        var p = Shot.At(x, y);
        if (colour == "not red")
        {
            Assert.True(p.g > 60, $"{what}: pixel ({x},{y}) is {p}");
            return;
        }
        var want = colour == "red" ? Red : Green;
        Assert.True(Near(p, want.Item1, want.Item2, want.Item3, 40), $"{what}: pixel ({x},{y}) is {p}");
    }

    // Mask 100 × 100 at (−80, −80): pixels x 50..150, y 350..450, grey; child 80 × 80 yellow at (+40, +40)
    // from it: pixels x 100..180, y 320..400, only the part inside the mask drawn.
    [WindowTheory]
    [InlineData(125, 375, 255, 255, 0, "child inside the mask")]
    [InlineData(165, 375, 31, 13, 41, "child right of the mask is clipped")]
    [InlineData(125, 335, 31, 13, 41, "child above the mask is clipped")]
    [InlineData(70, 430, 128, 128, 128, "the mask's own image shows")]
    // Disabled button 120 × 60 at (90, −80): white × (0.78, 0.78, 0.78, 0.5) over the background.
    [InlineData(270, 400, 115, 106, 120, "disabled tint")]
    // Button 200 × 80 at (0, −200), white, away from its caption.
    [InlineData(90, 490, 255, 255, 255, "enabled button untinted")]
    // A 40 × 40 square turned 45° at (0, −290): a diamond around pixel (180, 610).
    [InlineData(180, 585, 255, 128, 0, "turned square: top point")]
    [InlineData(162, 592, 31, 13, 41, "turned square: an unturned corner stays empty")]
    public void Masks_tints_and_rotation(int x, int y, int r, int g, int b, string what)
    {
        var p = Shot.At(x, y);
        Assert.True(Near(p, r, g, b, 8), $"{what}: pixel ({x},{y}) is {p}, expected ({r},{g},{b})");
    }

    [WindowFact]
    public void Rich_text_colours_only_its_tagged_word()
    {
        // "<color=#ff3030>RED</color> and <i>slant</i>", centred on pixel row 50.
        static bool red((int r, int g, int b) p) => p.r > 200 && p.g < 90 && p.b < 90;
        static bool white((int r, int g, int b) p) => p.r > 220 && p.g > 220 && p.b > 220;
        int redLeft = Shot.Count(0, 30, 150, 70, red);
        int redRight = Shot.Count(150, 30, 360, 70, red);
        Assert.True(redLeft > 100, $"red pixels of RED: {redLeft}");
        Assert.Equal(0, redRight);
        Assert.True(Shot.Count(150, 30, 360, 70, white) > 200, "the untagged words are white");
    }

    [WindowFact]
    public void Best_fit_keeps_the_text_inside_its_box()
    {
        // Box 300 × 36 at (0, 215): pixels x 30..330, y 87..123, grey; the text's ink must stay in it.
        static bool ink((int r, int g, int b) p) => p.r > 160 && p.g > 160 && p.b > 160;
        Assert.True(Shot.Count(30, 87, 330, 123, ink) > 300, "text drawn in the box");
        Assert.Equal(0, Shot.Count(0, 74, 360, 86, ink));
        Assert.Equal(0, Shot.Count(0, 124, 360, 136, ink));
        Assert.Equal(0, Shot.Count(0, 87, 29, 123, ink));
        Assert.Equal(0, Shot.Count(331, 87, 360, 123, ink));
    }

    [WindowFact]
    public void Outline_draws_coloured_copies_around_the_text()
    {
        // "OUTLINE" at (0, 150): around pixel row 170, white text with a blue outline 3 px out.
        static bool blue((int r, int g, int b) p) => p.b > 200 && p.r < 60 && p.g > 60 && p.g < 140;
        static bool white((int r, int g, int b) p) => p.r > 230 && p.g > 230 && p.b > 230;
        Assert.True(Shot.Count(0, 135, 360, 205, blue) > 300, "outline pixels");
        Assert.True(Shot.Count(0, 135, 360, 205, white) > 300, "text pixels");
        // The copies lie within the outline distance of the text: nothing blue far above or below.
        Assert.Equal(0, Shot.Count(0, 125, 360, 135, blue));
    }
}
