namespace MerryDaub.Platform;

/// <summary>An axis-aligned rectangle: x, y of its lower-left (or upper-left, by context) corner, width, height.</summary>
public readonly record struct RectF(float x, float y, float width, float height)
{
    public float xMax => x + width;
    public float yMax => y + height;
    public bool Contains(float px, float py) => px >= x && px <= x + width && py >= y && py <= y + height;

    public RectF Intersect(RectF o)
    {
        float x0 = MathF.Max(x, o.x), y0 = MathF.Max(y, o.y);
        float x1 = MathF.Min(xMax, o.xMax), y1 = MathF.Min(yMax, o.yMax);
        return new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>The smallest rectangle holding both.</summary>
    public RectF Union(RectF o)
    {
        float x0 = MathF.Min(x, o.x), y0 = MathF.Min(y, o.y);
        return new RectF(x0, y0, MathF.Max(xMax, o.xMax) - x0, MathF.Max(yMax, o.yMax) - y0);
    }
}
