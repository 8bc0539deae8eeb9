namespace MerryDaub.Platform.UI.Shaping;

/// <summary>
/// A small part of the Unicode bidirectional algorithm, enough for the game's texts: strong directions by
/// script, digits and Latin inside right-to-left text kept left to right, neutrals taking the direction of the
/// text around them, and runs reordered for display (even levels run left to right, odd ones right to left).
/// </summary>
public static class Bidi
{
    private enum Kind : byte { L, R, Number, Neutral, Mark }

    private static Kind KindOf(char c)
    {
        if (c is >= '0' and <= '9' or >= '\u0660' and <= '\u0669' or >= '\u06F0' and <= '\u06F9') return Kind.Number;
        if (c is >= '\u064B' and <= '\u065F' or '\u0670' or >= '\u06D6' and <= '\u06ED' or >= '\u0591' and <= '\u05C7'
            or >= '\u0300' and <= '\u036F' or >= '\u0E31' and <= '\u0E3A' or >= '\u0E47' and <= '\u0E4E') return Kind.Mark;
        // Beyond the first plane: emoji mostly, which take the direction around them.
        if (char.IsSurrogate(c)) return Kind.Neutral;
        switch (Scripts.Of(c))
        {
            case TextScript.Arabic or TextScript.Hebrew: return c is '\u060C' or '\u061B' or '\u061F' ? Kind.Neutral : Kind.R;
            case TextScript.Common: return char.IsLetter(c) ? Kind.L : Kind.Neutral;
            default: return Kind.L;
        }
    }

    /// <summary>True when the first strong character of the text runs right to left.</summary>
    public static bool IsRightToLeft(string text)
    {
        foreach (var c in text)
        {
            var k = KindOf(c);
            if (k == Kind.R) return true;
            if (k == Kind.L) return false;
        }
        return false;
    }

    /// <summary>Embedding level of each character for a paragraph of the given direction.</summary>
    public static void Levels(string text, bool rtl, byte[] levels)
    {
        int n = text.Length;
        var kinds = new Kind[n];
        // The strong direction last seen before each character.
        var strongBefore = new Kind[n];
        Kind lastStrong = rtl ? Kind.R : Kind.L;
        for (int i = 0; i < n; i++)
        {
            var k = KindOf(text[i]);
            // A mark takes the kind of what it sits on.
            if (k == Kind.Mark) k = i > 0 ? kinds[i - 1] : Kind.Neutral;
            if (k is Kind.L or Kind.R) lastStrong = k;
            kinds[i] = k;
            strongBefore[i] = lastStrong;
        }

        int baseLevel = rtl ? 1 : 0;
        for (int i = 0; i < n; i++)
        {
            switch (kinds[i])
            {
                case Kind.L: levels[i] = (byte)(rtl ? 2 : 0); break;
                case Kind.R: levels[i] = 1; break;
                // Digits keep left-to-right order; inside right-to-left text they sit a level above it.
                case Kind.Number: levels[i] = (byte)(rtl || strongBefore[i] == Kind.R ? 2 : 0); break;
                default: levels[i] = 255; break;
            }
        }
        // Neutrals between two sides of one direction take it (numbers count as right to left there, as the
        // algorithm has it); otherwise the paragraph's.
        for (int i = 0; i < n;)
        {
            if (levels[i] != 255) { i++; continue; }
            int end = i;
            while (end < n && levels[end] == 255) end++;
            bool before = i == 0 ? rtl : SideIsRtl(kinds[i - 1], strongBefore[i - 1]);
            bool after = end == n ? rtl : SideIsRtl(kinds[end], strongBefore[end]);
            byte level = before == after ? (byte)(before ? 1 : (rtl ? 2 : 0)) : (byte)baseLevel;
            // One separator between digits keeps the number whole: 1,000, 12:30 and 2+2.
            if (end - i == 1 && i > 0 && end < n && kinds[i - 1] == Kind.Number && kinds[end] == Kind.Number
                && text[i] is '.' or ',' or ':' or '/' or '+' or '-') level = levels[i - 1];
            for (int k = i; k < end; k++) levels[k] = level;
            // Signs that go with a number stay with it: 50%, $5, 30°.
            if (i > 0 && kinds[i - 1] == Kind.Number)
                for (int k = i; k < end && IsTerminator(text[k]); k++) levels[k] = levels[i - 1];
            if (end < n && kinds[end] == Kind.Number)
                for (int k = end - 1; k >= i && IsTerminator(text[k]); k--) levels[k] = levels[end];
            i = end;
        }
        // Spaces at the end of the paragraph go back to its level.
        for (int i = n - 1; i >= 0 && char.IsWhiteSpace(text[i]); i--) levels[i] = (byte)baseLevel;
    }

    private static bool IsTerminator(char c) => c is '%' or '#' or '$' or '°' or '‰' or '£' or '€' or '¥' or '¢' or '\u066A';

    // Digits after right-to-left text count as right to left for the neutrals beside them.
    private static bool SideIsRtl(Kind kind, Kind strongBefore) =>
        kind == Kind.R || (kind == Kind.Number && strongBefore == Kind.R);

    /// <summary>
    /// The display order of runs given their levels: from the highest level down to the lowest odd one, every
    /// stretch of runs at that level or above is reversed.
    /// </summary>
    public static void Reorder(byte[] runLevels, int count, int[] order)
    {
        for (int i = 0; i < count; i++) order[i] = i;
        if (count == 0) return;
        byte highest = 0, lowestOdd = byte.MaxValue;
        for (int i = 0; i < count; i++)
        {
            highest = Math.Max(highest, runLevels[i]);
            if ((runLevels[i] & 1) == 1) lowestOdd = Math.Min(lowestOdd, runLevels[i]);
        }
        if (lowestOdd == byte.MaxValue) lowestOdd = (byte)(highest + 1);
        for (int level = highest; level >= lowestOdd && level > 0; level--)
        {
            for (int i = 0; i < count;)
            {
                if (runLevels[order[i]] < level) { i++; continue; }
                int end = i;
                while (end < count && runLevels[order[end]] >= level) end++;
                Array.Reverse(order, i, end - i);
                i = end;
            }
        }
    }
}
