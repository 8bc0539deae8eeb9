/*
 * Defines the booster sprites and paints them: the glow, the label pill, the video icon, the free
 * stamp, and a picture and a title for each booster kind. Boosters only yields definitions; the
 * painters run later, when a definition is rendered. PaintBooster draws the common ball and gold
 * ring, then picks a glyph painter by the kind's art. Most painters use fixed pixel measures for
 * the size declared beside their name, so changing a size means changing its painter as well.
 */
using MerryDaub.Boosters;
using SkiaSharp;

namespace AssetGen;

public static partial class UiSprites
{
    private static IEnumerable<SpriteDef> Boosters()
    {
        yield return S("booster_on", 76, 76,
            "glow behind the carried number: 76 inside the 100 ball, 52 at the cell's 0.68; tinted dark green as the card-count halo",
            PaintBoosterOn);
        // Insets of 13 on both sides leave a 2 px middle to stretch, which turns the round source
        // into a pill.
        yield return Sliced("label_bg", 28, 28, Border.All(13),
            "tinted pill drawn 110 x 28 (price tags) and 30 x 30 (the x badge): 13+13 fits 28", PaintLabelBg);
        yield return S("video", 60, 44, "video icon under GET FREE in the 120 x 120 free slot", PaintVideo);
        yield return S("stamp_free", 68, 68, "the bingo stamp, popping in on a 68 x 68 cell at scale 1", PaintStamp);
        // The loop variable is new on each pass, so each callback keeps its own kind although it
        // runs after the loop has moved on.
        foreach (var kind in BoosterKind.All)
            yield return S(kind.Sprite, 100, 100,
                "booster picture: fills the 68 cell at 0.68, the 100 x 100 special ball at 1, the 140 list button at 0.95; the name is drawn over its top band",
                (c, w, h) => PaintBooster(c, w, h, kind.Art));
        // A second loop keeps all the pictures ahead of all the titles in the list.
        foreach (var kind in BoosterKind.All)
            yield return S(kind.TitleSprite, 120, 50,
                "the booster's name, baked, at (0, 40) on the booster picture in the info dialog: the same 120 x 50 box as the name labels",
                (c, w, h) => PaintBoostTitle(c, w, h, kind.Name));
    }

    private static void PaintBoosterOn(SKCanvas c, int w, int h)
    {
        // A soft glow, no hard ring: untinted it lifts the carried number off the busy booster picture
        // (nearly opaque where the digits are, fading out past them); tinted dark it is a halo behind
        // the chosen card count that lets the card art show at its edge.
        float cx = w / 2f, cy = h / 2f, r = w / 2f - 0.5f;
        // With a radius of 37.5 the glow is almost solid out to 27 px, drops to alpha 150 near 33
        // px and reaches 0 at the rim, so the circle shows no edge.
        using var glow = Draw.Radial(cx, cy, r,
            [new SKColor(255, 255, 255, 240), new SKColor(250, 250, 250, 235), new SKColor(238, 238, 238, 150), new SKColor(230, 230, 230, 0)],
            [0f, 0.72f, 0.87f, 1f]);
        c.DrawCircle(cx, cy, r, glow);
    }

    private static void PaintLabelBg(SKCanvas c, int w, int h)
    {
        // At 28 px the rim is 27 wide with a radius of 13.5, a full circle; the inner face is 24
        // wide with a radius of 12, again a circle, leaving a 1.5 px grey rim.
        var r = Draw.Inset(Draw.Rect(w, h), 0.5f);
        using (var rim = Draw.Fill(new SKColor(190, 190, 190)))
            c.DrawRoundRect(r, 13.5f, 13.5f, rim);
        using var f = Draw.VGrad(Draw.Inset(r, 1.5f), new SKColor(255, 255, 255), new SKColor(225, 225, 225));
        c.DrawRoundRect(Draw.Inset(r, 1.5f), 12, 12, f);
    }

    private static void PaintVideo(SKCanvas c, int w, int h)
    {
        // a clapper-style screen with a play triangle
        var body = new SKRect(4, 6, 44, 40);
        using var path = new SKPath();
        // The screen and the lens beside it go into one path, so that IconShape treats them as a
        // single shape.
        path.AddRoundRect(body, 7, 7);
        path.MoveTo(46, 17); path.LineTo(57, 10); path.LineTo(57, 36); path.LineTo(46, 29); path.Close();
        Draw.IconShape(c, path, SKColors.White, 3);
        using var play = new SKPath();
        // Centred on the screen's mid-height: 14 to 32 around 23, the middle of 6 to 40.
        play.MoveTo(19, 14); play.LineTo(32, 23); play.LineTo(19, 32); play.Close();
        using var pp = Draw.Fill(new SKColor(60, 150, 40));
        c.DrawPath(play, pp);
    }

    private static void PaintStamp(SKCanvas c, int w, int h)
    {
        // a dauber blot: translucent ink with a darker ring where the ink pools, and a star
        float cx = w / 2f, cy = h / 2f;
        // The shadow is shifted by (1, 2) and still fits the 68 px sprite: its lowest point is 36
        // + 31 = 67.
        using (var sh = Draw.Fill(new SKColor(90, 0, 20, 90)))
            c.DrawCircle(cx + 1, cy + 2, 31, sh);
        using (var ink = Draw.Radial(cx - 6, cy - 8, 38, [new SKColor(255, 90, 110, 240), new SKColor(225, 20, 60, 240), new SKColor(170, 0, 40, 245)], [0f, 0.6f, 1f]))
            c.DrawCircle(cx, cy, 31, ink);
        // Spans radii 28.25 to 30.75, so the darker ring stays just inside the blot's edge at 31.
        using (var ring = Draw.Stroke(new SKColor(140, 0, 30, 200), 2.5f))
            c.DrawCircle(cx, cy, 29.5f, ring);
        using var star = Draw.Star(cx, cy + 1, 19, 8);
        using (var ss = Draw.Fill(new SKColor(120, 0, 25, 120)))
        {
            // Moves the canvas rather than the path, because the same star is drawn again
            // unshifted on top; Restore takes the shift back.
            c.Save(); c.Translate(0, 1.5f); c.DrawPath(star, ss); c.Restore();
        }
        using (var sf = Draw.Fill(new SKColor(255, 240, 200)))
            c.DrawPath(star, sf);
        using var gloss = Draw.Radial(cx - 10, cy - 16, 14, [new SKColor(255, 255, 255, 150), new SKColor(255, 255, 255, 0)]);
        c.DrawOval(cx - 9, cy - 17, 12, 6, gloss);
    }

    private static void PaintBooster(SKCanvas c, int w, int h, BoosterArt art)
    {
        float cx = w / 2f, cy = h / 2f;
        var body = new SKColor(art.R, art.G, art.B);
        Draw.Sphere(c, cx, cy, 47, body);
        var ring = new SKRect(cx - 46, cy - 46, cx + 46, cy + 46);
        // A 4 px stroke at radius 45 covers 43 to 47, so its outer edge meets the ball's edge and
        // no body colour shows outside the gold.
        using (var gs = Draw.GoldStroke(ring, 4))
            c.DrawCircle(cx, cy, 45, gs);
        // The name is drawn over the top band (y 10..30); the picture keeps to the lower part.
        float iy = 60;
        // Each glyph is centred at (50, 60), 10 px below the ball's middle, to stay clear of the
        // name. A glyph value without a case throws, so a new kind needs a painter here before the
        // build can finish.
        switch (art.Glyph)
        {
            case BoosterGlyph.Gift: GlyphGift(c, cx, iy); break;
            case BoosterGlyph.Star: GlyphStar(c, cx, iy); break;
            case BoosterGlyph.Wand: GlyphWand(c, cx, iy); break;
            case BoosterGlyph.Row: GlyphRow(c, cx, iy); break;
            case BoosterGlyph.Chip: PaintChipAt(c, cx, iy + 2, 22, new SKColor(215, 35, 50)); break;
            case BoosterGlyph.Balls: GlyphBalls(c, cx, iy); break;
            default: throw new ArgumentOutOfRangeException(nameof(art), art.Glyph, "no painter for this booster glyph");
        }
    }

    private static void GlyphGift(SKCanvas c, float cx, float cy)
    {
        // a gift box: one cell comes free
        var box = new SKRect(cx - 19, cy - 6, cx + 19, cy + 22);
        using (var sh = Draw.Fill(new SKColor(0, 0, 0, 90)))
            c.DrawRoundRect(new SKRect(box.Left, box.Top + 3, box.Right, box.Bottom + 3), 4, 4, sh);
        using (var bp = Draw.VGrad(box, new SKColor(255, 250, 235), new SKColor(225, 215, 190)))
            c.DrawRoundRect(box, 4, 4, bp);
        // The lid is wider than the box and overlaps its top by 3 px, which hides the joint.
        var lid = new SKRect(cx - 22, cy - 13, cx + 22, cy - 3);
        using (var lp = Draw.VGrad(lid, new SKColor(255, 255, 245), new SKColor(230, 220, 195)))
            c.DrawRoundRect(lid, 3, 3, lp);
        using var ribbon = Draw.Fill(new SKColor(225, 35, 60));
        // One strip from the lid's top to the box's bottom, drawn after both so that it crosses
        // the joint unbroken.
        c.DrawRect(new SKRect(cx - 4, lid.Top, cx + 4, box.Bottom), ribbon);
        using var bow = new SKPath();
        bow.MoveTo(cx, lid.Top);
        // The loop starts and ends at the lid's top centre. The curve does not reach its control
        // points: it rises about 7 px, not 16, which keeps the bow below the name band.
        bow.CubicTo(cx - 18, lid.Top - 16, cx - 20, lid.Top - 1, cx, lid.Top);
        bow.MoveTo(cx, lid.Top);
        bow.CubicTo(cx + 18, lid.Top - 16, cx + 20, lid.Top - 1, cx, lid.Top);
        using var bs = Draw.Stroke(new SKColor(225, 35, 60), 4);
        c.DrawPath(bow, bs);
    }

    private static void GlyphStar(SKCanvas c, float cx, float cy)
    {
        // a wild star: matches every number ending in the same digit
        using var star = Draw.Star(cx, cy + 2, 24, 10);
        // The shadow has to come before the gold, and the dark outline after it, since the outline
        // straddles the star's edge.
        using (var sh = Draw.Fill(new SKColor(0, 0, 0, 90)))
        {
            c.Save(); c.Translate(0, 3); c.DrawPath(star, sh); c.Restore();
        }
        using (var g = Draw.GoldFill(new SKRect(cx - 24, cy - 22, cx + 24, cy + 24)))
            c.DrawPath(star, g);
        using (var e = Draw.Stroke(Palette.GoldDark, 1.5f))
            c.DrawPath(star, e);
        // The last argument gives these sparkles four points.
        using var small = Draw.Star(cx + 22, cy - 14, 7, 2.5f, 4);
        using var sp = Draw.Fill(new SKColor(255, 255, 230));
        c.DrawPath(small, sp);
        using var small2 = Draw.Star(cx - 24, cy + 14, 5, 2f, 4);
        c.DrawPath(small2, sp);
    }

    private static void GlyphWand(SKCanvas c, float cx, float cy)
    {
        // a magic wand with sparkles: daub any cell you like
        using (var sh = Draw.Stroke(new SKColor(0, 0, 0, 100), 9))
            c.DrawLine(cx - 16, cy + 22, cx + 8, cy - 4, sh);
        using (var wand = Draw.Stroke(new SKColor(30, 20, 40), 7))
            c.DrawLine(cx - 17, cy + 20, cx + 7, cy - 6, wand);
        using (var tip = Draw.Stroke(SKColors.White, 7))
        {
            // A butt cap ends the white tip flat at its end points instead of extending it back
            // along the wand.
            tip.StrokeCap = SKStrokeCap.Butt;
            c.DrawLine(cx + 2, cy - 1, cx + 8, cy - 7, tip);
        }
        using var spark = Draw.Fill(new SKColor(255, 245, 170));
        // The largest sparkle sits just past the wand's tip; the two smaller ones are spread to
        // its sides.
        using var s1 = Draw.Star(cx + 12, cy - 12, 13, 3.5f, 4);
        c.DrawPath(s1, spark);
        using var s2 = Draw.Star(cx - 10, cy - 12, 6, 2, 4);
        c.DrawPath(s2, spark);
        using var s3 = Draw.Star(cx + 22, cy + 10, 5, 1.8f, 4);
        c.DrawPath(s3, spark);
    }

    private static void GlyphRow(SKCanvas c, float cx, float cy)
    {
        // five cells in a row, daubed, with an arrow: five straight numbers
        float cw = 13, gap = 2, total = cw * 5 + gap * 4, x0 = cx - total / 2;
        using (var plate = Draw.Fill(new SKColor(120, 40, 0, 150)))
            c.DrawRoundRect(new SKRect(x0 - 3, cy - 11, x0 + total + 3, cy + 8), 4, 4, plate);
        for (int i = 0; i < 5; i++)
        {
            var cell = new SKRect(x0 + i * (cw + gap), cy - 8, x0 + i * (cw + gap) + cw, cy + 5);
            using var cp = Draw.Fill(new SKColor(255, 242, 195));
            c.DrawRoundRect(cell, 2, 2, cp);
            // A daub 9 px across in a 13 px cell leaves 2 px of the cell visible on each side.
            using var dp = Draw.Fill(new SKColor(225, 30, 60, 230));
            c.DrawCircle(cell.MidX, cell.MidY, 4.5f, dp);
        }
        using var arrow = new SKPath();
        // The shaft stops 4 px short of the head's point, so its thick end does not stick out past
        // the arrow.
        arrow.MoveTo(x0, cy + 17); arrow.LineTo(x0 + total - 8, cy + 17);
        arrow.MoveTo(x0 + total - 12, cy + 12); arrow.LineTo(x0 + total - 4, cy + 17); arrow.LineTo(x0 + total - 12, cy + 22);
        using (var ash = Draw.Stroke(new SKColor(0, 0, 0, 100), 6))
        {
            c.Save(); c.Translate(0, 1.5f); c.DrawPath(arrow, ash); c.Restore();
        }
        using var ap = Draw.Stroke(SKColors.White, 4);
        c.DrawPath(arrow, ap);
    }

    private static void GlyphBalls(SKCanvas c, float cx, float cy)
    {
        // two more balls
        Draw.Sphere(c, cx - 11, cy + 6, 14, Palette.Column[1]);
        // Drawn second, so it overlaps the left ball by 6 px: the centres are 22 apart and each
        // radius is 14.
        Draw.Sphere(c, cx + 11, cy + 6, 14, Palette.Column[3]);
        using (var d1 = Draw.Fill(new SKColor(255, 255, 255, 240)))
        {
            // The left disc ends at 39 + 8 = 47, just where the right ball begins at 61 - 14 = 47,
            // so neither disc runs into the other ball.
            c.DrawCircle(cx - 11, cy + 6, 8, d1);
            c.DrawCircle(cx + 11, cy + 6, 8, d1);
        }
        using var plus = new SKPath();
        // The plus ends at cy - 8, level with the tops of the balls at cy + 6 - 14.
        plus.MoveTo(cx, cy - 22); plus.LineTo(cx, cy - 8);
        plus.MoveTo(cx - 7, cy - 15); plus.LineTo(cx + 7, cy - 15);
        // The dark stroke is 2.5 px wider than the yellow one drawn over it, which leaves a 1.25
        // px outline.
        using (var ps = Draw.Stroke(new SKColor(0, 0, 0, 110), 7))
            c.DrawPath(plus, ps);
        using var pf = Draw.Stroke(new SKColor(255, 245, 120), 4.5f);
        c.DrawPath(plus, pf);
    }

    private static void PaintBoostTitle(SKCanvas c, int w, int h, string name)
    {
        // As the name labels: a black copy offset (2, -3) and a yellow copy, both outlined black.
        float size = 30;
        using (var f = new SKFont(Draw.Suez, size))
        {
            float tw = f.MeasureText(name);
            // Shrinks only names that are too wide, in proportion: at most 108 of the 120 px are
            // used, so a name measuring 135 at size 30 is drawn at 30 x 108 / 135 = 24.
            if (tw > w - 12) size *= (w - 12) / tw;
        }
        float cx = w / 2f, cy = h / 2f;
        // Canvas y points down, so the layout offset of -3 is written as + 3. The black copy must
        // come first to lie behind the yellow one.
        Draw.Text(c, name, cx + 2, cy + 3, Draw.Suez, size, SKColors.Black, SKColors.Black, 1.5f);
        Draw.Text(c, name, cx, cy, Draw.Suez, size, new SKColor(255, 255, 64), SKColors.Black, 1.5f);
    }
}
