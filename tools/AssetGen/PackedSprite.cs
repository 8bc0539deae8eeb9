using SkiaSharp;

namespace AssetGen;

/// <summary>A rendered sprite and where it landed in its sheet.</summary>
public sealed class PackedSprite(SpriteDef def, SKBitmap bitmap)
{
    public SpriteDef Def { get; } = def;
    public SKBitmap Bitmap { get; } = bitmap;
    public int X { get; set; }
    public int Y { get; set; }
}
