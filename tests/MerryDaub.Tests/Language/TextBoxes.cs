using System.Numerics;
using MerryDaub.Platform.Assets;
using MerryDaub.Platform.Language;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;

namespace MerryDaub.Tests.Language;

/// <summary>Where one text is shown: the label's box and every setting its layout reads, and what fills its items.</summary>
public sealed record TextBox(string Id, string? Plural, long Count, object?[]? Args, FontAsset? Font, int Size, bool BestFit,
    int MinSize, int MaxSize, bool Wrap, bool RichText, TextAnchor Anchor, float LineSpacing, Vector2 Box, string Where)
{
    public static TextBox Of(Localized keeper, Label label, string where) =>
        new(keeper.Id, keeper.Plural, keeper.Count, keeper.Args, label.Font, label.FontSize, label.BestFit, label.BestFitMinSize,
            label.BestFitMaxSize, label.Wrap, label.SupportRichText, label.Alignment, label.LineSpacing, label.Node.Size, where);

    /// <summary>The same box showing another text (one the screens never reached, shown where this one is).</summary>
    public TextBox Showing(string id) => this with
    {
        Id = id, Plural = null, Where = Where + " (as \"" + Id + "\")",
        // Two-digit numbers for its items, as most of the game's are.
        Args = System.Text.RegularExpressions.Regex.Matches(id, @"\{([0-9])").Select(m => m.Groups[1].Value[0] - '0').DefaultIfEmpty(-1).Max() is var last and >= 0
            ? Enumerable.Repeat<object?>("88", Math.Max(last + 1, 3)).ToArray() : null,
    };

    public string Text(Strings strings) => Phrase.Format(strings, Id, Plural, Count, Args);

    /// <summary>The same box showing one of the texts inside its items ("Boosters: {0}" holds "WILD"), so that each is reached.</summary>
    public TextBox Inner(Phrase phrase) => this with
    {
        Id = phrase.Id, Plural = phrase.Plural, Count = phrase.Count, Args = phrase.Args, Where = Where + " (inside \"" + Id + "\")",
    };

    /// <summary>
    /// What is wrong with this box's text in <paramref name="strings"/>' language; null when it fits and every glyph is
    /// there. With <paramref name="wordsStayWhole"/> a line that ends inside a word (the layout found no space, zero-width
    /// space or line break to wrap at, and cut the word's letters) is wrong too.
    /// </summary>
    public string? Problem(Strings strings, ITextMeasurer measurer, bool wordsStayWhole = false)
    {
        var runs = Platform.UI.RichText.Parse(Text(strings), RichText);
        var layout = Layout(runs, measurer);
        if (wordsStayWhole && CutWord(string.Concat(runs.Select(r => r.Text)), layout, measurer) is { } cut)
            return $"a line ends inside \"{cut}\" at size {layout.FontSize}: the word is wider than its box (in Thai: it lacks the zero-width space that ends it)";
        foreach (var run in runs)
            for (int i = 0; i < run.Text.Length; i++)
            {
                char ch = run.Text[i];
                if (char.IsWhiteSpace(ch) || char.IsControl(ch)) continue;
                int c = ch;
                if (char.IsHighSurrogate(ch) && i + 1 < run.Text.Length && char.IsLowSurrogate(run.Text[i + 1]))
                    c = char.ConvertToUtf32(ch, run.Text[++i]);
                if (!measurer.HasGlyph(Font, c)) return $"no glyph U+{c:X4} in {Font?.Path ?? "no font"}";
            }
        // Half a unit of slack: the layout's own sums round.
        if (layout.Width > Box.X + 0.5f || layout.Height > Box.Y + 0.5f)
            return $"{layout.Width:0}×{layout.Height:0} at size {layout.FontSize} overflows {Box.X:0}×{Box.Y:0}";
        return null;
    }

    /// <summary>This box's text in <paramref name="strings"/>' language, laid out as its label lays it out.</summary>
    public TextLayout.Result Layout(Strings strings, ITextMeasurer measurer) =>
        Layout(Platform.UI.RichText.Parse(Text(strings), RichText), measurer);

    private TextLayout.Result Layout(List<TextStyleRun> runs, ITextMeasurer measurer) =>
        TextLayout.Build(runs, Font, Size, Anchor, LineSpacing, Box.X, Box.Y, BestFit, MinSize, MaxSize, Wrap, measurer);

    /// <summary>
    /// Where each laid-out line starts and ends in the text. The layout's runs come line by line, each line's on one
    /// baseline, and a line is a stretch of the text (in display order when right to left: only its length is read);
    /// between two lines are the spaces a wrap took, or a line break and lines of nothing but spaces (they draw no
    /// run); a paragraph's own first spaces are its line's.
    /// </summary>
    internal IEnumerable<(int Start, int End)> Lines(string text, TextLayout.Result layout, ITextMeasurer measurer)
    {
        int at = 0;
        bool paragraph = true;
        for (int r = 0; r < layout.Runs.Count;)
        {
            float baseline = Baseline(layout.Runs[r], measurer);
            int length = 0;
            for (; r < layout.Runs.Count && MathF.Abs(Baseline(layout.Runs[r], measurer) - baseline) < 0.5f; r++) length += layout.Runs[r].Text.Length;
            while (at < text.Length)
            {
                int k = at;
                while (k < text.Length && text[k] == ' ') k++;
                if (k < text.Length && text[k] == '\n') { at = k + 1; paragraph = true; continue; }
                if (!paragraph) at = k;
                break;
            }
            paragraph = false;
            yield return (at, Math.Min(at += length, text.Length));
        }
    }

    /// <summary>
    /// The word the layout cut at a line's end, with a "|" where it was cut; null when every line ends at a space, a
    /// zero-width space or a line break.
    /// </summary>
    internal string? CutWord(string text, TextLayout.Result layout, ITextMeasurer measurer)
    {
        foreach (var (_, at) in Lines(text, layout, measurer))
        {
            if (at >= text.Length || text[at] is ' ' or '\n' || text[at - 1] == ZeroWidthSpace) continue;
            // Han and kana break between letters: only a cut between two letters of other scripts splits a word.
            if (BreaksBetweenLetters(text[at - 1]) || BreaksBetweenLetters(text[at])) continue;
            int start = at, end = at;
            while (start > 0 && text[start - 1] is not (' ' or '\n' or ZeroWidthSpace)) start--;
            while (end < text.Length && text[end] is not (' ' or '\n' or ZeroWidthSpace)) end++;
            return text[start..at] + "|" + text[at..end];
        }
        return null;
    }

    private const char ZeroWidthSpace = '\u200B';

    private float Baseline(TextRun run, ITextMeasurer measurer) => run.Top - measurer.Ascent(Font, run.Size);

    private static bool BreaksBetweenLetters(char c) =>
        c is >= '\u3000' and <= '\u30FF' or >= '\u3400' and <= '\u9FFF' or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFFEF';

    /// <summary>
    /// Every label under the scene's roots that shows a text of the tables, with its box; words on a label that
    /// did not come from the tables go to <paramref name="stray"/>.
    /// </summary>
    public static IEnumerable<TextBox> In(SceneTree scene, Strings strings, string where, ICollection<string> stray)
    {
        var labels = new List<Label>();
        foreach (var root in scene.Roots) root.GetComponentsInChildren(labels);
        foreach (var label in labels)
        {
            if (!label.Exists) continue;
            if (label.GetComponent<Localized>() is { } k && label.Text == k.Text(strings))
            {
                var box = Of(k, label, where + ": " + label.Node);
                yield return box;
                foreach (var inner in Phrase.Within(k.Args)) yield return box.Inner(inner);
            }
            // A language's own name is in no table: it is the same in all of them.
            else if (Localized.IsWords(label.Text) && !Languages.Codes.Any(c => Languages.OwnName(c) == label.Text)) stray.Add($"{where}: {label.Node} shows \"{label.Text}\" from no table");
        }
    }
}
