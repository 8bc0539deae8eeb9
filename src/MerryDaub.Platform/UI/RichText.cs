/*
 * Turns marked-up text into a flat list of runs in one pass from left to right. Parse gathers
 * plain characters in a buffer and hands each stretch between angle brackets to TryApplyTag, which
 * changes the open sizes, colours and italic depth. The buffer is emitted before such a change, so
 * each run has one style throughout.
 */
namespace MerryDaub.Platform.UI;

/// <summary>
/// Splits text with the tags &lt;size=N&gt;, &lt;color=#rrggbb[aa]&gt; and &lt;i&gt; (and their closing tags) into
/// styled runs. A tag that is not well formed is kept as plain text, as the toolkit has always shown it.
/// </summary>
public static class RichText
{
    public static List<TextStyleRun> Parse(string text, bool rich = true)
    {
        var runs = new List<TextStyleRun>();
        if (!rich) { if (text.Length > 0) runs.Add(new TextStyleRun(text, null, null, false)); return runs; }

        var sizes = new Stack<float>();
        var colors = new Stack<Color>();
        int italic = 0;
        var sb = new System.Text.StringBuilder();

        // Ends the current run in the innermost open size and colour, null where none is open.
        // Adjacent tags leave the buffer empty and so add no empty run.
        void Flush()
        {
            if (sb.Length == 0) return;
            runs.Add(new TextStyleRun(sb.ToString(), sizes.Count > 0 ? sizes.Peek() : null,
                colors.Count > 0 ? colors.Peek() : null, italic > 0));
            sb.Clear();
        }

        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    if (TryApplyTag(tag, sizes, colors, ref italic, Flush))
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }
            // A rejected tag gives up only its '<' and the scan goes on one character later, so a
            // stray '<' ahead of a valid tag does not hide that tag.
            sb.Append(text[i]);
            i++;
        }
        Flush();
        return runs;
    }

    /// <summary>
    /// Calls flush only once the tag is accepted, so a rejected one neither splits the run nor
    /// changes the style.
    /// </summary>
    private static bool TryApplyTag(ReadOnlySpan<char> tag, Stack<float> sizes, Stack<Color> colors, ref int italic, Action flush)
    {
        if (tag.SequenceEqual("i")) { flush(); italic++; return true; }
        if (tag.SequenceEqual("/i")) { if (italic == 0) return false; flush(); italic--; return true; }
        if (tag.SequenceEqual("/size")) { if (sizes.Count == 0) return false; flush(); sizes.Pop(); return true; }
        if (tag.SequenceEqual("/color")) { if (colors.Count == 0) return false; flush(); colors.Pop(); return true; }
        if (tag.StartsWith("size="))
        {
            if (!float.TryParse(tag[5..], System.Globalization.NumberStyles.Float,
                    System.Globalization.CultureInfo.InvariantCulture, out var size) || size <= 0) return false;
            flush(); sizes.Push(size); return true;
        }
        if (tag.StartsWith("color="))
        {
            var value = tag[6..];
            if (value.Length > 0 && value[0] == '#') value = value[1..];
            if (!Color.TryParseHex(value, out var color)) return false;
            flush(); colors.Push(color); return true;
        }
        return false;
    }
}
