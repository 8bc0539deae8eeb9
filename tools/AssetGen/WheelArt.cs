/*
 * Paints the layers of a prize wheel as separate pictures, so the segments, rim, hub, pointer,
 * cover and lights can be stacked. PaintSegments draws the wheel face at any centre and radius,
 * and PaintWheel calls it for the full-size version. Values and SegmentAngle share one index,
 * which ties each prize to its place on the face. The rim and hub painters draw unlit bulbs, and
 * the matching light painters put glows on alternate ones through PaintBulb. Both sides take their
 * positions from the same bulb counts and radii, so they line up when the pictures share a centre
 * and scale.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>The daily wheel: segments, rim, hub, pointer, dimmer and the two light animations.</summary>
public static class WheelArt
{
    public const int WheelSize = 304;   // segments, radius 152
    public const int BgSize = 360;      // rim with bulbs, radius 180
    public const int HubSize = 100;
    public const int RimBulbs = 20;
    public const int HubBulbs = 10;
    /// <summary>
    /// Shared by PaintBackground and PaintRimLights; a change moves the sockets and their glows
    /// together, but both have to be painted again.
    /// </summary>
    public const float RimBulbRadius = 165;
    public const float HubBulbRadius = 41;

    /// <summary>
    /// Prizes in segment order. Segment 0 is centred at 252 degrees and each next one lies 36
    /// degrees further clockwise, so the 100 at index 6 sits at 252 - 216 = 36. The loops below
    /// rely on exactly ten entries.
    /// </summary>
    public static readonly int[] Values = [10, 20, 10, 50, 20, 10, 100, 10, 20, 50];

    /// <summary>Centre of segment i, degrees counter-clockwise from +x with y up.</summary>
    public static float SegmentAngle(int i) => 252f - 36f * i;

    /// <summary>
    /// Values without a case of their own, which in the table means just 100, get the purple.
    /// </summary>
    public static SKColor ValueColor(int value) => value switch
    {
        10 => new SKColor(225, 50, 60),
        20 => new SKColor(35, 120, 225),
        50 => new SKColor(45, 170, 65),
        _ => new SKColor(120, 35, 165),
    };

    /// <summary>Draws the ten segments around (cx, cy); the small version adds its own rim and hub.</summary>
    public static void PaintSegments(SKCanvas c, float cx, float cy, float r, bool small)
    {
        var bounds = new SKRect(cx - r, cy - r, cx + r, cy + r);
        if (small)
        {
            using var sh = Draw.Fill(new SKColor(0, 0, 0, 100));
            c.DrawCircle(cx, cy + 2, r, sh);
            using var gold = Draw.GoldFill(bounds);
            c.DrawCircle(cx, cy, r, gold);
            // Everything below uses the reduced radius, so a 5-unit gold ring stays visible around
            // the segments.
            r -= 5;
            bounds = new SKRect(cx - r, cy - r, cx + r, cy + r);
        }
        for (int i = 0; i < 10; i++)
        {
            var col = ValueColor(Values[i]);
            // Skia measures angles clockwise in a y-down frame: a counter-clockwise angle a is -a here.
            float start = -(SegmentAngle(i) + 18f);
            using var path = new SKPath();
            path.MoveTo(cx, cy);
            // For segment 0 the arc starts at -(252 + 18) = -270, which is straight down in Skia,
            // and sweeps 36 degrees clockwise. With false as the last argument the arc is joined
            // to the centre point by a line, and Close adds the other side of the wedge.
            path.ArcTo(bounds, start, 36f, false);
            path.Close();
            using var p = Draw.Radial(cx, cy, r, [Palette.Darker(col, 0.3f), col, Palette.Lighter(col, 0.18f)], [0f, 0.55f, 1f]);
            c.DrawPath(path, p);
            if (Values[i] == 100)
            {
                // the jackpot segment gets a gold inner edge
                using var gs = Draw.Stroke(Palette.GoldLight, small ? 1.2f : 3f);
                c.Save();
                // Clipping to the wedge hides the outer half of the stroke, so the gold stays
                // inside the segment and does not run onto its neighbours.
                c.ClipPath(path, SKClipOperation.Intersect, true);
                c.DrawPath(path, gs);
                c.Restore();
            }
        }
        // dividers and pegs on every segment border
        using var div = Draw.Stroke(new SKColor(255, 240, 210, 220), small ? 1.2f : 2.5f);
        // Runs after all the fills, since a later segment would otherwise cover half of a divider.
        // Adding 18 degrees gives one border per segment, so ten lines cover them all; the sine is
        // subtracted because canvas y points down.
        for (int i = 0; i < 10; i++)
        {
            float a = (SegmentAngle(i) + 18f) * MathF.PI / 180f;
            c.DrawLine(cx, cy, cx + r * MathF.Cos(a), cy - r * MathF.Sin(a), div);
        }
        using var edge = Draw.Stroke(new SKColor(60, 10, 40), small ? 1.5f : 3f);
        // Pulling the radius in by half the stroke width keeps the outer side of the line exactly
        // on r.
        c.DrawCircle(cx, cy, r - (small ? 0.75f : 1.5f), edge);
        if (!small)
        {
            for (int i = 0; i < 10; i++)
            {
                float a = (SegmentAngle(i) + 18f) * MathF.PI / 180f;
                float px = cx + (r - 9) * MathF.Cos(a), py = cy - (r - 9) * MathF.Sin(a);
                using var peg = Draw.Radial(px - 1.5f, py - 1.5f, 5, [Palette.GoldLight, Palette.GoldDark]);
                c.DrawCircle(px, py, 4.5f, peg);
            }
            // a soft sheen over the top half
            using var sheen = Draw.Radial(cx, cy - r * 0.55f, r * 0.9f, [new SKColor(255, 255, 255, 55), new SKColor(255, 255, 255, 0)]);
            c.DrawCircle(cx, cy, r - 3, sheen);
        }
        else
        {
            // The small hub keeps a radius of 9 whatever r is, and it is drawn before the gloss so
            // the shine falls on it too.
            using var hub = Draw.GoldFill(new SKRect(cx - 9, cy - 9, cx + 9, cy + 9));
            c.DrawCircle(cx, cy, 9, hub);
            using var gloss = Draw.Radial(cx, cy - r * 0.5f, r * 0.8f, [new SKColor(255, 255, 255, 70), new SKColor(255, 255, 255, 0)]);
            c.DrawCircle(cx, cy, r, gloss);
        }
    }

    /// <summary>
    /// The radius comes from the width alone, so the canvas should be square; at WheelSize it is
    /// 152 and the face touches the edges.
    /// </summary>
    public static void PaintWheel(SKCanvas c, int w, int h) => PaintSegments(c, w / 2f, h / 2f, w / 2f, false);

    /// <summary>The rim: a gold ring with dim bulb sockets, and a dark bed under the wheel.</summary>
    public static void PaintBackground(SKCanvas c, int w, int h)
    {
        // At BgSize this gives 177. The discs below shrink as they are stacked, and what stays
        // visible of each is a ring: gold from 177 to 169, red to 158, gold to 153, then the dark
        // bed.
        float cx = w / 2f, cy = h / 2f, r = w / 2f - 3;
        using (var sh = Draw.Radial(cx, cy + 4, r + 3, [new SKColor(0, 0, 0, 130), new SKColor(0, 0, 0, 0)], [0.9f, 1f]))
            c.DrawCircle(cx, cy + 4, r + 3, sh);
        var bounds = new SKRect(cx - r, cy - r, cx + r, cy + r);
        using (var gold = Draw.GoldFill(bounds))
            c.DrawCircle(cx, cy, r, gold);
        using (var outer = Draw.Stroke(Palette.GoldDark, 2))
            c.DrawCircle(cx, cy, r - 1, outer);
        using (var band = Draw.VGrad(bounds, new SKColor(200, 40, 70), new SKColor(120, 15, 45)))
            c.DrawCircle(cx, cy, r - 8, band);
        using (var inner = Draw.GoldFill(bounds))
            c.DrawCircle(cx, cy, WheelSize / 2f + 6, inner);
        // One unit wider than the wheel's radius of 152, so a thin dark line separates the wheel
        // from the rim.
        using (var bed = Draw.Fill(new SKColor(40, 5, 30)))
            c.DrawCircle(cx, cy, WheelSize / 2f + 1, bed);
        // Bulb 0 sits on +x and the rest follow counter-clockwise every 18 degrees. PaintRimLights
        // has to use the same order and angles for its glows to land on these bulbs.
        for (int i = 0; i < RimBulbs; i++)
        {
            float a = i * MathF.Tau / RimBulbs;
            float bx = cx + RimBulbRadius * MathF.Cos(a), by = cy - RimBulbRadius * MathF.Sin(a);
            using var socket = Draw.Fill(new SKColor(80, 20, 10));
            c.DrawCircle(bx, by, 6.5f, socket);
            using var bulb = Draw.Radial(bx - 1.5f, by - 1.5f, 6, [new SKColor(250, 215, 150), new SKColor(170, 110, 50)]);
            c.DrawCircle(bx, by, 5, bulb);
        }
    }

    /// <summary>White disc the size of the wheel: the game tints it black at half opacity.</summary>
    public static void PaintCover(SKCanvas c, int w, int h)
    {
        using var p = Draw.Fill(SKColors.White);
        // The half-unit inset keeps the antialiased edge inside the canvas.
        c.DrawCircle(w / 2f, h / 2f, w / 2f - 0.5f, p);
    }

    /// <summary>
    /// The halo fades to full transparency at the glow radius, and the bright core is painted over
    /// it, with its highlight shifted up and left.
    /// </summary>
    public static void PaintBulb(SKCanvas c, float x, float y, float glow, float core)
    {
        using (var g = Draw.Radial(x, y, glow, [new SKColor(255, 250, 200, 230), new SKColor(255, 210, 80, 120), new SKColor(255, 180, 40, 0)], [0f, 0.45f, 1f]))
            c.DrawCircle(x, y, glow, g);
        using var cp = Draw.Radial(x - core * 0.3f, y - core * 0.3f, core, [SKColors.White, new SKColor(255, 240, 160)]);
        c.DrawCircle(x, y, core, cp);
    }

    /// <summary>Rim light frame: alternate bulbs lit, the two frames swap them.</summary>
    public static void PaintRimLights(SKCanvas c, int w, int h, int frame)
    {
        float cx = w / 2f, cy = h / 2f;
        for (int i = 0; i < RimBulbs; i++)
        {
            // Frame 0 lights the even bulbs and frame 1 the odd ones; any other number lights
            // none. The bulb count must stay even, or two neighbours with the same state would
            // meet where the ring closes.
            if (i % 2 != frame) continue;
            float a = i * MathF.Tau / RimBulbs;
            PaintBulb(c, cx + RimBulbRadius * MathF.Cos(a), cy - RimBulbRadius * MathF.Sin(a), 13, 5);
        }
    }

    /// <summary>
    /// Works like PaintRimLights, with ten bulbs 36 degrees apart and a smaller glow to suit the
    /// hub.
    /// </summary>
    public static void PaintHubLights(SKCanvas c, int w, int h, int frame)
    {
        float cx = w / 2f, cy = h / 2f;
        for (int i = 0; i < HubBulbs; i++)
        {
            if (i % 2 != frame) continue;
            float a = i * MathF.Tau / HubBulbs;
            PaintBulb(c, cx + HubBulbRadius * MathF.Cos(a), cy - HubBulbRadius * MathF.Sin(a), 8, 3);
        }
    }

    public static void PaintHub(SKCanvas c, int w, int h)
    {
        // At HubSize the radius is 48, and the red band inside it reaches 43.
        float cx = w / 2f, cy = h / 2f, r = w / 2f - 2;
        using (var sh = Draw.Fill(new SKColor(0, 0, 0, 110)))
            c.DrawCircle(cx, cy + 3, r, sh);
        var bounds = new SKRect(cx - r, cy - r, cx + r, cy + r);
        using (var gold = Draw.GoldFill(bounds))
            c.DrawCircle(cx, cy, r, gold);
        using (var e = Draw.Stroke(Palette.GoldDark, 1.5f))
            c.DrawCircle(cx, cy, r - 0.75f, e);
        using (var band = Draw.Radial(cx, cy - 10, r, [new SKColor(200, 50, 80), new SKColor(110, 15, 45)]))
            c.DrawCircle(cx, cy, r - 5, band);
        for (int i = 0; i < HubBulbs; i++)
        {
            float a = i * MathF.Tau / HubBulbs;
            float bx = cx + HubBulbRadius * MathF.Cos(a), by = cy - HubBulbRadius * MathF.Sin(a);
            using var bulb = Draw.Radial(bx - 1, by - 1, 4, [new SKColor(250, 215, 150), new SKColor(160, 100, 40)]);
            c.DrawCircle(bx, by, 3.2f, bulb);
        }
        // A radius of 34 stays clear of the bulbs, whose inner edges lie at 41 - 3.2 = 37.8.
        using (var inner = Draw.GoldFill(bounds))
            c.DrawCircle(cx, cy, 34, inner);
        using var ie = Draw.Stroke(Palette.GoldDark, 1.2f);
        c.DrawCircle(cx, cy, 34, ie);
    }

    /// <summary>The pointer: a red candy arrow pointing right, toward the hub.</summary>
    public static void PaintPointer(SKCanvas c, int w, int h)
    {
        float cy = h / 2f;
        using var path = new SKPath();
        path.MoveTo(w - 2, cy);
        path.CubicTo(w - 20, cy - 8, w - 30, cy - h / 2f + 3, 22, cy - h / 2f + 3);
        // A sweep of -180 from the top runs counter-clockwise round the left side to the bottom
        // and forms the rounded tail. The curve after it mirrors the upper edge back to the tip.
        path.ArcTo(new SKRect(2, cy - h / 2f + 3, 40, cy + h / 2f - 3), -90, -180, false);
        path.CubicTo(w - 30, cy + h / 2f - 3, w - 20, cy + 8, w - 2, cy);
        path.Close();
        using (var sh = Draw.Fill(new SKColor(0, 0, 0, 110)))
        {
            c.Save(); c.Translate(0, 3); c.DrawPath(path, sh); c.Restore();
        }
        using (var gold = Draw.GoldFill(new SKRect(0, 0, w, h)))
            c.DrawPath(path, gold);
        c.Save();
        // Shrinks the arrow about the canvas centre, as 0.1 + 0.8 + 0.1 and 0.14 + 0.72 + 0.14
        // both make 1, so the gold shows as a border around the red.
        c.Translate(w * 0.1f, h * 0.14f);
        c.Scale(0.8f, 0.72f);
        using (var red = Draw.VGrad(new SKRect(0, 0, w, h), new SKColor(255, 90, 100), new SKColor(180, 15, 40)))
            c.DrawPath(path, red);
        c.Restore();
        using (var hub = Draw.GoldFill(new SKRect(10, cy - 9, 28, cy + 9)))
            c.DrawCircle(20, cy, 7, hub);
        using var hl = Draw.Fill(new SKColor(255, 255, 255, 160));
        c.DrawCircle(18, cy - 2, 2.5f, hl);
    }
}
