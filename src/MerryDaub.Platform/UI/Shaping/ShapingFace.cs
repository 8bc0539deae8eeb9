using StbTrueTypeSharp;

namespace MerryDaub.Platform.UI.Shaping;

/// <summary>
/// One font file as the shaper and the glyph rasteriser see it. The shaper's own font object is made on the
/// first shaping, so that texts that need none never load it.
/// </summary>
public sealed unsafe class ShapingFace
{
    private readonly Dictionary<int, int> glyphs = new();

    private ShapingFace(byte[] data, StbTrueType.stbtt_fontinfo info)
    {
        Data = data;
        Info = info;
        UnitsPerEm = 1f / StbTrueType.stbtt_ScaleForMappingEmToPixels(info, 1f);
    }

    public byte[] Data { get; }
    internal StbTrueType.stbtt_fontinfo Info { get; }
    public float UnitsPerEm { get; }

    /// <summary>The shaper's font for this face (kept opaque here so that this type needs no shaper).</summary>
    internal object? ShaperFont { get; set; }

    /// <summary>A face for the file, or null when the rasteriser cannot read it.</summary>
    public static ShapingFace? Open(byte[] data)
    {
        var info = StbTrueType.CreateFont(data, 0);
        return info == null ? null : new ShapingFace(data, info);
    }

    /// <summary>The glyph for a character, 0 when the face has none.</summary>
    public int GlyphOf(int c)
    {
        lock (glyphs)
        {
            if (!glyphs.TryGetValue(c, out var g)) glyphs[c] = g = StbTrueType.stbtt_FindGlyphIndex(Info, c);
            return g;
        }
    }

    public bool Has(int c) => GlyphOf(c) != 0;

    /// <summary>
    /// Whether the face has this glyph: the shaper passes on whatever glyph ids a font's substitutions name,
    /// and the rasteriser must never be asked for one past the end.
    /// </summary>
    public bool IsGlyph(int glyph) => glyph >= 0 && glyph < Info.numGlyphs;

    /// <summary>The glyph's ink box in ems, y up from the baseline (empty for no glyph).</summary>
    public (float left, float bottom, float right, float top) InkBox(int glyph)
    {
        if (!IsGlyph(glyph)) return default;
        int x0, y0, x1, y1;
        StbTrueType.stbtt_GetGlyphBox(Info, glyph, &x0, &y0, &x1, &y1);
        return (x0 / UnitsPerEm, y0 / UnitsPerEm, x1 / UnitsPerEm, y1 / UnitsPerEm);
    }

    /// <summary>
    /// The glyph's coverage at an em of <paramref name="pixels"/>, one byte a pixel, with its top-left corner
    /// relative to the pen on the baseline (y down); null when it has no ink or is larger than
    /// <paramref name="maxSide"/> either way.
    /// </summary>
    public (byte[] alpha, int width, int height, int left, int top)? Rasterise(int glyph, int pixels, int maxSide)
    {
        if (!IsGlyph(glyph)) return null;
        float scale = StbTrueType.stbtt_ScaleForMappingEmToPixels(Info, pixels);
        int x0, y0, x1, y1;
        StbTrueType.stbtt_GetGlyphBitmapBox(Info, glyph, scale, scale, &x0, &y0, &x1, &y1);
        int w = x1 - x0, h = y1 - y0;
        if (w <= 0 || h <= 0 || w > maxSide || h > maxSide) return null;
        var alpha = new byte[w * h];
        fixed (byte* p = alpha) StbTrueType.stbtt_MakeGlyphBitmap(Info, p, w, h, w, scale, scale, glyph);
        return (alpha, w, h, x0, y0);
    }
}
