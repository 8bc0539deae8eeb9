namespace MerryDaub.Platform.Rendering;

/// <summary>
/// What changed on screen between two frames' draw lists, as a few canvas rectangles: a renderer that keeps last
/// frame's picture redraws only those. Commands are compared place by place (the ones after a command come or
/// gone from the end of the list); where they differ, both the old and the new one's pixels (each cut to the
/// clip it was drawn in) change. A pixel outside every such rectangle is written by the same commands in the
/// same order as last frame, so it keeps its value.
/// Allocates nothing once its arrays have grown to the scene's size.
/// </summary>
public sealed class DrawListChanges
{
    /// <summary>More rectangles than this are merged: each costs the renderer a pass over the list.</summary>
    public const int MaxRegions = 4;

    /// <summary>Rectangles closer than this (canvas units) are merged: one pass does for both.</summary>
    public const float MergeGap = 24;

    /// <summary>Past this share of the canvas, the whole frame is drawn again.</summary>
    public const float FullShare = 0.5f;

    private DrawCommand[] last = new DrawCommand[1024];
    private RectF[] lastBounds = new RectF[1024];
    private RectF[] bounds = new RectF[1024];
    private int lastCount;
    private float lastWidth = -1, lastHeight = -1;
    private bool invalid = true;
    private readonly RectF[] regions = new RectF[MaxRegions];
    private RectF[] clipStack = new RectF[16];

    /// <summary>The whole canvas changed: everything is to be drawn again.</summary>
    public bool Full { get; private set; }

    /// <summary>The changed rectangles in canvas space (none when nothing changed); meaningless when <see cref="Full"/>.</summary>
    public ReadOnlySpan<RectF> Regions => regions.AsSpan(0, RegionCount);
    public int RegionCount { get; private set; }

    /// <summary>Where the compared list's command <paramref name="index"/> can write: its bounds cut to its clip.</summary>
    public RectF BoundsOf(int index) => bounds[index];

    /// <summary>The next frame is wholly new: the picture it builds on is gone (resized, textures replaced).</summary>
    public void Invalidate() => invalid = true;

    /// <summary>Compares <paramref name="list"/> with the list of the previous call, then keeps it for the next.</summary>
    public void Compare(DrawList list)
    {
        var span = list.AsSpan();
        if (bounds.Length < span.Length) Array.Resize(ref bounds, Math.Max(span.Length, bounds.Length * 2));
        var canvas = new RectF(0, 0, list.CanvasWidth, list.CanvasHeight);
        ComputeBounds(span, canvas);

        RegionCount = 0;
        Full = invalid || list.CanvasWidth != lastWidth || list.CanvasHeight != lastHeight;
        // A command come or gone moves every later one in the list: those match from the end instead.
        int n = span.Length, tail = 0;
        if (n != lastCount)
            while (tail < Math.Min(n, lastCount) && Unchanged(span, n - 1 - tail, lastCount - 1 - tail)) tail++;
        int lastEnd = lastCount - tail, end = n - tail, common = Math.Min(end, lastEnd);
        for (int i = 0; i < common && !Full; i++)
        {
            if (Unchanged(span, i, i)) continue;
            Add(lastBounds[i]);
            Add(bounds[i]);
        }
        for (int i = common; i < lastEnd && !Full; i++) Add(lastBounds[i]);
        for (int i = common; i < end && !Full; i++) Add(bounds[i]);
        if (!Full)
        {
            float area = 0;
            for (int i = 0; i < RegionCount; i++) area += regions[i].width * regions[i].height;
            Full = area > FullShare * canvas.width * canvas.height;
        }
        if (Full) RegionCount = 0;
        Keep(list, span);
    }

    private bool Unchanged(ReadOnlySpan<DrawCommand> span, int index, int lastIndex) =>
        bounds[index] == lastBounds[lastIndex] && Same(in span[index], in last[lastIndex]);

    /// <summary>Each command's bounds cut to the clips in force around it; clips themselves write nothing.</summary>
    private void ComputeBounds(ReadOnlySpan<DrawCommand> span, RectF canvas)
    {
        int depth = 0;
        clipStack[0] = canvas;
        for (int i = 0; i < span.Length; i++)
        {
            ref readonly var cmd = ref span[i];
            switch (cmd.Kind)
            {
                case DrawCommandKind.PushClip:
                    if (depth + 1 == clipStack.Length) Array.Resize(ref clipStack, clipStack.Length * 2);
                    clipStack[depth + 1] = cmd.Clip.Intersect(clipStack[depth]);
                    depth++;
                    bounds[i] = default;
                    break;
                case DrawCommandKind.PopClip:
                    if (depth > 0) depth--;
                    bounds[i] = default;
                    break;
                default:
                    var b = cmd.Bounds;
                    // A command whose bounds are not numbers may write anywhere in its clip.
                    bounds[i] = float.IsFinite(b.x) && float.IsFinite(b.y) && float.IsFinite(b.width) && float.IsFinite(b.height)
                        ? b.Intersect(clipStack[depth]) : clipStack[depth];
                    break;
            }
        }
    }

    private void Keep(DrawList list, ReadOnlySpan<DrawCommand> span)
    {
        if (last.Length < span.Length)
        {
            int n = Math.Max(span.Length, last.Length * 2);
            last = new DrawCommand[n];
            lastBounds = new RectF[n];
        }
        // Old references go, so that fonts and texts no longer drawn can be collected.
        if (lastCount > span.Length) Array.Clear(last, span.Length, lastCount - span.Length);
        span.CopyTo(last);
        bounds.AsSpan(0, span.Length).CopyTo(lastBounds);
        lastCount = span.Length;
        lastWidth = list.CanvasWidth;
        lastHeight = list.CanvasHeight;
        invalid = false;
    }

    /// <summary>Adds a changed rectangle, merged with those near it; past <see cref="MaxRegions"/>, with the one it grows least.</summary>
    private void Add(RectF r)
    {
        if (r.width <= 0 || r.height <= 0) return;
        for (int i = 0; i < RegionCount; i++)
        {
            if (!Near(regions[i], r)) continue;
            r = regions[i].Union(r);
            // The merged rectangle may now reach others: take it out and add it again.
            regions[i] = regions[--RegionCount];
            Add(r);
            return;
        }
        if (RegionCount < MaxRegions)
        {
            regions[RegionCount++] = r;
            return;
        }
        int best = 0;
        float growth = float.MaxValue;
        for (int i = 0; i < RegionCount; i++)
        {
            var u = regions[i].Union(r);
            float g = u.width * u.height - regions[i].width * regions[i].height;
            if (g < growth) { growth = g; best = i; }
        }
        r = regions[best].Union(r);
        regions[best] = regions[--RegionCount];
        Add(r);
    }

    private static bool Near(RectF a, RectF b) =>
        a.x <= b.xMax + MergeGap && b.x <= a.xMax + MergeGap && a.y <= b.yMax + MergeGap && b.y <= a.yMax + MergeGap;

    /// <summary>Whether two commands draw the same pixels, given the same clip.</summary>
    public static bool Same(in DrawCommand a, in DrawCommand b) =>
        a.Kind == b.Kind && a.TextureId == b.TextureId && a.SrcX == b.SrcX && a.SrcY == b.SrcY
        && a.SrcWidth == b.SrcWidth && a.SrcHeight == b.SrcHeight && a.Origin == b.Origin && a.AxisX == b.AxisX
        && a.AxisY == b.AxisY && a.Color == b.Color && ReferenceEquals(a.Font, b.Font)
        && string.Equals(a.Text, b.Text, StringComparison.Ordinal) && a.FontSize == b.FontSize
        && a.Italic == b.Italic && a.Clip == b.Clip
        // A shaped run laid out again (Han text after a switch between Chinese and Japanese takes another face)
        // keeps its text but not its glyphs; a kept layout keeps the same glyphs object.
        && ReferenceEquals(a.Glyphs, b.Glyphs);
}
