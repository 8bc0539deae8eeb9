/*
 * Lays out sprites in rows on a 1600-px sheet for checking by eye. The first pass only computes
 * positions, because the height must be known before Png.Render can make the picture; the drawing
 * callback then walks the same entries and finds each position by index.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>Every sprite at native size on the game's background, name underneath, tinted as the game tints it.</summary>
public static class ContactSheet
{
    public sealed record Entry(string Name, SKBitmap Bitmap, SKColor? Tint, string Note);

    public static SKBitmap Build(IReadOnlyList<Entry> entries, SKBitmap pattern)
    {
        const int width = 1600, pad = 18, label = 30;
        // lay out in rows
        var pos = new List<(float X, float Y)>();
        // The extra 40 leaves room for the title line.
        float x = pad, y = pad + 40, rowH = 0;
        foreach (var e in entries)
        {
            // A cell is at least 120 wide to give captions room under small sprites. At that width
            // a row holds eleven: a twelfth would start at 18 + 11 * 138 = 1536 and pass 1600.
            float cw = Math.Max(e.Bitmap.Width, 120);
            if (x + cw + pad > width)
            {
                x = pad;
                y += rowH + label + pad;
                rowH = 0;
            }
            pos.Add((x, y));
            x += cw + pad;
            rowH = Math.Max(rowH, e.Bitmap.Height);
        }
        int height = (int)(y + rowH + label + pad);
        return Png.Render(width, height, (c, w, h) =>
        {
            c.Clear(new SKColor(38, 26, 38));
            using (var tile = new SKPaint
            {
                Shader = SKShader.CreateBitmap(pattern, SKShaderTileMode.Repeat, SKShaderTileMode.Repeat),
                ColorFilter = SKColorFilter.CreateBlendMode(new SKColor(65, 16, 64), SKBlendMode.Modulate),
            })
                c.DrawRect(new SKRect(0, 0, w, h), tile);
            Draw.Text(c, "MerryDaub sprites at native size (tinted sprites shown with their in-game tint)", w / 2f, 24,
                Draw.Slab, 20, new SKColor(255, 255, 190), SKColors.Black, 1.5f);
            for (int i = 0; i < entries.Count; i++)
            {
                var e = entries[i];
                var (px, py) = pos[i];
                // Must match the cell width of the layout pass, or sprites and captions drift off
                // centre.
                float cw = Math.Max(e.Bitmap.Width, 120);
                float ox = px + (cw - e.Bitmap.Width) / 2f;
                // Set half a pixel outside the sprite, so the 1-px line doesn't cover its edge.
                using (var frame = Draw.Stroke(new SKColor(255, 255, 255, 40), 1))
                    c.DrawRect(new SKRect(ox - 0.5f, py - 0.5f, ox + e.Bitmap.Width + 0.5f, py + e.Bitmap.Height + 0.5f), frame);
                using var p = new SKPaint();
                // Modulate multiplies each channel by the tint; without a tint the sprite is drawn
                // as it is.
                if (e.Tint is { } t)
                    p.ColorFilter = SKColorFilter.CreateBlendMode(t, SKBlendMode.Modulate);
                c.DrawBitmap(e.Bitmap, ox, py, p);
                Draw.Text(c, e.Name, px + cw / 2f, py + e.Bitmap.Height + 11, Draw.Slab, 12, SKColors.White, SKColors.Black, 1.2f);
                if (e.Note.Length > 0)
                    Draw.Text(c, e.Note, px + cw / 2f, py + e.Bitmap.Height + 24, Draw.Slab, 9.5f, new SKColor(200, 255, 170), SKColors.Black, 1f);
            }
        });
    }
}
