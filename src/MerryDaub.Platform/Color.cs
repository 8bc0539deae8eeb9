/*
 * Holds a colour as four floats and offers tinting, blending and hex parsing, each giving a new
 * value. Nothing clamps channels to 0–1, so results can leave that range.
 */
namespace MerryDaub.Platform;

/// <summary>Red, green, blue, alpha in 0–1, as the screens give them.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color white = new(1, 1, 1, 1);
    public static readonly Color black = new(0, 0, 0, 1);
    public static readonly Color clear = new(0, 0, 0, 0);

    public Color WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>
    /// Multiplies channel by channel, alpha included, so white leaves the other colour unchanged.
    /// </summary>
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    /// <summary>
    /// t is not clamped: 0 gives x, 1 gives y, and 2 goes as far again past y.
    /// </summary>
    public static Color Lerp(Color x, Color y, float t) =>
        new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);

    /// <summary>From 0–255 channels.</summary>
    public static Color FromBytes(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "rrggbb" or "rrggbbaa" (no '#').</summary>
    public static bool TryParseHex(ReadOnlySpan<char> hex, out Color color)
    {
        // Set first, so a failed parse leaves all channels zero.
        color = default;
        if (hex.Length != 6 && hex.Length != 8) return false;
        Span<int> c = stackalloc int[4];
        // Six digits never reach this slot, so "rrggbb" is opaque.
        c[3] = 255;
        for (int i = 0; i < hex.Length / 2; i++)
        {
            int hi = HexDigit(hex[2 * i]), lo = HexDigit(hex[2 * i + 1]);
            if (hi < 0 || lo < 0) return false;
            // "8f" gives 8 * 16 + 15 = 143.
            c[i] = hi * 16 + lo;
        }
        color = FromBytes(c[0], c[1], c[2], c[3]);
        return true;
    }

    private static int HexDigit(char ch) => ch switch
    {
        >= '0' and <= '9' => ch - '0',
        >= 'a' and <= 'f' => ch - 'a' + 10,
        >= 'A' and <= 'F' => ch - 'A' + 10,
        _ => -1,
    };
}
