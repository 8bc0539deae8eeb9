/*
 * Renders paint callbacks into fresh bitmaps and writes bitmaps to disk as PNG files.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>PNG output. Skia's encoder is deterministic for a given library version and pixels.</summary>
public static class Png
{
    public static void Save(SKBitmap bmp, string path)
    {
        // The path needs a directory part; missing folders are created, and an existing file is
        // overwritten.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var image = SKImage.FromBitmap(bmp);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
    }

    /// <summary>
    /// The bitmap outlives the canvas that painted it and belongs to the caller.
    /// </summary>
    public static SKBitmap Render(int w, int h, Action<SKCanvas, int, int> paint)
    {
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bmp);
        canvas.Clear(SKColors.Transparent);
        paint(canvas, w, h);
        canvas.Flush();
        return bmp;
    }
}
