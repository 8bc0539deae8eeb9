namespace MerryDaub.Platform.UI;

/// <summary>
/// One laid-out stretch of a label in one style. X is its left edge and Top the top of its ascent,
/// in the node's local space (centre origin, y up); Size is the em size. A shaped run carries its glyphs,
/// placed left to right; the others are drawn character by character.
/// </summary>
public readonly record struct TextRun(string Text, float X, float Top, float Size, Color? Color, bool Italic, float Width,
    Shaping.ShapedGlyphs? Glyphs = null);
