/*
 * Holds the colours that the painters share and derives shades from them, with Lighter and Darker
 * both going through Mix.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>The game's colours: column colours, the plum felt and the candy buttons.</summary>
public static class Palette
{
    /// <summary>
    /// Painters pick these by index, so the order matters: the app icon takes 0, the two-ball
    /// booster takes 1 and 3.
    /// </summary>
    public static readonly SKColor[] Column =
    [
        new(212, 70, 38), new(0, 135, 221), new(192, 57, 180), new(237, 163, 9), new(40, 170, 56),
    ];

    // What "pattern" looks like once tinted by (65, 16, 64) over the panel colour.
    public static readonly SKColor Background = new(58, 18, 58);

    public static readonly SKColor GoldLight = new(255, 236, 150);
    public static readonly SKColor Gold = new(240, 185, 50);
    public static readonly SKColor GoldDark = new(160, 100, 20);
    public static readonly SKColor Ink = new(40, 10, 40);

    public static readonly SKColor Red = new(232, 52, 62);
    public static readonly SKColor Green = new(70, 190, 60);
    public static readonly SKColor Blue = new(40, 130, 230);
    public static readonly SKColor Purple = new(150, 70, 200);
    public static readonly SKColor Orange = new(250, 140, 30);

    /// <summary>
    /// Blends each channel linearly, alpha included: t = 0 gives a, t = 1 gives b. Keep t within 0
    /// to 1 so that each rounded value fits a byte.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)MathF.Round(a.Red + (b.Red - a.Red) * t),
        (byte)MathF.Round(a.Green + (b.Green - a.Green) * t),
        (byte)MathF.Round(a.Blue + (b.Blue - a.Blue) * t),
        (byte)MathF.Round(a.Alpha + (b.Alpha - a.Alpha) * t));

    public static SKColor Lighter(SKColor c, float t) => Mix(c, SKColors.White.WithAlpha(c.Alpha), t);

    /// <summary>
    /// The black target carries the alpha of c, so opacity is unchanged. Darker(Column[0], 0.25f)
    /// gives (159, 52, 28), since 52.5 and 28.5 round to the even number.
    /// </summary>
    public static SKColor Darker(SKColor c, float t) => Mix(c, new SKColor(0, 0, 0, c.Alpha), t);
}
