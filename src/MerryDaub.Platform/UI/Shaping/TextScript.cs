namespace MerryDaub.Platform.UI.Shaping;

/// <summary>The writing systems that need a font and shaping of their own.</summary>
public enum TextScript { Common, Latin, Arabic, Hebrew, Thai, Han, Kana, Hangul }

/// <summary>Which script a character belongs to and whether a text needs shaping at all.</summary>
public static class Scripts
{
    public static TextScript Of(int c) => c switch
    {
        < 0x0590 => c is >= 'A' and <= 'Z' or >= 'a' and <= 'z' or >= 0xC0 and <= 0x24F and not 0xD7 and not 0xF7
            ? TextScript.Latin : TextScript.Common,
        <= 0x05FF => TextScript.Hebrew,
        <= 0x06FF or (>= 0x0750 and <= 0x077F) or (>= 0x08A0 and <= 0x08FF) => TextScript.Arabic,
        >= 0x0E00 and <= 0x0E7F => TextScript.Thai,
        >= 0x1E00 and <= 0x1EFF => TextScript.Latin,
        (>= 0x1100 and <= 0x11FF) or (>= 0x3130 and <= 0x318F) or (>= 0xAC00 and <= 0xD7AF) => TextScript.Hangul,
        (>= 0x3040 and <= 0x30FF) or (>= 0x31F0 and <= 0x31FF) or (>= 0xFF66 and <= 0xFF9F) => TextScript.Kana,
        (>= 0x2E80 and <= 0x2FDF) or (>= 0x3400 and <= 0x4DBF) or (>= 0x4E00 and <= 0x9FFF) or (>= 0xF900 and <= 0xFAFF)
            or (>= 0x20000 and <= 0x3FFFF) => TextScript.Han,
        (>= 0xFB1D and <= 0xFB4F) => TextScript.Hebrew,
        (>= 0xFB50 and <= 0xFDFF) or (>= 0xFE70 and <= 0xFEFF) => TextScript.Arabic,
        _ => TextScript.Common,
    };

    /// <summary>
    /// True when a character of the text joins, stacks, runs right to left or comes from a script font: such
    /// texts are shaped; all others keep the plain per-character path.
    /// </summary>
    public static bool NeedsShaping(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int c = text[i];
            if (c < 0x0590) continue;
            // Past the first plane only the rare Han characters need a script font; emoji stay as they are.
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                c = char.ConvertToUtf32(text[i], text[++i]);
            if (Of(c) is not (TextScript.Common or TextScript.Latin)) return true;
            // CJK punctuation and full-width forms only the CJK fonts have.
            if (c is >= 0x3000 and <= 0x303F or >= 0xFF00 and <= 0xFFEF) return true;
        }
        return false;
    }

    public static bool IsCjk(int c) => Of(c) is TextScript.Han or TextScript.Kana or TextScript.Hangul
        || c is >= 0x3000 and <= 0x303F or >= 0xFF00 and <= 0xFFEF;
}
