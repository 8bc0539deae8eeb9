using System.Numerics;

namespace MerryDaub.Platform.UI;

/// <summary>
/// Text layouts shared by labels of one look (font, size, alignment, spacing, fit): each text and box is laid out
/// once for all of them. Full, a new layout takes the oldest one's place.
/// </summary>
public sealed class LayoutShelf(int room)
{
    private readonly (string text, Vector2 box, TextLayout.Result result)[] kept = new (string, Vector2, TextLayout.Result)[Math.Max(1, room)];
    private int count, next;

    public TextLayout.Result? Find(string text, Vector2 box)
    {
        for (int i = 0; i < count; i++)
            if (kept[i].box == box && string.Equals(kept[i].text, text, StringComparison.Ordinal)) return kept[i].result;
        return null;
    }

    public void Keep(string text, Vector2 box, TextLayout.Result result)
    {
        kept[next] = (text, box, result);
        next = (next + 1) % kept.Length;
        if (count < kept.Length) count++;
    }
}
