/*
 * Defines the background tile, the logo and the round icon buttons, and holds the code that paints
 * them. Views pairs each sprite with a paint callback, and All in the same partial class collects
 * the definitions in yield order. The tile and the logo have painters of their own, while the
 * buttons go through IconButton, which paints the body and then calls a glyph method on top. The
 * glyphs scale with the size they receive, but the tile's motifs and the logo's ball row use fixed
 * coordinates that suit the sizes given in Views.
 */
using SkiaSharp;

namespace AssetGen;

public static partial class UiSprites
{
    private static IEnumerable<SpriteDef> Views()
    {
        yield return S("pattern", 128, 128,
            "tiled at native size over the whole screen and tinted plum (65, 16, 64); 128 keeps the repeat quiet",
            PaintPattern);
        yield return S("bingo_title", 560, 200,
            "logo: at scale 0.75 it spans 420 x 150 between the main view's corner buttons and clears STEP1; at 0.5 it fits above the game table",
            PaintTitle);
        yield return S("bt_info", 72, 72, "round corner button 40 units from the safe-area edges: 72 leaves a 4-unit margin", (c, w, h) => IconButton(c, w, h, Palette.Blue, InfoGlyph));
        yield return S("bt_setting", 72, 72, "as bt_info", (c, w, h) => IconButton(c, w, h, Palette.Purple, GearGlyph));
        yield return S("bt_pause", 72, 72, "bottom-left round button, 45 units from the edge", (c, w, h) => IconButton(c, w, h, Palette.Orange, PauseGlyph));
        // The inner lambda fixes the direction flag, because IconButton accepts a glyph callback
        // with only a canvas and two sizes.
        yield return S("bt_prev", 72, 72, "page arrows at x = -270/270 beside the 400-unit card", (c, w, h) => IconButton(c, w, h, Palette.Green, (cc, ww, hh) => ArrowGlyph(cc, ww, hh, false)));
        yield return S("bt_next", 72, 72, "as bt_prev", (c, w, h) => IconButton(c, w, h, Palette.Green, (cc, ww, hh) => ArrowGlyph(cc, ww, hh, true)));
    }

    private static void PaintPattern(SKCanvas c, int w, int h)
    {
        // Light grey felt: the tint turns it plum. Grain is per pixel and the motifs are drawn
        // wrapped on all sides, so the tile repeats without a seam.
        using (var grain = Textures.Grain(w, h, 17, 206, 12))
            c.DrawBitmap(grain, 0, 0);
        // Centres sit on the quarter points of a 128 tile, so the spacing stays 64 across an edge
        // too: 96 is followed by 32 + 128 = 160.
        var motifs = new (float X, float Y, int Kind)[] { (32, 32, 0), (96, 96, 0), (96, 32, 1), (32, 96, 1) };
        for (int dx = -1; dx <= 1; dx++)
        for (int dy = -1; dy <= 1; dy++)
        {
            foreach (var (mx, my, kind) in motifs)
            {
                float x = mx + dx * w, y = my + dy * h;
                if (kind == 0)
                {
                    // a faint ball ring
                    using var ring = Draw.Stroke(new SKColor(236, 236, 236, 150), 3);
                    c.DrawCircle(x, y, 13, ring);
                    using var dot = Draw.Fill(new SKColor(236, 236, 236, 110));
                    c.DrawCircle(x, y, 5, dot);
                }
                else
                {
                    using var star = Draw.Star(x, y, 9, 3.6f, 4, -90);
                    using var p = Draw.Fill(new SKColor(240, 240, 240, 120));
                    c.DrawPath(star, p);
                }
            }
            // diagonal stitches between the motifs
            using var st = Draw.Stroke(new SKColor(180, 180, 180, 90), 1.5f);
            // Each stitch line is about 90.5 units long, almost exactly ten 9-unit dash periods,
            // so the rhythm carries on where the next tile's line begins.
            st.PathEffect = SKPathEffect.CreateDash([4, 5], 0);
            // The lines end at the middles of the tile's edges, such as (0, 64) and (64, 0), and
            // the neighbouring copies supply the stroke ends that spill over. The literals fit a
            // 128 tile only.
            c.DrawLine(dx * w + 0, dy * h + 64, dx * w + 64, dy * h + 0, st);
            c.DrawLine(dx * w + 64, dy * h + 128, dx * w + 128, dy * h + 64, st);
        }
    }

    private static void PaintTitle(SKCanvas c, int w, int h)
    {
        // The word, gold on a thick plum outline, then the five column balls under it.
        const string word = "MerryDaub";
        float size = 118;
        using (var f = new SKFont(Draw.Suez, size))
        {
            // Text width grows about in proportion to font size, so one scaling step leaves 20
            // units on each side for the outline: a measured 650 would give 118 * 520 / 650 =
            // 94.4.
            float tw = f.MeasureText(word);
            if (tw > w - 40) size *= (w - 40) / tw;
        }
        float ty = 78;
        // Only the top and bottom are used, as the ends of the gold gradient; they follow the
        // final size, so the ramp still spans the letters after shrinking.
        var textRect = new SKRect(0, ty - size * 0.45f, w, ty + size * 0.4f);
        // drop shadow, outline, fill with gold gradient, then a thin inner light line
        c.Save();
        c.Translate(0, 6);
        Draw.Text(c, word, w / 2f, ty, Draw.Suez, size, new SKColor(0, 0, 0, 120), new SKColor(0, 0, 0, 120), 11);
        c.Restore();
        // The passes run from the widest outline to none, so each one leaves a rim of the pass
        // before it showing; another order would bury the narrower ones.
        Draw.Text(c, word, w / 2f, ty, Draw.Suez, size, Palette.Ink, new SKColor(60, 10, 60), 11);
        Draw.Text(c, word, w / 2f, ty, Draw.Suez, size, Palette.Ink, Palette.GoldDark, 5);
        var gold = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, textRect.Top), new SKPoint(0, textRect.Bottom),
                [new SKColor(255, 250, 200), Palette.GoldLight, Palette.Gold, new SKColor(230, 130, 20)], [0f, 0.35f, 0.6f, 1f], SKShaderTileMode.Clamp),
        };
        Draw.Text(c, word, w / 2f, ty, Draw.Suez, size, SKColors.White, SKColors.Transparent, 0, gold);

        string letters = "BINGO";
        // Centres the five balls: x0 = 280 - 124 = 156 and the last lands at 404. A gap of 62
        // against a diameter of 54 leaves 8 units between balls.
        float r = 27, gap = 62, y = 160, x0 = w / 2f - gap * 2;
        // a ribbon behind the balls
        var band = new SKRect(x0 - 50, y - 17, x0 + gap * 4 + 50, y + 17);
        using (var bp = Draw.VGrad(band, new SKColor(200, 40, 70), new SKColor(140, 20, 50)))
            c.DrawRoundRect(band, 17, 17, bp);
        using (var gs = Draw.GoldStroke(band, 3))
            c.DrawRoundRect(band, 17, 17, gs);
        for (int i = 0; i < 5; i++)
        {
            float x = x0 + gap * i;
            Draw.Sphere(c, x, y, r, Palette.Column[i]);
            using (var disc = Draw.Fill(new SKColor(255, 255, 255, 245)))
                c.DrawCircle(x, y + 1, r * 0.62f, disc);
            Draw.Text(c, letters[i].ToString(), x, y + 1, Draw.Slab, 25, Palette.Darker(Palette.Column[i], 0.1f), SKColors.Transparent, 0);
        }
    }

    /// <summary>A round candy button with a white glyph.</summary>
    private static void IconButton(SKCanvas c, int w, int h, SKColor body, Action<SKCanvas, float, float> glyph)
    {
        Draw.RoundButton(c, w, h, body);
        // The glyph goes on after the body, and h - 2 lifts its centre by one unit: 35 instead of
        // 36 on a 72 button.
        glyph(c, w, h - 2);
    }

    private static void InfoGlyph(SKCanvas c, float w, float h)
    {
        Draw.Text(c, "i", w / 2, h / 2 + 1, Draw.Slab, h * 0.62f, SKColors.White, new SKColor(0, 0, 0, 90), 2);
    }

    private static void GearGlyph(SKCanvas c, float w, float h)
    {
        float cx = w / 2, cy = h / 2, ro = w * 0.27f, ri = w * 0.2f;
        using var path = new SKPath();
        int teeth = 8;
        // Four points per tooth, 11.25 degrees apart: two on the outer radius, then two on the
        // inner one. The half-step added below puts the first tooth's corners at about 5.6 and
        // 16.9 degrees.
        for (int i = 0; i < teeth * 4; i++)
        {
            float a = (i / (teeth * 4f)) * MathF.Tau;
            float r = (i % 4 < 2) ? ro : ri;
            var pt = new SKPoint(cx + r * MathF.Cos(a + MathF.PI / (teeth * 4)), cy + r * MathF.Sin(a + MathF.PI / (teeth * 4)));
            if (i == 0) path.MoveTo(pt); else path.LineTo(pt);
        }
        path.Close();
        path.AddCircle(cx, cy, w * 0.085f, SKPathDirection.CounterClockwise);
        // Even-odd filling turns the inner circle into a hole whatever the winding of the two
        // contours.
        path.FillType = SKPathFillType.EvenOdd;
        Draw.IconShape(c, path, SKColors.White);
    }

    private static void PauseGlyph(SKCanvas c, float w, float h)
    {
        using var path = new SKPath();
        // The bars run from 0.6 to 1.6 bar widths either side of the centre, which leaves a gap of
        // 1.2 widths.
        float bw = w * 0.11f, bh = h * 0.36f, cx = w / 2, cy = h / 2;
        path.AddRoundRect(new SKRect(cx - bw * 1.6f, cy - bh / 2, cx - bw * 0.6f, cy + bh / 2), 2, 2);
        path.AddRoundRect(new SKRect(cx + bw * 0.6f, cy - bh / 2, cx + bw * 1.6f, cy + bh / 2), 2, 2);
        Draw.IconShape(c, path, SKColors.White);
    }

    private static void ArrowGlyph(SKCanvas c, float w, float h, bool right)
    {
        // The triangle's centroid lies 0.1 s behind cx, about 1.4 units on a 72 button, so the
        // 2-unit shift toward the tip brings it back near the middle.
        float cx = w / 2 + (right ? 2 : -2), cy = h / 2, s = w * 0.2f;
        using var path = new SKPath();
        float d = right ? 1 : -1;
        path.MoveTo(cx + d * s * 1.1f, cy);
        path.LineTo(cx - d * s * 0.7f, cy - s * 1.1f);
        path.LineTo(cx - d * s * 0.7f, cy + s * 1.1f);
        path.Close();
        // GetFillPath bakes the rounded corners into a new outline, since IconShape is given a
        // path and a colour but not this paint's effect.
        using var round = new SKPaint { IsAntialias = true, PathEffect = SKPathEffect.CreateCorner(3) };
        using var rounded = new SKPath();
        round.GetFillPath(path, rounded);
        Draw.IconShape(c, rounded, SKColors.White);
    }
}
