using Microsoft.Xna.Framework;

namespace MerryDaub.Desktop;

/// <summary>
/// Where the device screen (the window's size at creation) sits in the window now: scaled uniformly to fit,
/// centred, with bars on the sides that do not fit.
/// </summary>
public readonly struct Letterbox
{
    /// <summary>Window pixels per device pixel.</summary>
    public readonly float Scale;
    public readonly float OffsetX, OffsetY;
    public readonly int ScreenWidth, ScreenHeight;

    public Letterbox(int screenWidth, int screenHeight, int windowWidth, int windowHeight)
    {
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        Scale = MathF.Max(1e-6f, MathF.Min(windowWidth / (float)screenWidth, windowHeight / (float)screenHeight));
        OffsetX = (windowWidth - screenWidth * Scale) * 0.5f;
        OffsetY = (windowHeight - screenHeight * Scale) * 0.5f;
    }

    /// <summary>The screen's rectangle in window pixels, rounded inward to whole pixels.</summary>
    public Rectangle ContentRect
    {
        get
        {
            int x0 = (int)MathF.Ceiling(OffsetX - 0.01f), y0 = (int)MathF.Ceiling(OffsetY - 0.01f);
            int x1 = (int)MathF.Floor(OffsetX + ScreenWidth * Scale + 0.01f), y1 = (int)MathF.Floor(OffsetY + ScreenHeight * Scale + 0.01f);
            return new Rectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
    }

    /// <summary>A window pixel as a device pixel (the letterbox undone).</summary>
    public System.Numerics.Vector2 WindowToScreen(float x, float y) => new((x - OffsetX) / Scale, (y - OffsetY) / Scale);
}
