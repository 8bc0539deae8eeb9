using MerryDaub.Platform.Assets;

namespace MerryDaub.Platform.UI;

/// <summary>Breaks styled text into lines that wrap at the box width, and fits it by shrinking when asked.</summary>
public static class TextLayout
{
    /// <summary>The metrics every label lays out with; the desktop renderer draws with the same.</summary>
    public static ITextMeasurer Measurer { get; set; } = new TrueTypeMeasurer();

    public const int BestFitMinimum = 10;

    private readonly record struct Glyph(char C, int Style);

    public sealed class Result
    {
        public List<TextRun> Runs { get; } = new();
        public int FontSize { get; set; }
        public float Width { get; set; }
        public float Height { get; set; }
        public int LineCount { get; set; }
    }

    [ThreadStatic] private static int builtOnThisThread;

    /// <summary>Layouts built on this thread so far: a frame that built one laid text out anew, which allocates.</summary>
    public static int BuiltOnThisThread => builtOnThisThread;

    public static Result Build(List<TextStyleRun> styled, FontAsset? font, int fontSize, TextAnchor anchor,
        float lineSpacing, float boxWidth, float boxHeight, bool bestFit, int minSize, int maxSize, bool wrap,
        ITextMeasurer? measurer = null)
    {
        builtOnThisThread++;
        var m = measurer ?? Measurer;
        if (font != null && m.ShapesText && NeedsShaping(styled)
            && Shaping.ShapedLayout.Build(styled, font, fontSize, anchor, lineSpacing, boxWidth, boxHeight, bestFit,
                minSize, maxSize, wrap, m) is { } shaped)
            return shaped;
        var glyphs = new List<Glyph>();
        for (int s = 0; s < styled.Count; s++)
            foreach (var c in styled[s].Text) glyphs.Add(new Glyph(c, s));

        var lines = new List<(int start, int end, float width, float size)>();
        // A size at which a word would have to be cut between its letters does not fit: a smaller one is tried
        // first, and only at the smallest is a word too wide for the box cut.
        int size = !bestFit ? fontSize : FitSize(fontSize, minSize, maxSize, s =>
            !Wrap(m, glyphs, styled, font, s, fontSize, lineSpacing, boxWidth, wrap, lines)
            && Fits(m, font, lineSpacing, lines, boxWidth, boxHeight, wrap));
        Wrap(m, glyphs, styled, font, size, fontSize, lineSpacing, boxWidth, wrap, lines);

        var result = new Result { FontSize = size, LineCount = lines.Count };
        float total = BlockHeight(m, font, lineSpacing, lines), widest = 0;
        foreach (var l in lines) widest = MathF.Max(widest, l.width);
        result.Height = total;
        result.Width = widest;

        float y = VerticalAnchor(anchor) switch
        {
            0 => boxHeight / 2,
            1 => total / 2,
            _ => -boxHeight / 2 + total,
        };
        var sb = new System.Text.StringBuilder();
        for (int li = 0; li < lines.Count; li++)
        {
            var (start, end, width, lineSize) = lines[li];
            float x = HorizontalAnchor(anchor) switch
            {
                0 => -boxWidth / 2,
                1 => -width / 2,
                _ => boxWidth / 2 - width,
            };
            // The first baseline sits one ascent below the block's top; each next one a spaced line lower.
            if (li == 0) y -= m.Ascent(font, lineSize);
            else y -= m.LineHeight(font, lines[li - 1].size) * lineSpacing;
            float baseline = y;

            int runStart = start;
            float runX = x;
            while (runStart < end)
            {
                int style = glyphs[runStart].Style;
                int runEnd = runStart;
                float runWidth = 0;
                int prev = 0;
                float runSize = StyleSize(styled[style], size, fontSize);
                sb.Clear();
                while (runEnd < end && glyphs[runEnd].Style == style)
                {
                    char c = glyphs[runEnd].C;
                    runWidth += m.Advance(font, prev, c, runSize);
                    prev = c;
                    sb.Append(c);
                    runEnd++;
                }
                var st = styled[style];
                result.Runs.Add(new TextRun(sb.ToString(), runX, baseline + m.Ascent(font, runSize), runSize, st.Color, st.Italic, runWidth));
                runX += runWidth;
                runStart = runEnd;
            }
        }
        return result;
    }

    /// <summary>The largest whole size from the set one (never above the maximum) down to the minimum that fits.</summary>
    internal static int FitSize(int fontSize, int minSize, int maxSize, Func<int, bool> fitsAt)
    {
        int top = Math.Min(fontSize, maxSize);
        int bottom = Math.Min(minSize, top);
        for (int size = top; size >= bottom; size--)
            if (fitsAt(size)) return size;
        return bottom;
    }

    private static bool NeedsShaping(List<TextStyleRun> styled)
    {
        foreach (var s in styled) if (Shaping.Scripts.NeedsShaping(s.Text)) return true;
        return false;
    }

    internal static int VerticalAnchor(TextAnchor a) => (int)a / 3;
    internal static int HorizontalAnchor(TextAnchor a) => (int)a % 3;

    // Size tags scale with best fit, so a shrunk label keeps its proportions.
    internal static float StyleSize(TextStyleRun run, int size, int fontSize) =>
        run.Size is float s ? (fontSize > 0 ? s * size / fontSize : s) : size;

    /// <summary>From the first line's ascent to the last line's descent, the lines spaced baseline to baseline.</summary>
    internal static float BlockHeight(ITextMeasurer m, FontAsset? font, float lineSpacing,
        List<(int start, int end, float width, float size)> lines)
    {
        if (lines.Count == 0) return 0;
        float total = m.Ascent(font, lines[0].size);
        for (int i = 0; i < lines.Count - 1; i++) total += m.LineHeight(font, lines[i].size) * lineSpacing;
        var last = lines[^1].size;
        return total + m.LineHeight(font, last) - m.Ascent(font, last);
    }

    internal static bool Fits(ITextMeasurer m, FontAsset? font, float lineSpacing,
        List<(int start, int end, float width, float size)> lines, float boxWidth, float boxHeight, bool wrap)
    {
        if (!wrap)
            foreach (var l in lines)
                if (l.width > boxWidth + 0.01f) return false;
        return BlockHeight(m, font, lineSpacing, lines) <= boxHeight + 0.01f;
    }

    /// <summary>Breaks the glyphs into <paramref name="lines"/>; true when a word wider than the box had to be cut.</summary>
    private static bool Wrap(ITextMeasurer m, List<Glyph> glyphs, List<TextStyleRun> styled, FontAsset? font, int size, int fontSize,
        float lineSpacing, float boxWidth, bool wrap, List<(int, int, float, float)> lines)
    {
        lines.Clear();
        bool cut = false;
        int lineStart = 0;
        int i = 0;
        while (lineStart <= glyphs.Count)
        {
            float width = 0;
            int prev = 0;
            int lastSpace = -1;
            float widthAtSpace = 0;
            int lineEnd = glyphs.Count;
            int next = glyphs.Count + 1;
            for (i = lineStart; i < glyphs.Count; i++)
            {
                char c = glyphs[i].C;
                if (c == '\n') { lineEnd = i; next = i + 1; break; }
                float adv = m.Advance(font, prev, c, StyleSize(styled[glyphs[i].Style], size, fontSize));
                if (wrap && c != ' ' && width + adv > boxWidth + 0.01f && i > lineStart)
                {
                    if (lastSpace >= lineStart) { lineEnd = lastSpace; next = lastSpace + 1; width = widthAtSpace; }
                    else { lineEnd = i; next = i; cut = true; }
                    break;
                }
                if (c == ' ') { lastSpace = i; widthAtSpace = width; }
                width += adv;
                prev = c;
            }
            if (i >= glyphs.Count && next == glyphs.Count + 1) lineEnd = glyphs.Count;
            // Spaces at the end of a line take no room.
            int trimmed = lineEnd;
            while (trimmed > lineStart && glyphs[trimmed - 1].C == ' ')
            {
                trimmed--;
                width -= m.Advance(font, 0, ' ', StyleSize(styled[glyphs[trimmed].Style], size, fontSize));
            }
            // An empty line is as tall as the label's size; otherwise as its largest run.
            float lineSize = lineEnd > lineStart ? 0 : size;
            for (int k = lineStart; k < lineEnd; k++) lineSize = MathF.Max(lineSize, StyleSize(styled[glyphs[k].Style], size, fontSize));
            lines.Add((lineStart, trimmed, MathF.Max(0, width), lineSize));
            if (next > glyphs.Count) break;
            lineStart = next;
        }
        return cut;
    }
}
