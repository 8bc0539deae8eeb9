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

    /// <summary>Whether the font or one it falls back to (script fonts included) draws the character.</summary>
    bool HasGlyph(FontAsset? font, int codepoint);

    /// <summary>True when texts in scripts that join, stack or run right to left are shaped with the real fonts.</summary>
    bool ShapesText => false;
}
