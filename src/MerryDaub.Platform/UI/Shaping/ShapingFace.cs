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

    /// <summary>The glyph's ink box in ems, y up from the baseline.</summary>
    public (float left, float bottom, float right, float top) InkBox(int glyph)
    {
        int x0, y0, x1, y1;
        StbTrueType.stbtt_GetGlyphBox(Info, glyph, &x0, &y0, &x1, &y1);
        return (x0 / UnitsPerEm, y0 / UnitsPerEm, x1 / UnitsPerEm, y1 / UnitsPerEm);
    }
}
