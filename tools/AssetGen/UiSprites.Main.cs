/*
 * Lists and paints the main view's sprites: card-count pictures, chip, wallet board, bonus gauge
 * and plaque, small wheel, separator and inset boxes. MainView yields the definitions with their
 * painters. PaintCardStack builds its picture from repeated calls to PaintMiniCard under a rotated
 * canvas, and PaintChip is a fixed-size call to the scalable PaintChipAt; the small wheel comes
 * from WheelArt. Several numbers in the painters repeat sizes from the definitions, such as the
 * separator's 24-pixel fade and the plaque's gauge slot, and must change together with them.
 */
using SkiaSharp;

namespace AssetGen;

public static partial class UiSprites
{
    private static IEnumerable<SpriteDef> MainView()
    {
        for (int n = 1; n <= 4; n++)
        {
            // A copy for the lambda to capture: the loop has a single n, which stands at 5 once
            // the loop ends, so late-run painters would otherwise draw five cards each.
            int count = n;
            yield return S($"card_{n}", 110, 124,
                "card-count choice inside its 130 x 150 highlight box (and at 0.45 in the results); the count label is drawn over it",
                (c, w, h) => PaintCardStack(c, w, h, count));
        }
        yield return S("chip", 64, 64,
            "used at 0.3 to 1: 48 at 0.75 fits the 60-high wallet board, 51 at 0.8 the 80-high shop row, 19 at 0.3 the 28-high price tag",
            PaintChip);
        yield return Sliced("chip_bg", 100, 60, new Border(30, 30, 28, 28),
            "wallet board drawn 270 x 60 (sliced): native height = drawn height", PaintChipBg);
        // Borders of 9 + 9 hold the two round ends, each half the 18-pixel height, so only the 22
        // pixels between them stretch with the fill.
        yield return Sliced("gage_bar", 40, 18, new Border(9, 9, 8, 8),
            "bonus gauge drawn 200 x 18 and narrower as it fills; own colour, tinted black as its background", PaintGage);
        yield return S("bt_bonus", 250, 88,
            "hourly bonus plaque between the two 190-wide purple buttons (inner edges at -125/125); carries the timer, the 200 x 18 gauge at (-15, -15) and a chip at (95, -10)",
            PaintBonus);
        // Radius 44 leaves a 4-pixel margin in the 96-pixel sprite; the 62 in the note is the
        // wheel itself, 88 x 0.7, not the canvas.
        yield return S("wheel_s", 96, 96, "small turning wheel, at 0.7 (62 across) in front of the FREE CHIPS button's top rim, above its caption", (c, w, h) => WheelArt.PaintSegments(c, w / 2f, h / 2f, 44, true));
        yield return Sliced("line", 64, 5, new Border(24, 24, 0, 0),
            "separators drawn 260 x 5 and 460 x 5 (sliced): faded ends in the borders", PaintLine);
        yield return Sliced("bg_box", 96, 96, Border.All(32),
            "inset panels drawn 480 x 100 to 580 x 360 (sliced): 32+32 fits the 100-high total box", PaintBgBox);
        yield return Sliced("bg_item", 64, 64, Border.All(24),
            "tinted boxes (black, faint white) drawn 120 x 120 to 250 x 80 (sliced): 24+24 fits the 70-high countdown box", PaintBgItem);
    }

    /// <summary>
    /// Paints one bingo card to fill r, with its shadow falling 1 right and 3 below. Padding,
    /// heading height and radii are fixed pixels and only the cells follow the size of r, so a much
    /// smaller r would leave little grid.
    /// </summary>
    private static void PaintMiniCard(SKCanvas c, SKRect r)
    {
        using (var sh = Draw.Fill(new SKColor(0, 0, 0, 90)))
            c.DrawRoundRect(new SKRect(r.Left + 1, r.Top + 3, r.Right + 1, r.Bottom + 3), 7, 7, sh);
        using (var gold = Draw.GoldFill(r))
            c.DrawRoundRect(r, 7, 7, gold);
        float pad = 4, head = 9;
        // For the 62-wide card from PaintCardStack a column is (62 - 8) / 5 = 10.8 wide. The
        // headings and the grid both use it and so stay aligned.
        float cw = (r.Width - pad * 2) / 5f;
        for (int x = 0; x < 5; x++)
        {
            using var hp = Draw.Fill(Palette.Column[x]);
            c.DrawRoundRect(new SKRect(r.Left + pad + x * cw + 0.5f, r.Top + pad, r.Left + pad + (x + 1) * cw - 0.5f, r.Top + pad + head), 1.5f, 1.5f, hp);
        }
        var grid = new SKRect(r.Left + pad, r.Top + pad + head + 2, r.Right - pad, r.Bottom - pad);
        // The red plate is what draws the grid lines: cells shrink by 0.6 on each side, so 1.2 of
        // it shows between neighbours.
        using (var plate = Draw.Fill(new SKColor(200, 30, 45)))
            c.DrawRect(grid, plate);
        float gh = grid.Height / 5f;
        for (int x = 0; x < 5; x++)
        for (int y = 0; y < 5; y++)
        {
            // A fixed scatter, so repeated runs give the same picture. x + 2y runs from 0 to 12,
            // and the remainder is 3 only for sums 3 and 10: cells (3,0), (1,1), (4,3) and (2,4).
            // The centre (2,2) is added, making five marked cells.
            bool daub = (x + y * 2) % 7 == 3 || (x == 2 && y == 2);
            using var cell = Draw.Fill(daub ? new SKColor(242, 176, 0) : new SKColor(255, 242, 190));
            c.DrawRect(new SKRect(grid.Left + x * cw + 0.6f, grid.Top + y * gh + 0.6f, grid.Left + (x + 1) * cw - 0.6f, grid.Top + (y + 1) * gh - 0.6f), cell);
        }
    }

    private static void PaintCardStack(SKCanvas c, int w, int h, int n)
    {
        // n small cards fanned about the bottom centre, the front one upright.
        float cw = 62, ch = 76;
        float spread = n == 1 ? 0 : 13f;
        for (int i = 0; i < n; i++)
        {
            // Centres the fan on the vertical: four cards stand at -19.5, -6.5, 6.5 and 19.5
            // degrees, two at -6.5 and 6.5. Later cards cover earlier ones, so the one on top
            // leans furthest right; a single card has angle 0.
            float angle = n == 1 ? 0 : -spread * (n - 1) / 2f + spread * i;
            c.Save();
            // The order of the transforms matters: move to the pivot 10 above the bottom edge,
            // turn, then move 52 up the turned axis to the card's centre. Moving up before turning
            // would spin the cards in place instead of fanning them. Save and Restore stop the
            // angles from adding up.
            c.Translate(w / 2f, h - 10);
            c.RotateDegrees(angle);
            c.Translate(0, -ch * 0.5f - 14);
            PaintMiniCard(c, new SKRect(-cw / 2, -ch / 2, cw / 2, ch / 2));
            c.Restore();
        }
    }

    /// <summary>A casino chip: red body, white edge inserts, gold inlay ring and a star.</summary>
    public static void PaintChipAt(SKCanvas c, float cx, float cy, float r, SKColor body)
    {
        using (var sh = Draw.Fill(new SKColor(0, 0, 0, 100)))
            c.DrawCircle(cx, cy + r * 0.08f, r, sh);
        using (var b = Draw.Radial(cx - r * 0.3f, cy - r * 0.3f, r * 1.5f, [Palette.Lighter(body, 0.25f), body, Palette.Darker(body, 0.35f)], [0f, 0.5f, 1f]))
            c.DrawCircle(cx, cy, r, b);
        using (var insert = Draw.Stroke(new SKColor(255, 255, 255), r * 0.2f))
        {
            // Square ends keep a dash at its exact length; round caps would lengthen the inserts
            // and eat into the gaps.
            insert.StrokeCap = SKStrokeCap.Butt;
            float circ = MathF.Tau * r * 0.86f;
            // A dash and a gap together take an eighth of the circumference, so eight inserts fit
            // and the pattern closes without a seam.
            insert.PathEffect = SKPathEffect.CreateDash([circ / 16f, circ / 16f], 0);
            c.DrawCircle(cx, cy, r * 0.86f, insert);
        }
        using (var rim = Draw.Stroke(Palette.Darker(body, 0.5f), MathF.Max(1, r * 0.05f)))
            c.DrawCircle(cx, cy, r - r * 0.025f, rim);
        var inlay = new SKRect(cx - r * 0.64f, cy - r * 0.64f, cx + r * 0.64f, cy + r * 0.64f);
        using (var gold = Draw.GoldFill(inlay))
            c.DrawCircle(cx, cy, r * 0.64f, gold);
        using (var inner = Draw.Radial(cx - r * 0.15f, cy - r * 0.2f, r * 0.7f, [Palette.Lighter(body, 0.2f), Palette.Darker(body, 0.15f)]))
            c.DrawCircle(cx, cy, r * 0.53f, inner);
        using var star = Draw.Star(cx, cy + r * 0.02f, r * 0.36f, r * 0.15f);
        // Uses the ring's rectangle for the gradient, not the star's own bounds, so star and ring
        // look cut from one sheet of gold.
        using (var sp = Draw.GoldFill(inlay))
            c.DrawPath(star, sp);
        using var gloss = Draw.Radial(cx - r * 0.3f, cy - r * 0.45f, r * 0.5f, [new SKColor(255, 255, 255, 150), new SKColor(255, 255, 255, 0)]);
        c.DrawOval(cx - r * 0.25f, cy - r * 0.5f, r * 0.45f, r * 0.22f, gloss);
    }

    /// <summary>
    /// For 64 x 64 the chip spans y = 1 to 60 and its shadow ends near 62.4, inside the canvas.
    /// </summary>
    private static void PaintChip(SKCanvas c, int w, int h) => PaintChipAt(c, w / 2f, h / 2f - 1.5f, 29.5f, new SKColor(215, 35, 50));

    private static void PaintChipBg(SKCanvas c, int w, int h)
    {
        var r = Draw.Inset(Draw.Rect(w, h), 1.5f);
        // opaque: on the game screen the board sits over the title, which must not show through
        using (var body = Draw.VGrad(r, new SKColor(20, 0, 25), new SKColor(60, 15, 65)))
            c.DrawRoundRect(r, 28, 28, body);
        // The stroke is centred on r, whose inset of 1.5 is half its width, so the gold just
        // touches the canvas edge without being cut.
        using (var gs = Draw.GoldStroke(r, 3))
            c.DrawRoundRect(r, 28, 28, gs);
        using var sh = Draw.VGrad(new SKRect(r.Left, r.Top, r.Right, r.Top + 20), new SKColor(0, 0, 0, 90), new SKColor(0, 0, 0, 0));
        c.DrawRoundRect(Draw.Inset(r, 3), 25, 25, sh);
    }

    private static void PaintGage(SKCanvas c, int w, int h)
    {
        var r = Draw.Rect(w, h);
        // A radius of half the height gives round ends; the face, 15 high after its inset, uses
        // 7.5 for the same reason.
        using (var rim = Draw.Fill(new SKColor(40, 110, 10)))
            c.DrawRoundRect(r, 9, 9, rim);
        var face = Draw.Inset(r, 1.5f);
        using (var f = Draw.VGrad(face, [new SKColor(220, 255, 120), new SKColor(130, 215, 30), new SKColor(70, 160, 10)], [0f, 0.55f, 1f]))
            c.DrawRoundRect(face, 7.5f, 7.5f, f);
        using var gloss = Draw.Fill(new SKColor(255, 255, 255, 110));
        c.DrawRoundRect(new SKRect(face.Left + 4, face.Top + 1.5f, face.Right - 4, face.Top + 5.5f), 2, 2, gloss);
    }

    private static void PaintBonus(SKCanvas c, int w, int h)
    {
        var r = new SKRect(2, 2, w - 2, h - 2);
        using (var sh = Draw.Fill(new SKColor(0, 0, 0, 100)))
            c.DrawRoundRect(new SKRect(r.Left, r.Top + 3, r.Right, r.Bottom + 2), 24, 24, sh);
        using (var gold = Draw.GoldFill(r))
            c.DrawRoundRect(r, 24, 24, gold);
        Draw.Candy(c, Draw.Inset(r, 4), 20, new SKColor(20, 150, 175), 0);
        // a dark groove under the gauge so the bar sits in a slot
        using var slot = Draw.Fill(new SKColor(0, 40, 50, 120));
        // Follows the gauge's layout position of (-15, -15). Canvas y grows downward, so that
        // becomes 15 below the middle. The half sizes of 103 and 11 make a 206 x 22 slot, 3 wider
        // on each side and 2 taller than the 200 x 18 bar.
        c.DrawRoundRect(new SKRect(w / 2f - 15 - 103, h / 2f + 15 - 11, w / 2f - 15 + 103, h / 2f + 15 + 11), 11, 11, slot);
    }

    private static void PaintLine(SKCanvas c, int w, int h)
    {
        // a groove: dark top, light bottom, both fading to nothing over the end borders
        using var dark = new SKPaint
        {
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w, 0),
                [new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 90), new SKColor(0, 0, 0, 90), new SKColor(0, 0, 0, 0)],
                [0f, 24f / w, 1 - 24f / w, 1f], SKShaderTileMode.Clamp),
        };
        c.DrawRect(new SKRect(0, 0, w, 2), dark);
        using var light = new SKPaint
        {
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w, 0),
                [new SKColor(255, 240, 200, 0), new SKColor(255, 240, 200, 110), new SKColor(255, 240, 200, 110), new SKColor(255, 240, 200, 0)],
                [0f, 24f / w, 1 - 24f / w, 1f], SKShaderTileMode.Clamp),
        };
        c.DrawRect(new SKRect(0, 2, w, 4), light);
    }

    private static void PaintBgBox(SKCanvas c, int w, int h)
    {
        var r = Draw.Inset(Draw.Rect(w, h), 1);
        using (var body = Draw.VGrad(r, new SKColor(25, 0, 30, 130), new SKColor(25, 0, 30, 90)))
            c.DrawRoundRect(r, 22, 22, body);
        // The shade fades out 16 pixels down, inside the 32-pixel top border, so it keeps its
        // depth at any drawn height.
        using (var top = Draw.VGrad(new SKRect(r.Left, r.Top, r.Right, r.Top + 16), new SKColor(0, 0, 0, 90), new SKColor(0, 0, 0, 0)))
            c.DrawRoundRect(new SKRect(r.Left, r.Top, r.Right, r.Top + 30), 22, 22, top);
        using var edge = Draw.Stroke(new SKColor(255, 220, 150, 70), 1.5f);
        c.DrawRoundRect(Draw.Inset(r, 0.75f), 21, 21, edge);
    }

    private static void PaintBgItem(SKCanvas c, int w, int h)
    {
        // A see-through plate: tinted black it is a soft shade under the chosen card count and the bet,
        // tinted faint white a pale slot. The alpha does the work, so the picture under it still shows.
        var r = Draw.Inset(Draw.Rect(w, h), 1);
        using (var feather = Draw.Fill(new SKColor(255, 255, 255, 70)))
            c.DrawRoundRect(r, 18, 18, feather);
        var body = Draw.Inset(r, 2);
        // This lies over the feather and the alphas combine: about 157 of 255 at the top (120 + 70
        // x 135/255) and 190 at the bottom. The outermost 2 pixels have the feather's 70 alone,
        // which softens the edge.
        using (var f = Draw.VGrad(body, new SKColor(255, 255, 255, 120), new SKColor(255, 255, 255, 165)))
            c.DrawRoundRect(body, 16, 16, f);
        // a faint lip along the top edge, in grey: under a white tint it reads as light from above
        using var lip = Draw.Stroke(new SKColor(255, 255, 255, 60), 1.5f);
        // The stroke runs round the whole plate, 4.5 pixels in from the canvas edge.
        c.DrawRoundRect(Draw.Inset(body, 1.5f), 14.5f, 14.5f, lip);
    }
}
