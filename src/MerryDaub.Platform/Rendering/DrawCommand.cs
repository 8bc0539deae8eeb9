using System.Numerics;
using MerryDaub.Platform.Assets;

namespace MerryDaub.Platform.Rendering;

/// <summary>
/// One thing to draw, in canvas space: layout units with the origin at the screen's top-left and y down.
/// A quad covers Origin + u·AxisX + v·AxisY for u, v in [0, 1] and shows the source rectangle (texture pixels)
/// of its texture; text runs start at Origin (the top of their ascent), AxisX being the run's unit x vector.
/// </summary>
public struct DrawCommand
{
    public DrawCommandKind Kind;

    /// <summary>Texture id, or −1 for a plain colour.</summary>
    public int TextureId;
    public float SrcX, SrcY, SrcWidth, SrcHeight;
    public Vector2 Origin, AxisX, AxisY;
    public Color Color;

    public FontAsset? Font;
    public string? Text;
    public float FontSize;
    public bool Italic;

    /// <summary>For a shaped run: its glyphs, drawn as placed instead of the text's characters.</summary>
    public UI.Shaping.ShapedGlyphs? Glyphs;

    /// <summary>For clips: the rectangle in canvas space (x, y is its top-left).</summary>
    public RectF Clip;

    /// <summary>
    /// For quads and text: a canvas rectangle that holds every pixel the command can write (text with an em of
    /// room round its runs), before any clip; what tells which part of the screen a change touches.
    /// </summary>
    public RectF Bounds;
}
