using MerryDaub.Platform.Assets;
using MerryDaub.Platform.UI;

namespace MerryDaub.Platform.Tests;

/// <summary>Every glyph half an em wide, lines 1.2 em apart: text layout with numbers a test can work out.</summary>
public sealed class FixedWidthMeasurer : ITextMeasurer
{
    public float Advance(FontAsset? font, int previous, int c, float size) => size * 0.5f;
    public float LineHeight(FontAsset? font, float size) => size * 1.2f;
    public float Ascent(FontAsset? font, float size) => size * 0.9f;
    public bool HasGlyph(FontAsset? font, int codepoint) => true;
}
