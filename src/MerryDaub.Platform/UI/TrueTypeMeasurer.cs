/*
 * Turns font units from TrueType files into label-space sizes for text layout. The public methods
 * take one lock, get the font's list of readable faces from Faces, which opens each file through
 * Open on first use, and scale the result by size over units per em. Advances and glyph checks go
 * through Lookup, which tries the faces in order, while vertical metrics come from the first face
 * alone, so a fallback glyph does not change line spacing. With no font or no readable face, fixed
 * fractions of the size stand in.
 */
using MerryDaub.Platform.Assets;
using StbTrueTypeSharp;

namespace MerryDaub.Platform.UI;

/// <summary>
/// Reads advances, kerning and vertical metrics straight from the TrueType files, trying the fallback fonts
/// glyph by glyph. The desktop renderer draws with the same numbers, so headless layout equals drawn layout.
/// </summary>
public sealed unsafe class TrueTypeMeasurer : ITextMeasurer
{
    private sealed class Face
    {
        public required StbTrueType.stbtt_fontinfo Info;
        public required float UnitsPerEm;
        public required int Ascent, Descent, LineGap;
        /// <summary>
        /// Keyed by character; a glyph of 0 is stored too, so a character this face lacks is
        /// searched for only once.
        /// </summary>
        public readonly Dictionary<int, (int glyph, int advance)> Glyphs = new();
    }

    private sealed class FontFaces
    {
        public required Face[] Faces;
    }

    private readonly Dictionary<FontAsset, FontFaces> cache = new();
    /// <summary>
    /// Keyed by array identity, not content: fonts that share a fallback's array share one Face and
    /// its glyph cache.
    /// </summary>
    private readonly Dictionary<byte[], Face?> faces = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Guards both dictionaries and each face's glyph cache; Lookup, Faces and Open write to them
    /// and must be called with it held.
    /// </summary>
    private readonly object gate = new();

    public float Advance(FontAsset? font, int previous, int c, float size)
    {
        if (font == null) return size * 0.5f;
        lock (gate)
        {
            var f = Faces(font);
            if (f.Faces.Length == 0) return size * 0.5f;
            var (face, glyph, advance) = Lookup(f, c);
            float scale = size / face.UnitsPerEm;
            float result = advance * scale;
            if (previous != 0)
            {
                var (pface, pglyph, _) = Lookup(f, previous);
                // Kerning pairs exist only within one font file, and glyph numbers mean nothing in
                // another. With 2000 units per em at size 20, an advance of 1200 gives 12, and a
                // kern of -100 makes it 11.
                if (pface == face && pglyph != 0 && glyph != 0)
                    result += StbTrueType.stbtt_GetGlyphKernAdvance(face.Info, pglyph, glyph) * scale;
            }
            return result;
        }
    }

    public float LineHeight(FontAsset? font, float size)
    {
        if (font == null) return size * 1.2f;
        lock (gate)
        {
            var f = Faces(font);
            if (f.Faces.Length == 0) return size * 1.2f;
            var face = f.Faces[0];
            // Descent is negative below the baseline, so subtracting it adds its depth.
            return (face.Ascent - face.Descent + face.LineGap) * size / face.UnitsPerEm;
        }
    }

    public float Ascent(FontAsset? font, float size)
    {
        if (font == null) return size * 0.9f;
        lock (gate)
        {
            var f = Faces(font);
            if (f.Faces.Length == 0) return size * 0.9f;
            var face = f.Faces[0];
            return face.Ascent * size / face.UnitsPerEm;
        }
    }

    public bool HasGlyph(FontAsset? font, int codepoint)
    {
        if (font == null) return false;
        lock (gate)
        {
            var f = Faces(font);
            return f.Faces.Length > 0 && Lookup(f, codepoint).glyph != 0;
        }
    }

    /// <summary>The pixel-height size a rasteriser that scales ascent − descent to its size needs for this em size.</summary>
    public float PixelHeightFor(FontAsset font, float emSize)
    {
        lock (gate)
        {
            var f = Faces(font);
            if (f.Faces.Length == 0) return emSize;
            var face = f.Faces[0];
            // With ascent 1900, descent -500 and 2000 units per em, an em size of 20 gives 24.
            return emSize * (face.Ascent - face.Descent) / face.UnitsPerEm;
        }
    }

    private (Face face, int glyph, int advance) Lookup(FontFaces f, int c)
    {
        for (int i = 0; i < f.Faces.Length; i++)
        {
            var face = f.Faces[i];
            if (!face.Glyphs.TryGetValue(c, out var g))
            {
                int glyph = StbTrueType.stbtt_FindGlyphIndex(face.Info, c);
                int adv = 0, lsb = 0;
                if (glyph != 0) StbTrueType.stbtt_GetGlyphHMetrics(face.Info, glyph, &adv, &lsb);
                g = (glyph, adv);
                face.Glyphs[c] = g;
            }
            // A miss moves on to the next face; only after the last one does the character count
            // as missing.
            if (g.glyph != 0 || i == f.Faces.Length - 1)
                return g.glyph != 0 ? (face, g.glyph, g.advance) : Missing(f.Faces[0], c);
        }
        return Missing(f.Faces[0], c);
    }

    private static (Face, int, int) Missing(Face face, int c)
    {
        // Characters no font has still take room, so text never collapses.
        face.Glyphs.TryGetValue(c, out var g);
        // Glyph 0 tells callers that nothing was found, which also keeps kerning off.
        return (face, 0, g.advance != 0 ? g.advance : (int)(face.UnitsPerEm * 0.5f));
    }

    private FontFaces Faces(FontAsset font)
    {
        if (cache.TryGetValue(font, out var f)) return f;
        var list = new List<Face>();
        var main = Open(font.Data);
        // The main font goes first, so it wins over fallbacks and sets the vertical metrics; if
        // unreadable, the first readable fallback takes that place.
        if (main != null) list.Add(main);
        foreach (var fb in font.Fallbacks)
        {
            var face = Open(fb);
            if (face != null) list.Add(face);
        }
        f = new FontFaces { Faces = list.ToArray() };
        cache[font] = f;
        return f;
    }

    private Face? Open(byte[] data)
    {
        if (faces.TryGetValue(data, out var face)) return face;
        face = null;
        var info = StbTrueType.CreateFont(data, 0);
        if (info != null)
        {
            int ascent, descent, lineGap;
            StbTrueType.stbtt_GetFontVMetrics(info, &ascent, &descent, &lineGap);
            // The scale for an em of one pixel is one over the units per em, so 1/2048 gives 2048.
            float unitsPerEm = 1f / StbTrueType.stbtt_ScaleForMappingEmToPixels(info, 1f);
            face = new Face { Info = info, UnitsPerEm = unitsPerEm, Ascent = ascent, Descent = descent, LineGap = lineGap };
        }
        // A null is kept as well, so an unreadable file is not parsed again.
        faces[data] = face;
        return face;
    }
}
