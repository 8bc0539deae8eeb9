using System.Numerics;
using MerryDaub.Platform.Scene;

namespace MerryDaub.Platform.UI;

/// <summary>Clips the drawing and the hit testing of the node's descendants to its rectangle.</summary>
public sealed class RectMask : Component
{
    /// <summary>Whether the node's own image is drawn.</summary>
    public bool ShowMaskGraphic { get; set; } = true;

    /// <summary>
    /// How far the clip lies inside the node's edges: left, bottom, right, top. The node itself still takes
    /// input over its whole rectangle; only its descendants are cut.
    /// </summary>
    public Vector4 Padding { get; set; }

    /// <summary>The clipping rectangle in the node's local space: minimum and maximum corners.</summary>
    public (Vector2 min, Vector2 max) ClipRect
    {
        get
        {
            var h = Node.Size * 0.5f;
            var p = Padding;
            return (new Vector2(-h.X + p.X, -h.Y + p.Y), new Vector2(h.X - p.Z, h.Y - p.W));
        }
    }
}
