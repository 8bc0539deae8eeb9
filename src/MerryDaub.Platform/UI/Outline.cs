using System.Numerics;
using MerryDaub.Platform.Scene;

namespace MerryDaub.Platform.UI;

/// <summary>
/// Draws four copies of the node's graphic at (±x, ±y) of the distance, under it, in the effect colour
/// (its alpha multiplied by the graphic's).
/// </summary>
public sealed class Outline : Component
{
    public Color EffectColor { get; set; } = new(0, 0, 0, 0.5f);
    public Vector2 EffectDistance { get; set; } = new(1, -1);
}
