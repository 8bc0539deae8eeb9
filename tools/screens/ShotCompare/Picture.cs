/*
 * Holds a picture as rows of four-byte pixels, so pixel (x, y) starts at (y * Width + x) * 4.
 */
using StbImageSharp;
using StbImageWriteSharp;

namespace ShotCompare;

/// <summary>An RGBA picture read from and written to PNG.</summary>
public sealed class Picture(int width, int height, byte[] rgba)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public byte[] Rgba { get; } = rgba;

    public static Picture Load(string file)
    {
        using var stream = File.OpenRead(file);
        // Asking for four channels converts files stored with fewer, which keeps the byte layout
        // the same for every loaded picture.
        var image = ImageResult.FromStream(stream, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        return new Picture(image.Width, image.Height, image.Data);
    }

    public void Save(string file)
    {
        using var stream = File.Create(file);
        new ImageWriter().WritePng(Rgba, Width, Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
    }
}
