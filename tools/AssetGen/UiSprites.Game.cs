/*
 * Lists the sprites of the game view and paints them: ball stand, number board, cell background,
 * page dot, magnifier, card and five called balls. GameView yields the definitions and passes a
 * painter with each; the painters share no state and take what they need from the canvas, the size
 * and, for balls, a colour. Number cell, dot and card are painted in white and greys because a
 * tint colours them later, while the others carry their own colours. Most shapes are stacked
 * fills, where a smaller one laid over a larger leaves a rim, so the order of calls matters.
 */
using SkiaSharp;

namespace AssetGen;

public static partial class UiSprites
{
    private static IEnumerable<SpriteDef> GameView()
    {
        yield return Sliced("ball_bg", 160, 110, new Border(54, 54, 40, 40),
            "ball stand, drawn 550 x 110 (sliced): native height = drawn height, 54-px rounded ends",
            PaintBallStand);
        yield return Sliced("board", 96, 96, new Border(28, 28, 28, 28),
            "number board, drawn 420 x 120 (sliced); light so the faint green numbers read",
            PaintBoard);
        // The painter's radius of 8 plus its half-pixel inset ends at 8.5, just inside the 9-pixel
        // top and bottom borders. At 23 x 19 only 3 x 1 is left for the middle, so the borders
        // can't grow by more than a pixel across and not at all down.
        yield return Sliced("number_bg", 40, 32, new Border(10, 10, 9, 9),
            "tinted column colour; drawn 66 x 48 (card heads) and 23 x 19 (board cells): borders 10+10 / 9+9 fit the 23 x 19 box",
            PaintNumberBg);
        yield return S("dot", 24, 24, "page bullets 59 units apart, tinted grey", PaintDot);
        yield return S("magnifier", 80, 80, "the card's \"Missed\" indicator, drawn 80 x 80", PaintMagnifier);
        yield return Sliced("card", 120, 140, Border.All(40),
            "tinted gold; drawn 400 x 465 (sliced) around the 352 x 352 grid", PaintCard);
        for (int i = 0; i < 5; i++)
        {
            // The lambda below captures a variable, not its value. A for loop has one i for all
            // its rounds, so a painter run after the loop would see i = 5; col is new in each
            // round and keeps its own number.
            int col = i;
            // Names count from 1 and the colours from 0: ball_1 takes Palette.Column[0] and ball_5
            // takes Palette.Column[4].
            yield return S($"ball_{i + 1}", 100, 100,
                "a called ball: the ball node keeps a new node's 100 x 100, the number label sits at (0, -10) and the letter at (0, 17) on the white disc",
                (c, w, h) => PaintBall(c, w, h, Palette.Column[col]));
        }
    }

    private static void PaintBallStand(SKCanvas c, int w, int h)
    {
        // No margin and no shadow here: the gold fills the canvas to its edges, and the radius of
        // 54 on a height of 110 makes the ends nearly half circles.
        var r = Draw.Rect(w, h);
        using (var gold = Draw.GoldFill(r))
            c.DrawRoundRect(r, 54, 54, gold);
        var inner = Draw.Inset(r, 5);
        // An alpha of 235 lets a little of the gold below warm the tray.
        using (var dark = Draw.VGrad(inner, new SKColor(25, 5, 25, 235), new SKColor(70, 25, 70, 235)))
            c.DrawRoundRect(inner, 49, 49, dark);
        // inner shadow along the top edge makes it read as a recessed tray
        using (var sh = Draw.VGrad(new SKRect(inner.Left, inner.Top, inner.Right, inner.Top + 24), new SKColor(0, 0, 0, 120), new SKColor(0, 0, 0, 0)))
            c.DrawRoundRect(new SKRect(inner.Left, inner.Top, inner.Right, inner.Top + 40), 40, 20, sh);
        using var edge = Draw.Stroke(Palette.GoldDark, 1.5f);
        c.DrawRoundRect(inner, 49, 49, edge);
    }

    private static void PaintBoard(SKCanvas c, int w, int h)
    {
        var r = Draw.Inset(Draw.Rect(w, h), 1);
        using (var gold = Draw.GoldFill(r))
            c.DrawRoundRect(r, 20, 20, gold);
        // The 4-pixel inset is the width of the gold frame, and the radius falls by the same 4,
        // from 20 to 16.
        var inner = Draw.Inset(r, 4);
        using (var face = Draw.VGrad(inner, new SKColor(255, 250, 232), new SKColor(238, 226, 196)))
            c.DrawRoundRect(inner, 16, 16, face);
        using var edge = Draw.Stroke(new SKColor(150, 100, 30, 160), 1.2f);
        c.DrawRoundRect(inner, 16, 16, edge);
    }

    private static void PaintNumberBg(SKCanvas c, int w, int h)
    {
        var r = Draw.Inset(Draw.Rect(w, h), 0.5f);
        using (var rim = Draw.Fill(new SKColor(170, 170, 170)))
            c.DrawRoundRect(r, 8, 8, rim);
        // The rim shows 1 pixel at the top and sides but 2.5 at the bottom, which makes the cell
        // look raised.
        var face = new SKRect(r.Left + 1, r.Top + 1, r.Right - 1, r.Bottom - 2.5f);
        using (var f = Draw.VGrad(face, new SKColor(255, 255, 255), new SKColor(222, 222, 222)))
            c.DrawRoundRect(face, 7, 7, f);
        using var gloss = Draw.VGrad(new SKRect(face.Left, face.Top, face.Right, face.MidY), new SKColor(255, 255, 255, 200), new SKColor(255, 255, 255, 0));
        c.DrawRoundRect(new SKRect(face.Left + 2, face.Top + 1, face.Right - 2, face.MidY), 5, 5, gloss);
    }

    private static void PaintDot(SKCanvas c, int w, int h)
    {
        using (var rim = Draw.Fill(new SKColor(200, 200, 200)))
            c.DrawCircle(w / 2f, h / 2f, w / 2f - 1, rim);
        // The gradient's centre lies up and left of the dot's, which puts the light there. Its
        // radius of 14.4 at 24 pixels still reaches past the far side of the face, about 13 away.
        using var face = Draw.Radial(w * 0.42f, h * 0.38f, w * 0.6f, [SKColors.White, new SKColor(230, 230, 230)]);
        c.DrawCircle(w / 2f, h / 2f, w / 2f - 2.5f, face);
    }

    /// <summary>
    /// Positions are fixed for an 80 x 80 canvas and w and h are not read, so a new size in
    /// GameView needs new numbers here.
    /// </summary>
    private static void PaintMagnifier(SKCanvas c, int w, int h)
    {
        // Handle first, then the gold lens ring with a red "!" inside.
        using (var handleShadow = Draw.Stroke(new SKColor(0, 0, 0, 110), 15))
            c.DrawLine(50, 52, 70, 72, handleShadow);
        // The handle starts about 23 from the lens centre (34, 32), inside the ring's radius of
        // 26, so the ring drawn next hides the joint.
        using (var handle = Draw.Stroke(new SKColor(150, 30, 40), 12))
            c.DrawLine(49, 50, 69, 70, handle);
        using (var hl = Draw.Stroke(new SKColor(240, 110, 110), 3))
            c.DrawLine(51, 49, 67, 65, hl);
        var lens = new SKRect(8, 6, 60, 58);
        using (var ring = Draw.GoldFill(lens))
            c.DrawCircle(34, 32, 26, ring);
        // Radius 20 over the ring's 26 leaves a gold band 6 wide.
        using (var glass = Draw.Radial(28, 24, 30, [new SKColor(255, 255, 255), new SKColor(200, 230, 255)]))
            c.DrawCircle(34, 32, 20, glass);
        using (var edge = Draw.Stroke(Palette.GoldDark, 1.5f))
            c.DrawCircle(34, 32, 20, edge);
        Draw.Text(c, "!", 34, 33, Draw.Slab, 32, new SKColor(225, 40, 50), new SKColor(255, 255, 255), 1.5f);
        using var shine = Draw.Stroke(new SKColor(255, 255, 255, 200), 3);
        // Angles run clockwise from the right, so 200 to 260 is the upper left of the glass; false
        // leaves the arc open instead of joining it to the centre.
        c.DrawArc(new SKRect(20, 18, 48, 46), 200, 60, false, shine);
    }

    private static void PaintCard(SKCanvas c, int w, int h)
    {
        // Drawn in greys: the tint makes it gold. A bevelled frame with a soft top sheen.
        var r = Draw.Inset(Draw.Rect(w, h), 2);
        // The shadow ends at r.Bottom + 2, which is the last row of the canvas; the 2-pixel inset
        // of r makes that room.
        using (var sh = Draw.Fill(new SKColor(0, 0, 0, 80)))
            c.DrawRoundRect(new SKRect(r.Left, r.Top + 3, r.Right, r.Bottom + 2), 26, 26, sh);
        using (var rim = Draw.Fill(new SKColor(150, 150, 150)))
            c.DrawRoundRect(r, 26, 26, rim);
        var body = Draw.Inset(r, 2);
        using (var b = Draw.VGrad(body, new SKColor(255, 255, 255), new SKColor(215, 215, 215)))
            c.DrawRoundRect(body, 24, 24, b);
        var face = Draw.Inset(body, 6);
        // This gradient runs dark to light, against the body's light to dark, so the frame looks
        // raised and the face sunk within it.
        using (var f = Draw.VGrad(face, new SKColor(236, 236, 236), new SKColor(250, 250, 250)))
            c.DrawRoundRect(face, 19, 19, f);
        using var line = Draw.Stroke(new SKColor(190, 190, 190), 1.2f);
        c.DrawRoundRect(face, 19, 19, line);
    }

    private static void PaintBall(SKCanvas c, int w, int h, SKColor color)
    {
        // For 100 x 100 the ball is centred on y = 49 with radius 46, which leaves 3 pixels free
        // above it and 5 below.
        float cx = w / 2f, cy = h / 2f - 1;
        Draw.Sphere(c, cx, cy, 46, color);
        // white disc for the number, with a thin ring in a deeper shade of the ball
        using (var ring = Draw.Fill(Palette.Darker(color, 0.25f)))
            c.DrawCircle(cx, cy + 2, 34, ring);
        // The disc shares the ring's centre, 2 below the ball's, so the ring shows an even 2.5
        // pixels; only the shading is off centre.
        using (var disc = Draw.Radial(cx - 6, cy - 8, 40, [SKColors.White, new SKColor(232, 232, 232)]))
            c.DrawCircle(cx, cy + 2, 31.5f, disc);
        using var gloss = Draw.Radial(cx - 18, cy - 28, 20, [new SKColor(255, 255, 255, 190), new SKColor(255, 255, 255, 0)]);
        c.DrawOval(cx - 16, cy - 34, 16, 7, gloss);
    }
}
