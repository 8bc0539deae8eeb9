using MerryDaub.Platform.Assets;

namespace MerryDaub.Platform.UI;

/// <summary>Font metrics for laying text out; sizes are em sizes in layout units.</summary>
public interface ITextMeasurer
{
    /// <summary>Advance of <paramref name="c"/> after <paramref name="previous"/> (0 for none), kerning included.</summary>
    float Advance(FontAsset? font, int previous, int c, float size);

    /// <summary>Distance between the baselines of two lines.</summary>
    float LineHeight(FontAsset? font, float size);

    /// <summary>Height of the tallest glyphs above the baseline.</summary>
    float Ascent(FontAsset? font, float size);

    /// <summary>Whether <paramref name="font"/> or one of its fallbacks draws <paramref name="codepoint"/> (not a blank box).</summary>
    bool HasGlyph(FontAsset? font, int codepoint);
}
