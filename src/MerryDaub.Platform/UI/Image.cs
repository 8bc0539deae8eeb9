using MerryDaub.Platform.Assets;

namespace MerryDaub.Platform.UI;

/// <summary>A sprite (or, without one, a plain rectangle) filling the node's rectangle.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>Sizes the node to the sprite's pixel size (one pixel is one layout unit).</summary>
    public void SetNativeSize()
    {
        if (Sprite != null) Node.Size = new System.Numerics.Vector2(Sprite.Width, Sprite.Height);
    }
}
