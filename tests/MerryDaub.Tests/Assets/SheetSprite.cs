namespace MerryDaub.Tests.Assets;

/// <summary>One entry of a sprite sheet's JSON.</summary>
public sealed record SheetSprite(string Name, int X, int Y, int W, int H, int Left, int Right, int Top, int Bottom)
{
    public bool HasBorder => Left > 0 || Right > 0 || Top > 0 || Bottom > 0;
}
