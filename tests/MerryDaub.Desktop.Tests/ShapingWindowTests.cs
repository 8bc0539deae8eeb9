using MerryDaub.Platform.Assets;
using MerryDaub.Platform.UI;
using MerryDaub.Platform.UI.Shaping;

namespace MerryDaub.Desktop.Tests;

/// <summary>
/// The scripts scene in the real window: every line's ink lies where the headless layout put its runs (the
/// window draws the shaped glyphs the measurer measured), left-aligned right-to-left lines sit at the right.
/// </summary>
public class ShapingWindowTests
{
    private static Png Shot => TestSceneScreenshot.Scripts.Image;

    // The line boxes' colour (0.22, 0.12, 0.3).
    private static readonly (int r, int g, int b) Box = (56, 31, 77);

    /// <summary>The scene's font as the fixtures give it: DejaVu Sans Bold, with the script fonts behind it.</summary>
    private static FontAsset SceneFont()
    {
        var dejavu = File.ReadAllBytes(Path.Combine(TestSupport.RepoPaths.Assets, "Fonts", "DejaVuSans-Bold.ttf"));
        return new FontAsset(1, "Fonts/DejaVuSans-Bold", dejavu, [dejavu], ScriptFonts.From(TestSupport.RepoPaths.Assets));
    }

    public static TheoryData<string> Lines => new(VisualTestScenes.ScriptLines.Select(l => l.Name));

    [WindowTheory]
    [MemberData(nameof(Lines))]
    public void Each_line_is_drawn_where_it_was_measured(string name)
    {
        var line = VisualTestScenes.ScriptLines.Single(l => l.Name == name);
        var layout = TextLayout.Build(RichText.Parse(line.Text), SceneFont(), line.FontSize, line.Anchor, 1f,
            line.Size.X, line.Size.Y, line.BestFit, TextLayout.BestFitMinimum, line.FontSize, wrap: true, new TrueTypeMeasurer());
        Assert.All(layout.Runs, r => Assert.DoesNotContain(0, r.Glyphs!.Glyphs));

        // Box in window pixels; layout x is from the box's centre.
        int centreX = TestSceneScreenshot.Width / 2 + (int)line.Position.X;
        int x0 = centreX - (int)line.Size.X / 2, x1 = centreX + (int)line.Size.X / 2;
        int y0 = TestSceneScreenshot.Height / 2 - (int)line.Position.Y - (int)line.Size.Y / 2, y1 = y0 + (int)line.Size.Y;
        int inkLeft = int.MaxValue, inkRight = int.MinValue;
        for (int y = y0 + 1; y < y1 - 1; y++)
            for (int x = x0 + 1; x < x1 - 1; x++)
                if (!Png.Near(Shot.At(x, y), Box.r, Box.g, Box.b, 60)) { inkLeft = Math.Min(inkLeft, x); inkRight = Math.Max(inkRight, x); }
        Assert.True(inkLeft <= inkRight, $"{name}: nothing drawn");
        // Where the layout's glyphs put ink: each glyph's box at its pen position and offset.
        float left = float.MaxValue, right = float.MinValue;
        foreach (var run in layout.Runs)
        {
            var g = run.Glyphs!;
            float pen = run.X;
            for (int i = 0; i < g.Count; i++)
            {
                var box = g.Face.InkBox(g.Glyphs[i]);
                if (box.right > box.left)
                {
                    left = MathF.Min(left, centreX + pen + (g.OffsetsX[i] + box.left) * run.Size);
                    right = MathF.Max(right, centreX + pen + (g.OffsetsX[i] + box.right) * run.Size);
                }
                pen += g.Advances[i] * run.Size;
            }
        }
        // A pixel of antialiasing, and the outline's one on the tagged line.
        Assert.True(Math.Abs(inkLeft - left) <= 2.5f && Math.Abs(inkRight + 1 - right) <= 2.5f,
            $"{name}: ink {inkLeft}..{inkRight}, measured {left:0.0}..{right:0.0}");
        if (line.Anchor is TextAnchor.MiddleLeft or TextAnchor.UpperLeft && Bidi.IsRightToLeft(line.Text))
            Assert.True(x1 - inkRight <= 6, $"{name}: right-to-left text not at the right ({inkRight} of {x1})");
    }

    [WindowFact]
    public void The_game_in_English_never_loads_the_shaper()
    {
        using var s = new WindowSession(640, 1136, seed: 1);
        // A shot waits for drawn frames: the home screen and its texts are up.
        s.Game.Shot(Fixtures.ScreenshotPath("english_home"), WindowSession.Wait);
        var maps = File.ReadAllText($"/proc/{s.Game.Id}/maps");
        Assert.DoesNotContain("HarfBuzz", maps, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("Noto", maps, StringComparison.Ordinal);
    }
}
