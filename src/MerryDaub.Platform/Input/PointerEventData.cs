using System.Numerics;
using MerryDaub.Platform.Scene;

namespace MerryDaub.Platform.Input;

/// <summary>The pointer's state handed to handlers; positions are in layout units (screen centre origin, y up).</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the previous event, in layout units.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Same positions in screen pixels (origin top-left, y down).</summary>
    public Vector2 PixelPosition { get; internal set; }
    public Vector2 PressPixelPosition { get; internal set; }

    public Node? PressTarget { get; internal set; }
    public Node? ClickTarget { get; internal set; }
    public Node? DragTarget { get; internal set; }
    public bool Dragging { get; internal set; }
    public bool EligibleForClick { get; internal set; }
}
