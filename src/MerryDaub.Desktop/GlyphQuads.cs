using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace MerryDaub.Desktop;

/// <summary>
/// Glyph quads as a text run placed them, corners in window pixels before any clip: kept so that a run drawn
/// again the same way is replayed rather than laid out again. Grows to the busiest frame, then allocates nothing.
/// </summary>
public sealed class GlyphQuads
{
    public struct Quad
    {
        public Texture2D Texture;
        public Vector2 TopLeft, TopRight, BottomLeft, BottomRight;
        public Rectangle Source;
        public Color Color;
    }

    private Quad[] items = new Quad[1024];

    public int Count { get; private set; }

    public ref Quad this[int index] => ref items[index];

    public void Clear()
    {
        // Drop texture references: a font's atlas may be replaced. The rest is written before it is read.
        for (int i = 0; i < Count; i++) items[i].Texture = null!;
        Count = 0;
    }

    public void Add(Texture2D tex, Vector2 tl, Vector2 tr, Vector2 bl, Vector2 br, Rectangle src, Color color)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        ref var q = ref items[Count++];
        q.Texture = tex;
        q.TopLeft = tl;
        q.TopRight = tr;
        q.BottomLeft = bl;
        q.BottomRight = br;
        q.Source = src;
        q.Color = color;
    }

    /// <summary>Copies a range of another list to the end of this one.</summary>
    public void AddRange(GlyphQuads from, int start, int count)
    {
        while (Count + count > items.Length) Array.Resize(ref items, items.Length * 2);
        Array.Copy(from.items, start, items, Count, count);
        Count += count;
    }
}
