namespace MerryDaub.Platform.UI.Shaping;

/// <summary>
/// Glyphs a shaper placed for one run of one face, in display order, left to right. Advances and offsets are
/// in ems (multiply by the em size); offsets move a glyph from its pen position, y up.
/// </summary>
public sealed class ShapedGlyphs
{
    public ShapedGlyphs(ShapingFace face, int count)
    {
        Face = face;
        Glyphs = new int[count];
        Advances = new float[count];
        OffsetsX = new float[count];
        OffsetsY = new float[count];
        Clusters = new int[count];
    }

    public ShapingFace Face { get; }
    public int[] Glyphs { get; }
    public float[] Advances { get; }
    public float[] OffsetsX { get; }
    public float[] OffsetsY { get; }

    /// <summary>The character each glyph came from, counted from the run's start.</summary>
    public int[] Clusters { get; }

    public int Count => Glyphs.Length;

    /// <summary>The run's width in ems.</summary>
    public float Width
    {
        get
        {
            float w = 0;
            foreach (var a in Advances) w += a;
            return w;
        }
    }
}
