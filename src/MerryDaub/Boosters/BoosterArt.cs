namespace MerryDaub.Boosters;

/// <summary>How the art generator draws a booster's picture: the body's colour as bytes and the figure on it.</summary>
public readonly record struct BoosterArt(byte R, byte G, byte B, BoosterGlyph Glyph);
