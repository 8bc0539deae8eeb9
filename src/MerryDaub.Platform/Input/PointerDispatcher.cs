using System.Numerics;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;

namespace MerryDaub.Platform.Input;

/// <summary>
/// Turns pointer input into events on nodes. The hit is the topmost drawn, active, input-taking graphic under
/// the pointer that no mask clips; each event goes to the nearest node up the tree with a handler for it.
/// A press becomes a drag once the pointer has moved the drag threshold (in pixels) and a drag handler exists;
/// a press that became a drag no longer clicks.
/// </summary>
public sealed class PointerDispatcher
{
    private enum Kind : byte { Down, Move, Up }

    private readonly record struct QueuedInput(Kind Kind, Vector2 Pixel);

    private readonly SceneTree scene;
    private readonly List<QueuedInput> queue = new();
    private readonly PointerEventData data = new();
    private bool pressed;
    private Node? hovered;

    internal PointerDispatcher(SceneTree scene) => this.scene = scene;

    /// <summary>Pixels the pointer must travel before a press becomes a drag.</summary>
    public int DragThreshold { get; set; } = 10;

    public bool IsPressed => pressed;
    public Node? Hovered => hovered;

    // ---- input from the host, in screen pixels (origin top-left, y down); handled at the next frame ----

    public void PointerDown(Vector2 pixel) => queue.Add(new QueuedInput(Kind.Down, pixel));
    public void PointerMove(Vector2 pixel) => queue.Add(new QueuedInput(Kind.Move, pixel));
    public void PointerUp(Vector2 pixel) => queue.Add(new QueuedInput(Kind.Up, pixel));

    /// <summary>Layout position of a screen pixel.</summary>
    public Vector2 PixelToLayout(Vector2 pixel)
    {
        float s = scene.UnitsPerPixel;
        return new Vector2((pixel.X - scene.ScreenWidth * 0.5f) * s, (scene.ScreenHeight * 0.5f - pixel.Y) * s);
    }

    public Vector2 LayoutToPixel(Vector2 layout)
    {
        float s = scene.UnitsPerPixel;
        return new Vector2(layout.X / s + scene.ScreenWidth * 0.5f, scene.ScreenHeight * 0.5f - layout.Y / s);
    }

    internal void ProcessQueued()
    {
        // Handlers may queue more input (tests do); take only what was there when the frame began.
        int n = queue.Count;
        for (int i = 0; i < n; i++)
        {
            var q = queue[i];
            switch (q.Kind)
            {
                case Kind.Down: Down(q.Pixel); break;
                case Kind.Move: Move(q.Pixel); break;
                case Kind.Up: Up(q.Pixel); break;
            }
        }
        queue.RemoveRange(0, n);
    }

    private void Down(Vector2 pixel)
    {
        if (pressed) Up(pixel);
        UpdateHover(pixel);
        var pos = PixelToLayout(pixel);
        data.Position = data.PressPosition = pos;
        data.PixelPosition = data.PressPixelPosition = pixel;
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        data.EligibleForClick = true;
        pressed = true;

        var hit = Raycast(pos);
        var downTarget = FindHandler<IPointerDownHandler>(hit);
        data.PressTarget = downTarget;
        // The click goes to its own nearest handler, so a press handler below a button does not steal it.
        data.ClickTarget = FindHandler<IPointerClickHandler>(hit);
        data.DragTarget = FindHandler<IDragHandler>(hit);
        if (downTarget != null) Send<IPointerDownHandler>(downTarget, static (h, e) => h.OnPointerDown(e));
    }

    private void Move(Vector2 pixel)
    {
        UpdateHover(pixel);
        if (!pressed) return;
        var pos = PixelToLayout(pixel);
        data.Delta = pos - data.Position;
        data.Position = pos;
        data.PixelPosition = pixel;

        if (!data.Dragging && data.DragTarget is { Exists: true } dragTarget
            && Vector2.DistanceSquared(pixel, data.PressPixelPosition) >= (float)DragThreshold * DragThreshold)
        {
            data.Dragging = true;
            data.EligibleForClick = false;
            Send<IBeginDragHandler>(dragTarget, static (h, e) => h.OnBeginDrag(e));
        }
        if (data.Dragging && data.DragTarget is { Exists: true } target)
            Send<IDragHandler>(target, static (h, e) => h.OnDrag(e));
    }

    private void Up(Vector2 pixel)
    {
        if (!pressed) return;
        Move(pixel);
        pressed = false;
        var pos = PixelToLayout(pixel);
        if (data.PressTarget is { Exists: true } press)
            Send<IPointerUpHandler>(press, static (h, e) => h.OnPointerUp(e));
        if (data.ClickTarget is { Exists: true } click && data.EligibleForClick
            && FindHandler<IPointerClickHandler>(Raycast(pos)) == click)
            Send<IPointerClickHandler>(click, static (h, e) => h.OnPointerClick(e));
        if (data.Dragging && data.DragTarget is { Exists: true } drag)
            Send<IEndDragHandler>(drag, static (h, e) => h.OnEndDrag(e));
        data.Dragging = false;
        data.PressTarget = null;
        data.ClickTarget = null;
        data.DragTarget = null;
    }

    private void UpdateHover(Vector2 pixel)
    {
        var hit = Raycast(PixelToLayout(pixel));
        if (hit == hovered) return;
        // Exit the nodes the pointer left, enter the ones it came into (shared ancestors keep their state).
        for (Node? n = hovered; n != null; n = n.Parent)
            if (hit == null || (n != hit && !hit.IsDescendantOf(n)))
                if (n.Exists) Send<IPointerExitHandler>(n, static (h, e) => h.OnPointerExit(e));
        for (Node? n = hit; n != null; n = n.Parent)
            if (hovered == null || !hovered.Exists || (n != hovered && !hovered.IsDescendantOf(n)))
                Send<IPointerEnterHandler>(n, static (h, e) => h.OnPointerEnter(e));
        hovered = hit;
    }

    private void Send<T>(Node node, Action<T, PointerEventData> call) where T : class
    {
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is T handler && c.Enabled && !c.IsDestroyed) call(handler, data);
            if (!node.Exists) return;
        }
    }

    internal static Node? FindHandler<T>(Node? from) where T : class
    {
        for (Node? n = from; n != null; n = n.Parent)
        {
            var comps = n.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].Enabled) return n;
        }
        return null;
    }

    /// <summary>The node of the topmost graphic under a layout point that takes input, or null.</summary>
    public Node? Raycast(Vector2 layout)
    {
        var roots = scene.Roots;
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            var hit = Raycast(roots[i], Matrix3x2.Identity, layout);
            if (hit != null) return hit;
        }
        return null;
    }

    private static Node? Raycast(Node node, Matrix3x2 parentWorld, Vector2 point)
    {
        if (!node.ActiveSelf) return null;
        var world = node.LocalMatrix * parentWorld;
        if (!Matrix3x2.Invert(world, out var inverse)) return null;
        var local = Vector2.Transform(point, inverse);

        var comps = node.Components;
        RectMask? mask = null;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is RectMask { Enabled: true } m) mask = m;
        bool inside = IsInside(node, local);
        if (mask == null || InsideClip(mask, local))
        {
            for (int i = node.ChildCount - 1; i >= 0; i--)
            {
                var hit = Raycast(node.GetChild(i), world, point);
                if (hit != null) return hit;
            }
        }
        if (!inside) return null;
        for (int i = comps.Count - 1; i >= 0; i--)
            if (comps[i] is Graphic { Enabled: true, RaycastTarget: true }) return node;
        return null;
    }

    private static bool InsideClip(RectMask mask, Vector2 local)
    {
        var (min, max) = mask.ClipRect;
        return local.X >= min.X && local.X <= max.X && local.Y >= min.Y && local.Y <= max.Y;
    }

    private static bool IsInside(Node node, Vector2 local)
    {
        var half = node.Size * 0.5f;
        return local.X >= -half.X && local.X <= half.X && local.Y >= -half.Y && local.Y <= half.Y;
    }
}
