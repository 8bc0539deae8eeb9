namespace MerryDaub.Platform.UI.Shaping;

/// <summary>
/// Where a shaped line may break besides a space. Han and kana break between any two characters, except before
/// closing punctuation and after opening punctuation; Korean keeps its words whole, as its spaces say. Thai writes
/// no spaces between words: a translation marks them with zero-width spaces, and a word too long for the box is
/// cut between syllables' letters, never after a vowel written before its consonant nor before a mark or a vowel
/// that follows one.
/// </summary>
internal static class LineBreaks
{
    public const char ZeroWidthSpace = '\u200B';

    private const string NoBreakBefore = "、。，．！？：；）」』】〉》ー…・ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮ";
    private const string NoBreakAfter = "（「『【〈《";

    public static bool CanBreakBefore(string text, int i)
    {
        if (i <= 0 || i >= text.Length) return false;
        if (text[i - 1] == ZeroWidthSpace) return true;
        if (!BreaksAnywhere(text[i]) && !BreaksAnywhere(text[i - 1])) return false;
        return CanCutBefore(text, i) && NoBreakBefore.IndexOf(text[i]) < 0 && NoBreakAfter.IndexOf(text[i - 1]) < 0;
    }

    /// <summary>Whether a word too long for its line may be cut here.</summary>
    public static bool CanCutBefore(string text, int i)
    {
        if (i <= 0 || i >= text.Length) return false;
        char c = text[i], before = text[i - 1];
        if (char.IsLowSurrogate(c) || IsMark(c)) return false;
        if (c is >= '\u0E30' and <= '\u0E3A' or '\u0E45' or >= '\u0E47' and <= '\u0E4E') return false;
        return before is not (>= '\u0E40' and <= '\u0E44');
    }

    private static bool BreaksAnywhere(char c) =>
        Scripts.Of(c) is TextScript.Han or TextScript.Kana || c is >= '\u3000' and <= '\u303F' or >= '\uFF00' and <= '\uFFEF';

    private static bool IsMark(char c) => char.GetUnicodeCategory(c) is System.Globalization.UnicodeCategory.NonSpacingMark
        or System.Globalization.UnicodeCategory.SpacingCombiningMark or System.Globalization.UnicodeCategory.EnclosingMark;
}
