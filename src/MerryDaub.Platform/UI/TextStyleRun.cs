namespace MerryDaub.Platform.UI;

/// <summary>A stretch of text with one style, as the rich-text tags set it.</summary>
public readonly record struct TextStyleRun(string Text, float? Size, Color? Color, bool Italic);
