using SkiaSharp;

namespace AssetGen;

/// <summary>Pixel-level textures (felt grain) drawn from the fixed-seed generator.</summary>
public static class Textures
{
    /// <summary>Per-pixel grain: each pixel is independent, so the texture wraps without a seam.</summary>
    public static SKBitmap Grain(int w, int h, uint seed, byte baseGrey, int amplitude)
    {
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        var rng = new Rng(seed);
        var pixels = new SKColor[w * h];
        for (int i = 0; i < pixels.Length; i++)
        {
            // Two samples averaged: a softer grain than plain white noise.
            float n = (rng.NextFloat() + rng.NextFloat()) - 1f;
            int v = Math.Clamp(baseGrey + (int)MathF.Round(n * amplitude), 0, 255);
            pixels[i] = new SKColor((byte)v, (byte)v, (byte)v, 255);
        }
        bmp.Pixels = pixels;
        return bmp;
    }

    /// <summary>Grain as a translucent overlay: dark and light specks over whatever lies beneath.</summary>
    public static SKBitmap Speckle(int w, int h, uint seed, byte alpha)
    {
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        var rng = new Rng(seed);
        var pixels = new SKColor[w * h];
        for (int i = 0; i < pixels.Length; i++)
        {
            float n = rng.NextFloat();
            byte a = (byte)MathF.Round(alpha * MathF.Abs(n * 2 - 1));
            pixels[i] = n < 0.5f ? new SKColor(0, 0, 0, a) : new SKColor(255, 255, 255, a);
        }
        bmp.Pixels = pixels;
        return bmp;
    }
}
