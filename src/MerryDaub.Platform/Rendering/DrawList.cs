namespace MerryDaub.Platform.Rendering;

/// <summary>The frame's commands in drawing order; reused from frame to frame.</summary>
public sealed class DrawList
{
    private DrawCommand[] items = new DrawCommand[1024];

    public int Count { get; private set; }
    public float CanvasWidth { get; internal set; }
    public float CanvasHeight { get; internal set; }

    public ref DrawCommand this[int index] => ref items[index];

    public ReadOnlySpan<DrawCommand> AsSpan() => items.AsSpan(0, Count);

    public void Clear()
    {
        // Drop references so that destroyed fonts and texts can be collected.
        Array.Clear(items, 0, Count);
        Count = 0;
    }

    internal ref DrawCommand Add()
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        return ref items[Count++];
    }
}
