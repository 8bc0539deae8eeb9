using System.Numerics;
using MerryDaub.Platform.Scene;

namespace MerryDaub.Platform.UI;

/// <summary>Something drawn in the node's rectangle that can take pointer input.</summary>
public abstract class Graphic : Component
{
    /// <summary>The graphic's own colour (sprites and text are multiplied by it).</summary>
    public Color Color { get; set; } = Color.white;

    /// <summary>Multiplier set by the toolkit itself: button tints, a toggle's mark.</summary>
    public Color RendererColor { get; set; } = Color.white;

    /// <summary>Whether the pointer hit test sees this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    public Color DrawColor => Color * RendererColor;

    /// <summary>True when a point in the node's local space lies in its rectangle.</summary>
    public bool ContainsLocal(Vector2 p)
    {
        var half = Node.Size * 0.5f;
        return p.X >= -half.X && p.X <= half.X && p.Y >= -half.Y && p.Y <= half.Y;
    }
}
