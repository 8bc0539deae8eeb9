namespace MerryDaub.Platform.Assets;

/// <summary>A picture file the host uploads once; sprites are rectangles of it.</summary>
public sealed class Texture(int id, string filePath, int width, int height)
{
    /// <summary>Small dense number the renderer indexes its GPU textures by.</summary>
    public int Id { get; } = id;
    public string FilePath { get; } = filePath;
    public int Width { get; } = width;
    public int Height { get; } = height;
}
