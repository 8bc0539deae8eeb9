using FontStashSharp;
using MerryDaub.Platform.Assets;
using MerryDaub.Platform.UI;
using StbTrueTypeSharp;

namespace MerryDaub.Fuzz;

/// <summary>
/// A font file: the check the resource store makes before any font reader sees it, then what the game does
/// with a font that passes: measure text with its own reader, lay it out with the text library the renderer
/// draws with, and rasterise the glyphs as drawing does. A fault past the check reads outside the file.
/// </summary>
public static unsafe class FontTarget
{
    private const string Text = "BINGO 75 Balls Left ★ ▲▼ 1,234 Chips!";
    // Shaped with the font as the face of every script: joining, marks, right to left, CJK.
    private const string ShapedText = "بنغو 250 ที่ปู่ ビンゴ 빙고 宾果 BINGO";

    public static string Run(byte[] input)
    {
        var problem = FontFileCheck.Problem(input);
        if (problem != null) return "refused: " + problem;

        var font = new FontAsset(1, "Fonts/Fuzz", input, []);
        var measurer = new TrueTypeMeasurer();
        float width = measurer.LineHeight(font, 30) + measurer.Ascent(font, 30);
        int previous = 0;
        foreach (var c in Text)
        {
            width += measurer.Advance(font, previous, c, 30);
            previous = c;
        }
        if (!float.IsFinite(width)) return "measured, not finite";

        var system = new FontSystem();
        system.AddFont(input);
        system.GetFont(24).MeasureString(Text);

        var info = StbTrueType.CreateFont(input, 0);
        if (info == null) return "measured, no face";
        float scale = StbTrueType.stbtt_ScaleForPixelHeight(info, 24);
        var pixels = new byte[64 * 64];
        fixed (byte* p = pixels)
        {
            foreach (var c in Text)
            {
                int glyph = StbTrueType.stbtt_FindGlyphIndex(info, c);
                int x0, y0, x1, y1;
                StbTrueType.stbtt_GetGlyphBitmapBox(info, glyph, scale, scale, &x0, &y0, &x1, &y1);
                int w = Math.Clamp(x1 - x0, 0, 64), h = Math.Clamp(y1 - y0, 0, 64);
                if (w > 0 && h > 0) StbTrueType.stbtt_MakeGlyphBitmap(info, p, w, h, 64, scale, scale, glyph);
            }
        }
        // The shaper takes the same checked file; its glyph ids are rasterised as the window's glyph atlas does.
        var shaped = TextLayout.Build(RichText.Parse(ShapedText), font, 30, TextAnchor.MiddleCenter, 1f, 200, 100,
            bestFit: true, 10, 30, wrap: true, measurer);
        foreach (var run in shaped.Runs)
        {
            if (!float.IsFinite(run.Width)) return "shaped, not finite";
            if (run.Glyphs is not { } g) continue;
            for (int i = 0; i < g.Count; i++) g.Face.Rasterise(g.Glyphs[i], 24, 64);
        }
        return "drawn";
    }
}
