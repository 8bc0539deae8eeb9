/*
 * Decodes a screenshot once into RGBA bytes, from which At reads single pixels and Count tallies
 * those a test accepts, with Near as a ready colour comparison.
 */
using StbImageSharp;

namespace MerryDaub.Desktop.Tests;

/// <summary>A decoded screenshot with pixel look-ups.</summary>
public sealed class Png
{
    private readonly ImageResult image;

    public Png(string file)
    {
        using var s = File.OpenRead(file);
        image = ImageResult.FromStream(s, ColorComponents.RedGreenBlueAlpha);
    }

    public int Width => image.Width;
    public int Height => image.Height;

    public (int r, int g, int b) At(int x, int y)
    {
        // Four bytes a pixel, row by row: in a 360 wide image (5, 2) starts at (2 × 360 + 5) × 4 =
        // 2900.
        int i = (y * image.Width + x) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    /// <summary>Counts the pixels of a rectangle that match.</summary>
    public int Count(int x0, int y0, int x1, int y1, Func<(int r, int g, int b), bool> match)
    {
        // The right and bottom edges are exclusive, and parts outside the image are skipped.
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
                if (match(At(x, y))) n++;
        return n;
    }

    public static bool Near((int r, int g, int b) p, int r, int g, int b, int tolerance = 6) =>
        Math.Abs(p.r - r) <= tolerance && Math.Abs(p.g - g) <= tolerance && Math.Abs(p.b - b) <= tolerance;
}
