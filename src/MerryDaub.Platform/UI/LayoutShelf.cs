using System.Numerics;

namespace MerryDaub.Platform.UI;

/// <summary>
/// Text layouts kept for reuse: a label's own last texts (a countdown going through the same ones again), or
/// layouts shared by labels of one look (font, size, alignment, spacing, fit) so each text and box is laid out once
/// for all of them. The room grows as texts come, up to its size; full, a new layout takes the oldest one's place.
/// </summary>
public sealed class LayoutShelf(int room)
{
    private readonly int room = Math.Max(1, room);
    private (string text, Vector2 box, TextLayout.Result result)[] kept = [];
    private int count, next;

    public TextLayout.Result? Find(string text, Vector2 box)
    {
        for (int i = 0; i < count; i++)
            if (kept[i].box == box && string.Equals(kept[i].text, text, StringComparison.Ordinal)) return kept[i].result;
        return null;
    }

    public void Keep(string text, Vector2 box, TextLayout.Result result)
    {
        if (count == kept.Length && kept.Length < room)
        {
            Array.Resize(ref kept, Math.Min(room, Math.Max(1, kept.Length * 2)));
            next = count;
        }
        kept[next] = (text, box, result);
        next = (next + 1) % kept.Length;
        if (count < kept.Length) count++;
    }
}
