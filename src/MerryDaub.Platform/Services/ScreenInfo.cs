namespace MerryDaub.Platform.Services;

/// <summary>The device screen: its size in pixels, its safe area (x, y from the bottom-left corner) and its dots per inch.</summary>
public readonly record struct ScreenInfo(int Width, int Height, RectF SafeArea, float Dpi)
{
    public static ScreenInfo Full(int width, int height, float dpi) => new(width, height, new RectF(0, 0, width, height), dpi);
}
