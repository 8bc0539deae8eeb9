using SkiaSharp;

namespace AssetGen;

/// <summary>One sprite: its name, native size, nine-slice border and how to draw it.</summary>
/// <param name="Why">Why the native size is what it is (goes into SPRITES.md).</param>
public sealed record SpriteDef(string Name, int W, int H, Border Border, string Why, Action<SKCanvas, int, int> Paint)
{
    public SKBitmap Render()
    {
        var bmp = new SKBitmap(new SKImageInfo(W, H, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bmp);
        canvas.Clear(SKColors.Transparent);
        Paint(canvas, W, H);
        canvas.Flush();
        return bmp;
    }
}
