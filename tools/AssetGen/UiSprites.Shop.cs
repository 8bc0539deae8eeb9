/*
 * Lists and paints the shop stickers, the large wheel's hub and pointer, the settings icons and
 * the pattern miniatures. Four iterators yield the definitions; wheel parts go straight to
 * WheelArt, and the settings buttons hand a glyph painter and a colour to IconButton. The glyph
 * painters work in hundredths of the width they are given, around the middle of that area. Pattern
 * card and stamp are separate sprites that must agree on a 17.5 pitch, and the two sound buttons
 * must match in size because one is laid over the other.
 */
using SkiaSharp;

namespace AssetGen;

public static partial class UiSprites
{
    private static IEnumerable<SpriteDef> Shop()
    {
        yield return S("bg_more", 92, 72, "bonus burst behind the 90 x 72 \"10% MORE\" label in an 80-high shop row", PaintMore);
        yield return S("tag_hot", 80, 40, "sticker at the row's left end (-245, 20), over the chip; carries its word", (c, w, h) => PaintTag(c, w, h, "HOT", new SKColor(240, 70, 30), SKColors.White));
        yield return S("tag_best", 80, 40, "as tag_hot", (c, w, h) => PaintTag(c, w, h, "BEST", new SKColor(250, 200, 40), new SKColor(140, 20, 40)));
    }

    private static IEnumerable<SpriteDef> WheelParts()
    {
        yield return S("wheel_center", 100, 100, "hub of the 304 wheel: r 50 leaves the value labels (radius 130 inward) clear; the 64 chip sits on it", WheelArt.PaintHub);
        // Centred on x = -160, the 60-wide sprite spans -190 to -130, so a tip at radius 132 stops
        // 2 short of its inner edge.
        yield return S("wheel_pointer", 60, 48, "at (-160, 0): the tip reaches radius 132 over the segments, the base the rim", WheelArt.PaintPointer);
    }

    private static IEnumerable<SpriteDef> Settings()
    {
        // The two sound sprites differ only in button colour and the glyph's flag, so the speaker
        // falls on the same pixels in both and nothing of the lower one peeps out.
        yield return S("bt_sound_off", 100, 100, "settings row buttons 150 apart with captions 70 below", (c, w, h) => IconButton(c, w, h, new SKColor(150, 140, 160), (cc, ww, hh) => SpeakerGlyph(cc, ww, hh, false)));
        yield return S("bt_sound_on", 100, 100, "drawn exactly over bt_sound_off while sound is on", (c, w, h) => IconButton(c, w, h, Palette.Green, (cc, ww, hh) => SpeakerGlyph(cc, ww, hh, true)));
        yield return S("bt_leaderboard", 100, 100, "as bt_sound_off", (c, w, h) => IconButton(c, w, h, Palette.Blue, PodiumGlyph));
        yield return S("bt_achievement", 100, 100, "as bt_sound_off", (c, w, h) => IconButton(c, w, h, Palette.Orange, TrophyGlyph));
        yield return S("star", 48, 48, "five review stars 50 apart, tinted yellow", PaintStar);
    }

    private static IEnumerable<SpriteDef> Patterns()
    {
        yield return S("card_pattern", 100, 120, "miniature card at 0.9, 120 apart; its 5 x 5 grid is centred with a 17.5 pitch to match the stamps", PaintCardPattern);
        yield return S("stamp_s", 16, 16, "small stamp on a 17.5-pitch pattern cell", PaintStampSmall);
    }

    private static void PaintMore(SKCanvas c, int w, int h)
    {
        float cx = w / 2f, cy = h / 2f;
        c.Save();
        c.Translate(cx, cy);
        // Stretches the burst sideways to fit the wide label: radius 34 becomes 42.5 across, so it
        // covers 85 x 68 of the 92 x 72 canvas. Shadow, rim and gradients are drawn under the same
        // scale and stretch with it.
        c.Scale(1.25f, 1f);
        using var burst = Draw.Star(0, 0, 34, 29, 16, -90);
        using (var sh = Draw.Fill(new SKColor(0, 0, 0, 90)))
        {
            c.Save(); c.Translate(0, 2.5f); c.DrawPath(burst, sh); c.Restore();
        }
        using (var g = Draw.GoldFill(new SKRect(-34, -34, 34, 34)))
            c.DrawPath(burst, g);
        // Has to keep the outer star's 16 and -90, so that the red points line up with the gold
        // ones and leave an even rim, 4 at the tips and 3.5 in the notches before scaling.
        using var inner = Draw.Star(0, 0, 30, 25.5f, 16, -90);
        using (var red = Draw.Radial(-8, -10, 40, [new SKColor(240, 70, 80), new SKColor(185, 15, 45)]))
            c.DrawPath(inner, red);
        c.Restore();
    }

    /// <summary>
    /// Paints around the origin after moving it to the canvas centre, so the rectangle and the word
    /// turn together. The negative angle lifts the right end.
    /// </summary>
    private static void PaintTag(SKCanvas c, int w, int h, string word, SKColor body, SKColor ink)
    {
        c.Save();
        c.Translate(w / 2f, h / 2f);
        c.RotateDegrees(-10);
        // Size and tilt just fit a height of 40: turned by 10 degrees, the rounded tag reaches
        // 17.4 from the centre and its shadow 19.9 of the 20 available. A bigger tag or a steeper
        // angle would be cut off.
        var r = new SKRect(-34, -13, 34, 13);
        using (var sh = Draw.Fill(new SKColor(0, 0, 0, 100)))
            c.DrawRoundRect(new SKRect(r.Left, r.Top + 2.5f, r.Right, r.Bottom + 2.5f), 8, 8, sh);
        using (var rim = Draw.Fill(SKColors.White))
            c.DrawRoundRect(r, 8, 8, rim);
        var face = Draw.Inset(r, 2.5f);
        using (var f = Draw.VGrad(face, Palette.Lighter(body, 0.25f), Palette.Darker(body, 0.15f)))
            c.DrawRoundRect(face, 6, 6, f);
        // The outline contrasts with the lettering: white ink (HOT) gets a dark red one, other ink
        // (BEST) a pale cream one.
        Draw.Text(c, word, 0, 0.5f, Draw.Slab, 19, ink, ink == SKColors.White ? new SKColor(120, 20, 0) : new SKColor(255, 250, 220), 1.5f);
        c.Restore();
    }

    private static void SpeakerGlyph(SKCanvas c, float w, float h, bool on)
    {
        // The centre moves 8 left to make room for the waves or the cross. At w = 100 the speaker
        // spans x = 26 to 50 and the outer wave ends at 78, so the pair looks centred.
        float cx = w / 2f - 8, cy = h / 2f, s = w / 100f;
        using var path = new SKPath();
        path.MoveTo(cx - 16 * s, cy - 8 * s);
        path.LineTo(cx - 6 * s, cy - 8 * s);
        path.LineTo(cx + 8 * s, cy - 20 * s);
        path.LineTo(cx + 8 * s, cy + 20 * s);
        path.LineTo(cx - 6 * s, cy + 8 * s);
        path.LineTo(cx - 16 * s, cy + 8 * s);
        path.Close();
        Draw.IconShape(c, path, SKColors.White);
        using var waves = new SKPath();
        if (on)
        {
            // Starting at -50 and sweeping 100 gives the right-hand part of the oval, 50 degrees
            // above and below the horizontal. Each AddArc begins its own contour, so no line joins
            // the two waves.
            waves.AddArc(new SKRect(cx + 2 * s, cy - 12 * s, cx + 24 * s, cy + 12 * s), -50, 100);
            waves.AddArc(new SKRect(cx - 4 * s, cy - 22 * s, cx + 36 * s, cy + 22 * s), -50, 100);
        }
        else
        {
            // A cross in place of the waves; the second MoveTo lifts the pen between its strokes.
            waves.MoveTo(cx + 16 * s, cy - 9 * s); waves.LineTo(cx + 32 * s, cy + 9 * s);
            waves.MoveTo(cx + 32 * s, cy - 9 * s); waves.LineTo(cx + 16 * s, cy + 9 * s);
        }
        using (var sh = Draw.Stroke(new SKColor(0, 0, 0, 110), 8 * s))
        {
            c.Save(); c.Translate(0, 1.5f); c.DrawPath(waves, sh); c.Restore();
        }
        using var wp = Draw.Stroke(on ? SKColors.White : new SKColor(255, 90, 90), 5 * s);
        c.DrawPath(waves, wp);
    }

    private static void PodiumGlyph(SKCanvas c, float w, float h)
    {
        // The baseline by lies 20 below the middle, and the bars grow upward from it.
        float cx = w / 2f, by = h / 2f + 20, s = w / 100f;
        using var path = new SKPath();
        // Three touching bars, each 18 wide, with heights 22, 36 and 15: second, first and third
        // place from left to right.
        path.AddRoundRect(new SKRect(cx - 27 * s, by - 22 * s, cx - 9 * s, by), 2, 2);
        path.AddRoundRect(new SKRect(cx - 9 * s, by - 36 * s, cx + 9 * s, by), 2, 2);
        path.AddRoundRect(new SKRect(cx + 9 * s, by - 15 * s, cx + 27 * s, by), 2, 2);
        Draw.IconShape(c, path, SKColors.White);
        // Takes the colour that Settings gives this button, so the digit looks cut through the
        // white bar; changing one means changing the other.
        Draw.Text(c, "1", cx, by - 26 * s, Draw.Slab, 16 * s, Palette.Blue, SKColors.Transparent, 0);
        // The star's centre is 46 above the baseline and its radius 7, which leaves a gap of 3
        // over the 36-high bar.
        using var star = Draw.Star(cx, by - 46 * s, 7 * s, 3 * s);
        using var sp = Draw.Fill(new SKColor(255, 235, 60));
        c.DrawPath(star, sp);
    }

    private static void TrophyGlyph(SKCanvas c, float w, float h)
    {
        float cx = w / 2f, cy = h / 2f, s = w / 100f;
        using var cup = new SKPath();
        cup.MoveTo(cx - 16 * s, cy - 20 * s);
        cup.LineTo(cx + 16 * s, cy - 20 * s);
        // The right wall curves in to the stem; the rest goes round the foot and back up by
        // mirrored points, so an edit on one side needs its twin on the other.
        cup.CubicTo(cx + 16 * s, cy + 2 * s, cx + 8 * s, cy + 8 * s, cx + 3 * s, cy + 9 * s);
        cup.LineTo(cx + 3 * s, cy + 15 * s);
        cup.LineTo(cx + 11 * s, cy + 21 * s);
        cup.LineTo(cx - 11 * s, cy + 21 * s);
        cup.LineTo(cx - 3 * s, cy + 15 * s);
        cup.LineTo(cx - 3 * s, cy + 9 * s);
        cup.CubicTo(cx - 8 * s, cy + 8 * s, cx - 16 * s, cy + 2 * s, cx - 16 * s, cy - 20 * s);
        cup.Close();
        using var handles = new SKPath();
        // With y pointing down, 90 is the bottom, so a sweep of 180 passes through the left to the
        // top; the other handle starts at the top and passes through the right. Both are drawn
        // before the cup, which keeps its edge whole on top.
        handles.AddArc(new SKRect(cx - 27 * s, cy - 17 * s, cx - 9 * s, cy + 1 * s), 90, 180);
        handles.AddArc(new SKRect(cx + 9 * s, cy - 17 * s, cx + 27 * s, cy + 1 * s), -90, 180);
        using (var hs = Draw.Stroke(new SKColor(0, 0, 0, 110), 7 * s))
        {
            c.Save(); c.Translate(0, 1.5f); c.DrawPath(handles, hs); c.Restore();
        }
        using (var hp = Draw.Stroke(new SKColor(255, 240, 150), 4.5f * s))
            c.DrawPath(handles, hp);
        using var gold = new SKPaint { IsAntialias = true, Color = new SKColor(255, 230, 110) };
        using (var o = Draw.Stroke(new SKColor(0, 0, 0, 110), 3))
        {
            c.Save(); c.Translate(0, 1.5f); c.DrawPath(cup, o); c.Restore();
        }
        c.DrawPath(cup, gold);
        using var star = Draw.Star(cx, cy - 7 * s, 7 * s, 3 * s);
        using var sp = Draw.Fill(new SKColor(230, 120, 10));
        c.DrawPath(star, sp);
    }

    private static void PaintStar(SKCanvas c, int w, int h)
    {
        float cx = w / 2f, cy = h / 2f + 1.5f;
        using var star = Draw.Star(cx, cy, 22, 9.5f);
        using var rounded = new SKPath();
        // Bakes the rounded corners into a path of its own, so shadow, fill and edge follow one
        // outline and their paints need no effect.
        using (var corner = new SKPaint { PathEffect = SKPathEffect.CreateCorner(2.5f) })
            corner.GetFillPath(star, rounded);
        using (var sh = Draw.Fill(new SKColor(60, 60, 60, 110)))
        {
            c.Save(); c.Translate(0, 2); c.DrawPath(rounded, sh); c.Restore();
        }
        using (var f = Draw.VGrad(new SKRect(0, cy - 22, w, cy + 20), new SKColor(255, 255, 255), new SKColor(205, 205, 205)))
            c.DrawPath(rounded, f);
        using var e = Draw.Stroke(new SKColor(170, 170, 170), 1.2f);
        c.DrawPath(rounded, e);
    }

    private static void PaintCardPattern(SKCanvas c, int w, int h)
    {
        var r = Draw.Inset(Draw.Rect(w, h), 1);
        using (var sh = Draw.Fill(new SKColor(0, 0, 0, 90)))
            c.DrawRoundRect(new SKRect(r.Left, r.Top + 2, r.Right, r.Bottom + 1), 10, 10, sh);
        using (var gold = Draw.GoldFill(r))
            c.DrawRoundRect(new SKRect(r.Left, r.Top, r.Right, r.Bottom - 1), 10, 10, gold);
        float pitch = 17.5f, cx = w / 2f, cy = h / 2f;
        // Centres the grid on the sprite, as the stamps expect. It is 87.5 square and starts at
        // (6.25, 16.25) on a 100 x 120 canvas; the headings fit in the space above.
        float gx = cx - pitch * 2.5f, gy = cy - pitch * 2.5f;
        for (int x = 0; x < 5; x++)
        {
            using var hp = Draw.Fill(Palette.Column[x]);
            c.DrawRoundRect(new SKRect(gx + x * pitch + 1, gy - 11, gx + (x + 1) * pitch - 1, gy - 2), 2, 2, hp);
        }
        using (var plate = Draw.Fill(new SKColor(200, 30, 45)))
            c.DrawRect(new SKRect(gx - 0.75f, gy - 0.75f, gx + pitch * 5 + 0.75f, gy + pitch * 5 + 0.75f), plate);
        for (int x = 0; x < 5; x++)
        for (int y = 0; y < 5; y++)
        {
            using var cell = Draw.Fill(new SKColor(255, 242, 195));
            c.DrawRect(new SKRect(gx + x * pitch + 0.75f, gy + y * pitch + 0.75f, gx + (x + 1) * pitch - 0.75f, gy + (y + 1) * pitch - 0.75f), cell);
        }
    }

    private static void PaintStampSmall(SKCanvas c, int w, int h)
    {
        float cx = w / 2f, cy = h / 2f;
        using (var ink = Draw.Radial(cx - 2, cy - 2, 9, [new SKColor(255, 90, 110, 245), new SKColor(200, 10, 50, 245)]))
            c.DrawCircle(cx, cy, 7, ink);
        using var gloss = Draw.Fill(new SKColor(255, 255, 255, 120));
        c.DrawOval(cx - 2.5f, cy - 3.5f, 2.5f, 1.5f, gloss);
    }
}
