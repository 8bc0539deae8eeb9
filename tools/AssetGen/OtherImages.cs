/*
 * Paints the felt table and the application and notification icons with Skia, back to front, so
 * each later shape covers part of the one before. Both painters take a canvas and its pixel size,
 * keep no state, and leave creating and saving the bitmap to the caller. The table uses fixed
 * pixel offsets that suit its 192 px size and its nine-slice border, while the icon scales its
 * measures from a 256 px design.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>The images loaded by path rather than from the atlas: the felt table and the icons.</summary>
public static class OtherImages
{
    public const int TableSize = 192;
    /// <summary>
    /// The rounded corners must stay inside these 64 px insets, because the 64 px middle is what
    /// stretches: the outer frame's curve ends at 3 + 42 = 45 px.
    /// </summary>
    public static readonly Border TableBorder = Border.All(64);

    /// <summary>The felt card table: gold frame, stitched edge and a plum-magenta felt, lighter in the middle.</summary>
    public static void PaintTable(SKCanvas c, int w, int h)
    {
        var r = Draw.Inset(Draw.Rect(w, h), 3);
        using (var sh = Draw.Fill(new SKColor(0, 0, 0, 120)))
            c.DrawRoundRect(new SKRect(r.Left - 2, r.Top, r.Right + 2, r.Bottom + 3), 44, 44, sh);
        using (var gold = Draw.GoldFill(r))
            c.DrawRoundRect(r, 42, 42, gold);
        using (var ge = Draw.Stroke(Palette.GoldDark, 1.5f))
            c.DrawRoundRect(Draw.Inset(r, 0.75f), 41, 41, ge);
        // Each nested shape loses as much radius as it is inset, which keeps the bands even round
        // the corners: 42 - 6 = 36 here, then 36 - 5 = 31 for the felt.
        var rail = Draw.Inset(r, 6);
        using (var rp = Draw.Fill(new SKColor(70, 12, 55)))
            c.DrawRoundRect(rail, 36, 36, rp);
        var felt = Draw.Inset(rail, 5);
        using (var fp = Draw.Radial(w / 2f, h / 2f, w * 0.75f, [new SKColor(150, 52, 130), new SKColor(118, 36, 104), new SKColor(92, 24, 82)], [0f, 0.6f, 1f]))
            c.DrawRoundRect(felt, 31, 31, fp);
        using (var grain = Textures.Speckle(w, h, 29, 14))
        {
            // The speckle bitmap is a full rectangle, so it is clipped to the felt; Restore drops
            // the clip before the next step.
            c.Save();
            using var clip = new SKPath();
            clip.AddRoundRect(felt, 31, 31);
            c.ClipPath(clip, SKClipOperation.Intersect, true);
            c.DrawBitmap(grain, 0, 0);
            c.Restore();
        }
        // inner shadow from the rail onto the felt
        using (var inner = Draw.Stroke(new SKColor(0, 0, 0, 70), 5))
        {
            inner.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
            c.Save();
            using var clip = new SKPath();
            clip.AddRoundRect(felt, 31, 31);
            c.ClipPath(clip, SKClipOperation.Intersect, true);
            // The stroke is centred 1 px outside the felt, so the clip keeps only its inner part
            // and the rail stays unshaded.
            c.DrawRoundRect(Draw.Inset(felt, -1), 32, 32, inner);
            c.Restore();
        }
        using var stitch = Draw.Stroke(new SKColor(255, 215, 140, 90), 1.5f);
        c.DrawRoundRect(Draw.Inset(felt, 9), 23, 23, stitch);
    }

    /// <summary>The app: a red bingo ball with a daub star on a plum felt tile framed in gold.</summary>
    public static void PaintAppIcon(SKCanvas c, int w, int h, bool tile)
    {
        // The scale comes from the width alone, so callers pass square sizes: 64 gives 0.25, and
        // the untiled ball radius of 120 becomes 30.
        float s = w / 256f;
        if (tile)
        {
            var r = new SKRect(8 * s, 8 * s, w - 8 * s, h - 8 * s);
            using (var sh = Draw.Fill(new SKColor(0, 0, 0, 110)))
                c.DrawRoundRect(new SKRect(r.Left, r.Top + 4 * s, r.Right, r.Bottom + 4 * s), 52 * s, 52 * s, sh);
            using (var gold = Draw.GoldFill(r))
                c.DrawRoundRect(r, 52 * s, 52 * s, gold);
            var f = Draw.Inset(r, 9 * s);
            using (var fp = Draw.Radial(w / 2f, h * 0.4f, w * 0.7f, [new SKColor(150, 52, 130), new SKColor(70, 16, 66)]))
                c.DrawRoundRect(f, 44 * s, 44 * s, fp);
        }
        float cx = w / 2f, cy = h / 2f + (tile ? 6 * s : 0), br = (tile ? 84 : 120) * s;
        Draw.Sphere(c, cx, cy, br, Palette.Column[0]);
        using (var ring = Draw.Fill(Palette.Darker(Palette.Column[0], 0.25f)))
            c.DrawCircle(cx, cy + 2 * s, br * 0.66f, ring);
        // A radius of 0.61 over the ring's 0.66 leaves a dark rim of 0.05 br, about 4 px at 256
        // with the tile.
        using (var disc = Draw.Radial(cx - br * 0.15f, cy - br * 0.2f, br * 0.8f, [SKColors.White, new SKColor(230, 230, 230)]))
            c.DrawCircle(cx, cy + 2 * s, br * 0.61f, disc);
        using var star = Draw.Star(cx, cy + 4 * s, br * 0.45f, br * 0.19f);
        using (var sp = Draw.Radial(cx - 10 * s, cy - 10 * s, br * 0.6f, [new SKColor(255, 110, 120), new SKColor(210, 15, 50)]))
            c.DrawPath(star, sp);
        using var gloss = Draw.Radial(cx - br * 0.35f, cy - br * 0.62f, br * 0.4f, [new SKColor(255, 255, 255, 190), new SKColor(255, 255, 255, 0)]);
        c.DrawOval(cx - br * 0.3f, cy - br * 0.68f, br * 0.36f, br * 0.16f, gloss);
        if (tile)
            UiSprites.PaintChipAt(c, cx + br * 0.78f, cy + br * 0.68f, br * 0.36f, new SKColor(215, 35, 50));
    }
}
