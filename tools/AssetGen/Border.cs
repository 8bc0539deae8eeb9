/*
 * Carries nine-slice insets; the default value, all zeros, means no border in the atlas JSON.
 */
namespace AssetGen;

/// <summary>Nine-slice insets in pixels.</summary>
public readonly record struct Border(int Left, int Right, int Top, int Bottom)
{
    public static Border All(int v) => new(v, v, v, v);

    public bool IsEmpty => Left == 0 && Right == 0 && Top == 0 && Bottom == 0;
}
