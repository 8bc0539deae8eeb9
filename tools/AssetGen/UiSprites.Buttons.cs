/*
 * Defines the coloured candy buttons, the round close button, the dialog panel and its title
 * ribbon. Buttons and Popups are lazy iterators: an entry joins a name and pixel size to a painter
 * delegate and, for sliced sprites, to a border whose corners keep their size when the sprite is
 * stretched. Painters lay shapes from back to front, so the order of the draw calls is the order
 * of the layers. Corner radii and edge effects must stay inside the declared border, or stretching
 * would distort them.
 */
using SkiaSharp;

namespace AssetGen;

public static partial class UiSprites
{
    /// <summary>
    /// On the 120 x 64 source this leaves a 60 x 20 middle to stretch. The face's corner radius of
    /// 20 must stay below both 30 and 22, and the sum of opposite borders below the smallest drawn
    /// size: 22 + 22 = 44 against 45.
    /// </summary>
    private static readonly Border ButtonBorder = new(30, 30, 22, 22);

    private static IEnumerable<SpriteDef> Buttons()
    {
        const string why = "candy face drawn from 80 x 70 to 510 x 80 and as small as 170 x 45 (sliced): 22+22 fits the 45-high Privacy button, 30+30 the 80-wide shop \"+\"";
        yield return Sliced("bt_red", 120, 64, ButtonBorder, why, (c, w, h) => Draw.Candy(c, Draw.Rect(w, h), 20, Palette.Red));
        yield return Sliced("bt_green", 120, 64, ButtonBorder, why, (c, w, h) => Draw.Candy(c, Draw.Rect(w, h), 20, Palette.Green));
        yield return Sliced("bt_blue", 120, 64, ButtonBorder, why, (c, w, h) => Draw.Candy(c, Draw.Rect(w, h), 20, Palette.Blue));
        yield return Sliced("bt_purple", 120, 64, ButtonBorder, why, (c, w, h) => Draw.Candy(c, Draw.Rect(w, h), 20, Palette.Purple));
        yield return S("bt_close", 60, 60, "close button on a popup's top-right corner: at (290, 390) its 30-unit half stays inside a 640-wide screen", PaintClose);
    }

    private static IEnumerable<SpriteDef> Popups()
    {
        // Borders of 60 leave a 40 x 40 middle; PaintPopup's rounded corners end well inside them.
        yield return Sliced("popup", 160, 160, Border.All(60),
            "dialog panel drawn 420 x 420 to 560 x 740 (sliced)", PaintPopup);
        yield return Sliced("popup_title", 640, 92, new Border(90, 90, 30, 30),
            "title ribbon always drawn 640 x 92, 40 units past each side of a 560 panel; its label sits 10 above centre", PaintRibbon);
    }

    private static void PaintClose(SKCanvas c, int w, int h)
    {
        Draw.RoundButton(c, w, h, new SKColor(225, 45, 60));
        // For 60 x 60 this gives a centre of (30, 29) and arms of 9, so the cross spans 21 to 39
        // across.
        float cx = w / 2f, cy = h / 2f - 1, s = w * 0.15f;
        using var path = new SKPath();
        path.MoveTo(cx - s, cy - s); path.LineTo(cx + s, cy + s);
        path.MoveTo(cx + s, cy - s); path.LineTo(cx - s, cy + s);
        // The shadow is 2.5 wider than the white stroke and 1.5 lower, so it shows as a dark rim,
        // heavier below. It has to be drawn before the white.
        using (var sh = Draw.Stroke(new SKColor(0, 0, 0, 110), 9))
        {
            c.Save(); c.Translate(0, 1.5f); c.DrawPath(path, sh); c.Restore();
        }
        using var x = Draw.Stroke(SKColors.White, 6.5f);
        c.DrawPath(path, x);
    }

    private static void PaintPopup(SKCanvas c, int w, int h)
    {
        // The 3-pixel margin is room for the shadow, which reaches 2 past the sides and 3 below,
        // exactly to the bottom edge of the canvas.
        var r = Draw.Inset(Draw.Rect(w, h), 3);
        using (var sh = Draw.Fill(new SKColor(0, 0, 0, 110)))
            c.DrawRoundRect(new SKRect(r.Left - 2, r.Top, r.Right + 2, r.Bottom + 3), 36, 36, sh);
        using (var gold = Draw.GoldFill(r))
            c.DrawRoundRect(r, 34, 34, gold);
        // Insetting by half the stroke width puts the outer side of the line on the gold's own
        // edge.
        using (var goldEdge = Draw.Stroke(Palette.GoldDark, 1.5f))
            c.DrawRoundRect(Draw.Inset(r, 0.75f), 33, 33, goldEdge);
        // Nested fills make the frame: 7 pixels of gold stay visible, then 2 of dark line. The
        // radii shrink with the insets (34, 28, 26) to keep the bands even round the corners.
        var body = Draw.Inset(r, 7);
        using (var dark = Draw.Fill(new SKColor(60, 15, 75)))
            c.DrawRoundRect(body, 28, 28, dark);
        var face = Draw.Inset(body, 2);
        using (var f = Draw.VGrad(face, [new SKColor(170, 90, 200), new SKColor(130, 60, 170), new SKColor(105, 40, 145)], [0f, 0.5f, 1f]))
            c.DrawRoundRect(face, 26, 26, f);
        // The face starts at y = 12, so the fade ends at y = 52, inside the 60-pixel top border. A
        // longer fade would run into the stretched middle.
        using var sheen = Draw.VGrad(new SKRect(face.Left, face.Top, face.Right, face.Top + 40), new SKColor(255, 255, 255, 70), new SKColor(255, 255, 255, 0));
        c.DrawRoundRect(new SKRect(face.Left + 3, face.Top + 3, face.Right - 3, face.Top + 50), 23, 23, sheen);
    }

    private static void PaintRibbon(SKCanvas c, int w, int h)
    {
        // The folded tails first (behind), then the main band with gold edges.
        var tailColor = new SKColor(150, 20, 45);
        foreach (bool left in new[] { true, false })
        {
            // Mirrors one set of offsets: d points inward from the outer edge x0, so d * 78 is x =
            // 78 on the left and 562 on a 640-wide right side.
            float d = left ? 1 : -1, x0 = left ? 0 : w;
            using var tail = new SKPath();
            tail.MoveTo(x0, 24);
            tail.LineTo(x0 + d * 78, 24);
            tail.LineTo(x0 + d * 78, 86);
            tail.LineTo(x0, 86);
            // The notch of the swallowtail: 20 inward at y = 55, halfway between 24 and 86.
            tail.LineTo(x0 + d * 20, 55);
            tail.Close();
            using (var sh = Draw.Fill(new SKColor(0, 0, 0, 90)))
            {
                c.Save(); c.Translate(0, 3); c.DrawPath(tail, sh); c.Restore();
            }
            using (var tp = Draw.VGrad(new SKRect(0, 24, w, 86), Palette.Lighter(tailColor, 0.1f), Palette.Darker(tailColor, 0.25f)))
                c.DrawPath(tail, tp);
            using (var te = Draw.Stroke(Palette.GoldDark, 2))
                c.DrawPath(tail, te);
            // the fold: a dark triangle where the band turns under
            using var fold = new SKPath();
            // Starts at the band's end (x = 58) and bottom (y = 70) and drops to the tail's lower
            // edge at 86, filling the step between the two.
            fold.MoveTo(x0 + d * 58, 70);
            fold.LineTo(x0 + d * 78, 70);
            fold.LineTo(x0 + d * 78, 86);
            fold.Close();
            using var fp = Draw.Fill(new SKColor(70, 5, 20));
            c.DrawPath(fold, fp);
        }
        // Drawn after both tails so that it covers their inner 20 pixels, x = 58 to 78, down to y
        // = 70.
        var band = new SKRect(58, 4, w - 58, 70);
        using (var sh = Draw.Fill(new SKColor(0, 0, 0, 100)))
            c.DrawRoundRect(new SKRect(band.Left, band.Top + 4, band.Right, band.Bottom + 4), 10, 10, sh);
        using (var gold = Draw.GoldFill(band))
            c.DrawRoundRect(band, 10, 10, gold);
        var face = new SKRect(band.Left + 3, band.Top + 5, band.Right - 3, band.Bottom - 5);
        using (var f = Draw.VGrad(face, [new SKColor(250, 90, 100), new SKColor(220, 40, 60), new SKColor(165, 20, 45)], [0f, 0.5f, 1f]))
            c.DrawRect(face, f);
        using var gloss = Draw.VGrad(new SKRect(face.Left, face.Top, face.Right, face.MidY), new SKColor(255, 255, 255, 110), new SKColor(255, 255, 255, 0));
        c.DrawRect(new SKRect(face.Left, face.Top, face.Right, face.MidY - 2), gloss);
        using var stitch = Draw.Stroke(new SKColor(255, 220, 160, 150), 1.5f);
        stitch.PathEffect = SKPathEffect.CreateDash([6, 4], 0);
        c.DrawLine(face.Left + 6, face.Top + 4, face.Right - 6, face.Top + 4, stitch);
        c.DrawLine(face.Left + 6, face.Bottom - 4, face.Right - 6, face.Bottom - 4, stitch);
    }
}
