namespace MerryDaub.Platform.Assets;

/// <summary>Nine-slice insets in pixels.</summary>
public readonly record struct SpriteBorder(float left, float bottom, float right, float top)
{
    public bool IsZero => left == 0 && bottom == 0 && right == 0 && top == 0;
}

/// <summary>A named rectangle of a texture (x, y from the texture's top-left, in pixels).</summary>
public sealed class Sprite(string name, Texture texture, int x, int y, int width, int height, SpriteBorder border = default)
{
    public string Name { get; } = name;
    public Texture Texture { get; } = texture;
    public int X { get; } = x;
    public int Y { get; } = y;
    public int Width { get; } = width;
    public int Height { get; } = height;
    public SpriteBorder Border { get; } = border;

    public override string ToString() => Name;
}
