namespace MerryDaub.Platform.Assets;

/// <summary>A decoded picture: RGBA bytes, rows from the top.</summary>
public sealed class Picture(int width, int height, byte[] rgba)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public byte[] Rgba { get; } = rgba;
}
