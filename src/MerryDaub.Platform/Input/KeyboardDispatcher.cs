using System.Numerics;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;

namespace MerryDaub.Platform.Input;

/// <summary>
/// Keys and the mouse wheel, handled at the next frame after the pointer's input. In order: the overlays' own
/// handlers (<see cref="AddHandler"/>); Tab, and the
/// arrows while the focus ring shows, move the ring over the buttons a pointer could press right now (the top
/// screen's), Enter or Space press the ringed one, Escape hides it; Space/Enter and Escape press the topmost
/// reachable button marked <see cref="KeyRole.Primary"/> (or, for Enter, <see cref="KeyRole.Enter"/>) or
/// <see cref="KeyRole.Cancel"/> (or, with no ring showing, <see cref="KeyRole.Pause"/>); whatever is left goes
/// to the <see cref="IKeyHandler"/> components, topmost root first. A press of the pointer hides the ring.
/// Pad actions (<see cref="Pad"/>) go the same way: while a pad is in use the ring always shows, on the top
/// screen's main button when nothing else has it, and A presses the ringed button.
/// </summary>
public sealed class KeyboardDispatcher
{
    public const string RingName = "Focus Ring";

    /// <summary>Width of the ring's border in layout units.</summary>
    public const float RingWidth = 6;

    public static readonly Color RingColor = new(1f, 0.86f, 0.1f, 1f);

    private readonly SceneTree scene;
    private readonly List<int> queue = new();
    private readonly List<Func<Key, bool>> handlers = new();
    private readonly List<Node> candidates = new();
    private readonly List<Component> walk = new();
    private readonly PointerEventData click = new() { EligibleForClick = true };
    private Node? focused;
    private Node? ring;
    private Node? backTarget;
    private int refocusIn;

    internal KeyboardDispatcher(SceneTree scene) => this.scene = scene;

    /// <summary>The button the ring is on while it shows, else null.</summary>
    public Node? Focused => FocusVisible ? focused : null;

    public bool FocusVisible { get; private set; }

    /// <summary>True from a pad's action until a key or the pointer is used: the game shows the pad's hints.</summary>
    public bool PadInUse { get; private set; }

    /// <summary>The button B would press while a pad is in use (the closing button, else pause), else null.</summary>
    public Node? BackTarget => PadInUse ? backTarget : null;

    // Wheel notches and pad actions are queued beside the keys, as values past the last key.
    private const int WheelBase = 1000;
    private const int PadBase = 1 << 20;

    // Frames between looks for a button to ring while a pad is in use and the ringed one went away.
    private const int RefocusFrames = 6;

    public void KeyDown(Key key) => queue.Add((int)key);

    public void Pad(PadAction action) => queue.Add(PadBase + (int)action);

    /// <summary>
    /// An overlay's own key handler (the store's purchase sheet): handlers take each key before anything else,
    /// the most recently added first; one that answers true keeps the key from the rest.
    /// </summary>
    public void AddHandler(Func<Key, bool> handler) => handlers.Add(handler);
    public void RemoveHandler(Func<Key, bool> handler) => handlers.Remove(handler);

    private bool OfferToHandlers(Key key)
    {
        for (int i = handlers.Count - 1; i >= 0; i--)
        {
            if (i >= handlers.Count) continue;
            if (handlers[i](key)) return true;
        }
        return false;
    }

    public void Wheel(int notches)
    {
        if (notches != 0) queue.Add(WheelBase + notches);
    }

    internal void ProcessQueued()
    {
        if (scene.Input.IsPressed) { HideRing(); PadInUse = false; }
        int n = queue.Count;
        for (int i = 0; i < n; i++)
        {
            int q = queue[i];
            if (q >= PadBase) HandlePad((PadAction)(q - PadBase));
            else if (q >= WheelBase / 2) Wheel(q - WheelBase, handled: false);
            else { PadInUse = false; Handle((Key)q); }
        }
        queue.RemoveRange(0, n);
        if (FocusVisible) PlaceRing();
        if (PadInUse) KeepPadFocus();
    }

    // ---- the pad ----

    private void HandlePad(PadAction action)
    {
        PadInUse = true;
        switch (action)
        {
            case PadAction.Up: case PadAction.Down: case PadAction.Left: case PadAction.Right:
                var arrow = action switch
                {
                    PadAction.Up => Key.Up,
                    PadAction.Down => Key.Down,
                    PadAction.Left => Key.Left,
                    _ => Key.Right,
                };
                if (OfferToHandlers(arrow)) return;
                // The first move only shows where the ring is.
                if (!FocusVisible || focused == null || !IsReachable(focused)) FocusDefault();
                else MoveFocus(arrow);
                return;
            case PadAction.Accept:
                if (FocusVisible && focused != null && IsReachable(focused)) Press(focused);
                else Handle(Key.Enter);
                return;
            case PadAction.Back:
                if (OfferToHandlers(Key.Escape) || PressMarked(KeyRole.Cancel) || PressMarked(KeyRole.Pause)) return;
                ToKeyHandlers(Key.Escape);
                return;
            case PadAction.Pause:
                PressMarked(KeyRole.Pause);
                return;
            case PadAction.PagePrevious: Handle(Key.PagePrevious); return;
            case PadAction.PageNext: Handle(Key.PageNext); return;
            case PadAction.BetDown: Handle(Key.BetDown); return;
            case PadAction.BetUp: Handle(Key.BetUp); return;
        }
    }

    // A pad has no pointer to find a button with: while it is in use the ring always shows, and when its
    // button goes (a dialog opened over it or closed with it) it moves to the new top screen's main button.
    private void KeepPadFocus()
    {
        if (FocusVisible) refocusIn = 0;
        else if (--refocusIn <= 0)
        {
            FocusDefault();
            if (!FocusVisible) refocusIn = RefocusFrames;
        }
        backTarget = FindMarkedTop(KeyRole.Cancel) ?? FindMarkedTop(KeyRole.Pause);
    }

    private void FocusDefault()
    {
        var main = FindMarkedTop(KeyRole.Primary | KeyRole.Enter);
        if (main != null)
        {
            focused = main;
            FocusVisible = true;
            PlaceRing();
        }
        else
        {
            FocusVisible = false;
            MoveFocus(Key.Tab);
        }
    }

    private void Handle(Key key)
    {
        if (OfferToHandlers(key)) return;
        if (key == Key.Tab || (FocusVisible && key is Key.Left or Key.Right or Key.Up or Key.Down))
        {
            MoveFocus(key);
            return;
        }
        if (FocusVisible && key is Key.Enter or Key.Space && focused != null && IsReachable(focused))
        {
            Press(focused);
            return;
        }
        if (key == Key.Enter && PressMarked(KeyRole.Primary | KeyRole.Enter)) return;
        if (key == Key.Space && PressMarked(KeyRole.Primary)) return;
        if (key == Key.Escape)
        {
            // With the ring showing, Escape takes it away and may close a dialog, but only the next one pauses.
            bool ringShown = FocusVisible;
            HideRing();
            if (PressMarked(ringShown ? KeyRole.Cancel : KeyRole.Cancel | KeyRole.Pause)) return;
        }
        ToKeyHandlers(key);
    }

    private void ToKeyHandlers(Key key)
    {
        var roots = scene.Roots;
        for (int r = roots.Count - 1; r >= 0; r--)
        {
            CollectHandlers(roots[r]);
            for (int i = 0; i < walk.Count; i++)
                if (walk[i] is IKeyHandler h && walk[i].IsActiveAndEnabled && h.OnKey(key)) { walk.Clear(); return; }
        }
        walk.Clear();
    }

    private void Wheel(int notches, bool handled)
    {
        var roots = scene.Roots;
        for (int r = roots.Count - 1; r >= 0 && !handled; r--)
        {
            CollectHandlers(roots[r]);
            for (int i = 0; i < walk.Count && !handled; i++)
                if (walk[i] is IKeyHandler h && walk[i].IsActiveAndEnabled) handled = h.OnWheel(notches);
        }
        walk.Clear();
    }

    // Components of a root's tree, later siblings (drawn on top) first.
    private void CollectHandlers(Node root)
    {
        walk.Clear();
        Collect(root);
    }

    private void Collect(Node node)
    {
        if (!node.ActiveSelf) return;
        for (int i = node.ChildCount - 1; i >= 0; i--) Collect(node.GetChild(i));
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IKeyHandler) walk.Add(comps[i]);
    }

    /// <summary>Presses the topmost reachable, usable button marked with the role.</summary>
    private bool PressMarked(KeyRole role)
    {
        var hit = FindMarkedTop(role);
        if (hit != null) Press(hit);
        return hit != null;
    }

    private Node? FindMarkedTop(KeyRole role)
    {
        var roots = scene.Roots;
        for (int r = roots.Count - 1; r >= 0; r--)
        {
            var hit = FindMarked(roots[r], role);
            if (hit != null) return hit;
        }
        return null;
    }

    private Node? FindMarked(Node node, KeyRole role)
    {
        if (!node.ActiveSelf) return null;
        for (int i = node.ChildCount - 1; i >= 0; i--)
        {
            var hit = FindMarked(node.GetChild(i), role);
            if (hit != null) return hit;
        }
        var mark = node.GetComponent<KeyShortcut>();
        if (mark == null || !mark.Enabled || (mark.Role & role) == 0) return null;
        return IsUsable(node) && IsReachable(node) ? node : null;
    }

    private static bool IsUsable(Node node)
    {
        var s = node.GetComponent<Selectable>();
        return s is IPointerClickHandler && s.Interactable && s.IsActiveAndEnabled;
    }

    /// <summary>True when a pointer pressing at the node's centre would click it (nothing covers it).</summary>
    public bool IsReachable(Node node)
    {
        if (!node.Exists || !node.ActiveInHierarchy) return false;
        return PointerDispatcher.FindHandler<IPointerClickHandler>(scene.Input.Raycast(node.WorldCenter)) == node;
    }

    private void Press(Node node)
    {
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IPointerClickHandler h && comps[i].Enabled) h.OnPointerClick(click);
            if (!node.Exists) return;
        }
    }

    // ---- the focus ring ----

    private void MoveFocus(Key key)
    {
        candidates.Clear();
        var roots = scene.Roots;
        for (int r = 0; r < roots.Count; r++) CollectFocusable(roots[r]);
        if (candidates.Count == 0) { HideRing(); return; }
        // Reading order: rows from the top, left to right within a row.
        candidates.Sort(static (a, b) =>
        {
            var pa = a.WorldCenter;
            var pb = b.WorldCenter;
            if (MathF.Abs(pa.Y - pb.Y) > 20) return pb.Y.CompareTo(pa.Y);
            return pa.X.CompareTo(pb.X);
        });

        int at = focused != null ? candidates.IndexOf(focused) : -1;
        if (!FocusVisible || at < 0) focused = candidates[0];
        else if (key == Key.Tab) focused = candidates[(at + 1) % candidates.Count];
        else focused = Nearest(candidates[at], key) ?? focused;
        FocusVisible = true;
        candidates.Clear();
        PlaceRing();
    }

    private void CollectFocusable(Node node)
    {
        if (!node.ActiveSelf) return;
        if (IsUsable(node) && IsReachable(node)) candidates.Add(node);
        for (int i = 0; i < node.ChildCount; i++) CollectFocusable(node.GetChild(i));
    }

    // How far apart two buttons must be along an arrow's way for one to lie that way of the other: the
    // reading order's row height, so that a button a few units higher in the same row is not "up".
    private const float Slack = 20;

    /// <summary>
    /// The nearest candidate that lies the arrow's way; of two as near, the one more straight ahead. Left and
    /// Right keep to the row (the reading order's) while it has a button that way, so a pad can go along the
    /// top row (from the shop's + to the "i") rather than drop to a nearer button below.
    /// </summary>
    private Node? Nearest(Node from, Key key)
    {
        var dir = key switch
        {
            Key.Left => new Vector2(-1, 0),
            Key.Right => new Vector2(1, 0),
            Key.Up => new Vector2(0, 1),
            _ => new Vector2(0, -1),
        };
        var origin = from.WorldCenter;
        Node? best = null;
        float bestScore = float.MaxValue, bestSide = float.MaxValue;
        bool bestInRow = false;
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (c == from) continue;
            var d = c.WorldCenter - origin;
            float ahead = Vector2.Dot(d, dir);
            if (ahead <= Slack) continue;
            float side = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = d.LengthSquared();
            bool inRow = dir.Y == 0 && side <= Slack;
            if (inRow != bestInRow)
            {
                if (!inRow) continue;
                bestScore = float.MaxValue;
                bestInRow = true;
            }
            if (score < bestScore || (score == bestScore && best != null && side < bestSide))
            {
                bestScore = score;
                bestSide = side;
                best = c;
            }
        }
        return best;
    }

    private void HideRing()
    {
        FocusVisible = false;
        if (ring != null && ring.Exists) ring.SetActive(false);
    }

    private void PlaceRing()
    {
        // A button that something now covers (a popup came up over it) loses the ring.
        if (focused == null || !IsReachable(focused)) { HideRing(); return; }
        var overlays = scene.Overlays;
        if (ring == null || !ring.Exists || ring.Parent != overlays) ring = BuildRing(overlays);
        if (ring.SiblingIndex != overlays.ChildCount - 1) ring.SetAsLastSibling();
        ring.SetActive(true);

        var m = focused.WorldMatrix;
        float sx = new Vector2(m.M11, m.M12).Length();
        float sy = new Vector2(m.M21, m.M22).Length();
        var size = new Vector2(focused.Size.X * sx, focused.Size.Y * sy) + new Vector2(2 * RingWidth + 4);
        // Kept inside the window: round a button in a corner the ring's outer sides run along the edges.
        var half = scene.LayoutSize * 0.5f;
        var lo = Vector2.Max(focused.WorldCenter - size * 0.5f, -half);
        var hi = Vector2.Min(focused.WorldCenter + size * 0.5f, half);
        size = Vector2.Max(hi - lo, new Vector2(2 * RingWidth));
        ring.LocalPosition = new Vector3((lo + hi) * 0.5f, 0);
        if (ring.Size == size) return;
        ring.Size = size;
        half = size * 0.5f;
        float w = RingWidth;
        Side(ring.GetChild(0), new Vector2(0, half.Y - w / 2), new Vector2(size.X, w));
        Side(ring.GetChild(1), new Vector2(0, w / 2 - half.Y), new Vector2(size.X, w));
        Side(ring.GetChild(2), new Vector2(w / 2 - half.X, 0), new Vector2(w, size.Y));
        Side(ring.GetChild(3), new Vector2(half.X - w / 2, 0), new Vector2(w, size.Y));
    }

    private static void Side(Node side, Vector2 at, Vector2 size)
    {
        side.LocalPosition = new Vector3(at, 0);
        side.Size = size;
    }

    private static Node BuildRing(Node parent)
    {
        var ring = new Node(RingName);
        ring.SetParent(parent);
        for (int i = 0; i < 4; i++)
        {
            var side = new Node("Side");
            side.SetParent(ring);
            var image = side.AddComponent<Image>();
            image.Color = RingColor;
            image.RaycastTarget = false;
        }
        return ring;
    }
}
