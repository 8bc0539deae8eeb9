using System.Text;
using MerryDaub.Platform.Assets;

namespace MerryDaub.Platform.UI.Shaping;

/// <summary>
/// Lays out a text that needs shaping: each character gets its face and direction, the text is shaped to
/// find where lines wrap, then each line is shaped on its own (so letters at a line's end take their final
/// forms), its runs put in display order and the line aligned; a right-to-left paragraph aligns to the right
/// where the label says left. The runs carry their glyphs, which the renderer draws as they are, so the layout
/// measured here is the one drawn.
/// </summary>
internal static class ShapedLayout
{
    /// <summary>The layout, or null when the font cannot be shaped with (the plain path then lays it out).</summary>
    public static TextLayout.Result? Build(List<TextStyleRun> styled, FontAsset font, int fontSize, TextAnchor anchor,
        float lineSpacing, float boxWidth, float boxHeight, bool bestFit, int minSize, int maxSize, bool wrap, ITextMeasurer m)
    {
        var chain = FontChain.For(font);
        if (chain.Primary == null) return null;
        var sb = new StringBuilder();
        foreach (var s in styled) sb.Append(s.Text);
        string text = sb.ToString();
        int n = text.Length;
        var style = new int[n];
        for (int s = 0, at = 0; s < styled.Count; s++)
            for (int k = 0; k < styled[s].Text.Length; k++) style[at++] = s;
        var faces = new ShapingFace?[n];
        chain.Resolve(text, faces);
        bool rtl = Bidi.IsRightToLeft(text);
        var levels = new byte[n];
        Bidi.Levels(text, rtl, levels);

        // Each character's advance in ems, from shaping the whole text once: enough to choose the breaks.
        var advance = new float[n];
        for (int start = 0; start < n;)
        {
            int end = ItemEnd(text, start, n, faces, levels, null);
            if (text[start] != '\n')
            {
                var g = HarfBuzzShaper.Shape(faces[start]!, text, start, end - start, (levels[start] & 1) == 1, ScriptOf(text, start, end));
                for (int i = 0; i < g.Count; i++) advance[start + Math.Clamp(g.Clusters[i], 0, end - start - 1)] += g.Advances[i];
            }
            start = end;
        }

        var lines = new List<(int start, int end, float width, float size)>();
        // As in the plain layout: a size that cuts a word is passed over for a smaller one while there is one.
        int size = !bestFit ? fontSize : TextLayout.FitSize(fontSize, minSize, maxSize, s =>
            !Wrap(text, advance, style, styled, s, fontSize, boxWidth, wrap, lines)
            && TextLayout.Fits(m, font, lineSpacing, lines, boxWidth, boxHeight, wrap));
        Wrap(text, advance, style, styled, size, fontSize, boxWidth, wrap, lines);

        var result = new TextLayout.Result { FontSize = size, LineCount = lines.Count };
        float total = TextLayout.BlockHeight(m, font, lineSpacing, lines);
        result.Height = total;
        float y = TextLayout.VerticalAnchor(anchor) switch
        {
            0 => boxHeight / 2,
            1 => total / 2,
            _ => -boxHeight / 2 + total,
        };
        int horizontal = TextLayout.HorizontalAnchor(anchor);
        if (rtl && horizontal != 1) horizontal = 2 - horizontal;
        var items = new List<(int start, int end, ShapedGlyphs glyphs, float size, float width)>();
        var order = new int[0];
        var itemLevels = new byte[0];
        for (int li = 0; li < lines.Count; li++)
        {
            var (start, end, _, lineSize) = lines[li];
            if (li == 0) y -= m.Ascent(font, lineSize);
            else y -= m.LineHeight(font, lines[li - 1].size) * lineSpacing;
            float baseline = y;

            // The line alone is the shaper's context: nothing joins across a break.
            items.Clear();
            string lineText = text.Substring(start, end - start);
            float width = 0;
            for (int s = start; s < end;)
            {
                int e = ItemEnd(text, s, end, faces, levels, style);
                float runSize = TextLayout.StyleSize(styled[style[s]], size, fontSize);
                var g = HarfBuzzShaper.Shape(faces[s]!, lineText, s - start, e - s, (levels[s] & 1) == 1, ScriptOf(text, s, e));
                float w = g.Width * runSize;
                items.Add((s, e, g, runSize, w));
                width += w;
                s = e;
            }
            if (order.Length < items.Count) { order = new int[items.Count]; itemLevels = new byte[items.Count]; }
            for (int k = 0; k < items.Count; k++) itemLevels[k] = levels[items[k].start];
            Bidi.Reorder(itemLevels, items.Count, order);
            result.Width = MathF.Max(result.Width, width);

            float x = horizontal switch
            {
                0 => -boxWidth / 2,
                1 => -width / 2,
                _ => boxWidth / 2 - width,
            };
            for (int k = 0; k < items.Count; k++)
            {
                var item = items[order[k]];
                var st = styled[style[item.start]];
                result.Runs.Add(new TextRun(text.Substring(item.start, item.end - item.start), x,
                    baseline + m.Ascent(font, item.size), item.size, st.Color, st.Italic, item.width, item.glyphs));
                x += item.width;
            }
        }
        return result;
    }

    /// <summary>Where the stretch of one face and level (and style, when given) that starts here ends.</summary>
    private static int ItemEnd(string text, int start, int end, ShapingFace?[] faces, byte[] levels, int[]? style)
    {
        if (text[start] == '\n') return start + 1;
        int i = start + 1;
        while (i < end && text[i] != '\n' && faces[i] == faces[start] && levels[i] == levels[start]
               && (style == null || style[i] == style[start])) i++;
        return i;
    }

    private static TextScript ScriptOf(string text, int start, int end)
    {
        for (int i = start; i < end; i++)
        {
            var s = Scripts.Of(text[i]);
            if (s != TextScript.Common) return s;
        }
        return TextScript.Common;
    }

    /// <summary>Breaks the text into <paramref name="lines"/>; true when a word wider than the box had to be cut.</summary>
    private static bool Wrap(string text, float[] advance, int[] style, List<TextStyleRun> styled, int size, int fontSize,
        float boxWidth, bool wrap, List<(int, int, float, float)> lines)
    {
        lines.Clear();
        bool cutWord = false;
        int n = text.Length;
        int lineStart = 0;
        while (lineStart <= n)
        {
            float width = 0, widthAtBreak = 0;
            int lastBreak = -1;
            bool breakAtSpace = false;
            int lineEnd = n, next = n + 1, i;
            for (i = lineStart; i < n; i++)
            {
                char c = text[i];
                if (c == '\n') { lineEnd = i; next = i + 1; break; }
                float adv = advance[i] * TextLayout.StyleSize(styled[style[i]], size, fontSize);
                if (c != ' ' && i > lineStart && LineBreaks.CanBreakBefore(text, i)) { lastBreak = i; widthAtBreak = width; breakAtSpace = false; }
                if (wrap && c != ' ' && width + adv > boxWidth + 0.01f && i > lineStart)
                {
                    if (lastBreak >= lineStart && (breakAtSpace || lastBreak > lineStart))
                    {
                        lineEnd = lastBreak;
                        next = breakAtSpace ? lastBreak + 1 : lastBreak;
                        width = widthAtBreak;
                    }
                    else
                    {
                        // No place to break: the word is cut where its letters allow.
                        int cut = i;
                        while (cut > lineStart + 1 && !LineBreaks.CanCutBefore(text, cut)) cut--;
                        for (int k = cut; k < i; k++) width -= advance[k] * TextLayout.StyleSize(styled[style[k]], size, fontSize);
                        lineEnd = next = cut;
                        cutWord = true;
                    }
                    break;
                }
                if (c == ' ') { lastBreak = i; widthAtBreak = width; breakAtSpace = true; }
                width += adv;
            }
            if (i >= n && next == n + 1) lineEnd = n;
            // Spaces at the end of a line take no room.
            int trimmed = lineEnd;
            while (trimmed > lineStart && text[trimmed - 1] == ' ')
            {
                trimmed--;
                width -= advance[trimmed] * TextLayout.StyleSize(styled[style[trimmed]], size, fontSize);
            }
            float lineSize = lineEnd > lineStart ? 0 : size;
            for (int k = lineStart; k < lineEnd; k++) lineSize = MathF.Max(lineSize, TextLayout.StyleSize(styled[style[k]], size, fontSize));
            lines.Add((lineStart, trimmed, MathF.Max(0, width), lineSize));
            if (next > n) break;
            lineStart = next;
        }
        return cutWord;
    }
}
