using MerryDaub.Platform.Scene;

namespace MerryDaub.Platform.UI;

/// <summary>Clips the drawing and the hit testing of the node's descendants to its rectangle.</summary>
public sealed class RectMask : Component
{
    /// <summary>Whether the node's own image is drawn.</summary>
    public bool ShowMaskGraphic { get; set; } = true;
}
