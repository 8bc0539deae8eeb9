using MerryDaub.Platform.UI.Shaping;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace MerryDaub.Desktop;

/// <summary>
/// Draws shaped runs: each glyph is rasterised by its index (the shaper gives glyph ids, not characters) at a
/// whole pixel size, packed into textures of its own made on the first shaped text, and drawn at the shaper's
/// advance and offsets. Texts that need no shaping never create one.
/// </summary>
public sealed class ShapedGlyphAtlas : IDisposable
{
    private const int PageSize = 1024, Padding = 1, MaxPixelSize = 512;

    private readonly record struct Key(ShapingFace Face, int Glyph, int Pixels);

    private readonly record struct Entry(int Page, Rectangle Source, int X0, int Y0);

    private readonly GraphicsDevice device;
    private readonly Dictionary<Key, Entry> entries = new();
    private readonly List<Texture2D> pages = new();
    private int shelfX, shelfY, shelfHeight;

    public ShapedGlyphAtlas(GraphicsDevice device) => this.device = device;

    /// <summary>Textures made so far (none until a text needs shaping).</summary>
    public int PageCount => pages.Count;

    /// <summary>
    /// Draws the glyphs with the run's ascent top-left at <paramref name="topLeft"/> (window pixels), an em of
    /// <paramref name="emPixels"/>, turned by <paramref name="rotation"/> and stretched across by <paramref name="stretch"/>.
    /// </summary>
    public void Draw(QuadBatch quads, ShapedGlyphs run, Vector2 topLeft, float emPixels, float ascentPixels, float rotation,
        Color color, float stretch)
    {
        if (!(emPixels > 0.5f)) return;
        int pixels = Math.Clamp((int)MathF.Round(emPixels), 1, MaxPixelSize);
        float scale = emPixels / pixels;
        var across = new Vector2(MathF.Cos(rotation), MathF.Sin(rotation));
        var down = new Vector2(-across.Y, across.X);
        across *= stretch;
        float pen = 0;
        for (int i = 0; i < run.Count; i++)
        {
            var e = Glyph(run.Face, run.Glyphs[i], pixels);
            if (e.Source.Width > 0)
            {
                float left = pen + run.OffsetsX[i] * emPixels + e.X0 * scale;
                float top = ascentPixels - run.OffsetsY[i] * emPixels + e.Y0 * scale;
                float right = left + e.Source.Width * scale, bottom = top + e.Source.Height * scale;
                quads.DrawGlyph(pages[e.Page], topLeft + across * left + down * top, topLeft + across * right + down * top,
                    topLeft + across * left + down * bottom, topLeft + across * right + down * bottom, e.Source, color);
            }
            pen += run.Advances[i] * emPixels;
        }
    }

    private Entry Glyph(ShapingFace face, int glyph, int pixels)
    {
        var key = new Key(face, glyph, pixels);
        if (entries.TryGetValue(key, out var e)) return e;
        e = Rasterise(face, glyph, pixels);
        entries[key] = e;
        return e;
    }

    private Entry Rasterise(ShapingFace face, int glyph, int pixels)
    {
        if (face.Rasterise(glyph, pixels, PageSize - 2 * Padding) is not var (alpha, w, h, left, top))
            return new Entry(0, Rectangle.Empty, 0, 0);
        // Uploaded with a transparent border of its own, so that filtering at its edges never reads a
        // neighbour and the page needs no clearing first.
        int pw = w + 2 * Padding, ph = h + 2 * Padding;
        var data = new Color[pw * ph];
        // White glyphs with premultiplied alpha, as the other fonts' atlases hold them.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                byte a = alpha[y * w + x];
                data[(y + Padding) * pw + x + Padding] = new Color(a, a, a, a);
            }
        var (page, at) = Place(pw, ph);
        pages[page].SetData(0, new Rectangle(at.X, at.Y, pw, ph), data, 0, data.Length);
        return new Entry(page, new Rectangle(at.X + Padding, at.Y + Padding, w, h), left, top);
    }

    /// <summary>Shelf packing: blocks left to right in rows as tall as the tallest so far; a full page starts another.</summary>
    private (int page, Point at) Place(int w, int h)
    {
        if (pages.Count == 0) NewPage();
        if (shelfX + w > PageSize) { shelfY += shelfHeight; shelfX = 0; shelfHeight = 0; }
        if (shelfY + h > PageSize) NewPage();
        var at = new Point(shelfX, shelfY);
        shelfX += w;
        shelfHeight = Math.Max(shelfHeight, h);
        return (pages.Count - 1, at);
    }

    private void NewPage()
    {
        pages.Add(new Texture2D(device, PageSize, PageSize, false, SurfaceFormat.Color));
        shelfX = shelfY = shelfHeight = 0;
    }

    public void Dispose()
    {
        foreach (var p in pages) p.Dispose();
        pages.Clear();
        entries.Clear();
    }
}
