/*
 * Turns the bytes of a translation table into a PoCatalog in one pass. Read decodes them and hands
 * the text line by line to a State, which gathers the current entry in its builders. A blank line,
 * the start of another entry or the end of the text calls Flush, which has Take judge the entry
 * and store it as a text or as the header, then clears the builders with Reset. The final Flush is
 * needed for a last entry with no blank line after it. Strings.Load builds its StringTable and
 * PluralRule from the result.
 */
using System.Text;

namespace MerryDaub.Platform.Language;

/// <summary>
/// Reads gettext PO text: msgctxt, msgid, msgid_plural, msgstr and msgstr[n], strings continued over lines,
/// C escapes and # comments. It never throws: a malformed entry is refused (counted, its first problem kept) and
/// reading goes on with the next, so one bad line costs one text, not the table. Untranslated entries (an empty
/// msgstr) are left out: the game shows their English.
/// </summary>
public static class PoReader
{
    /// <summary>Bigger than any table the game ships many times over; a larger file is refused whole.</summary>
    public const int MaxBytes = 4 << 20;

    public static PoCatalog Read(byte[] bytes)
    {
        if (bytes.Length > MaxBytes) return Empty($"it is larger than {MaxBytes} bytes");
        string text;
        // This decoder is made to throw on bad bytes, where the default one would put replacement
        // characters into the texts.
        try { text = new UTF8Encoding(false, true).GetString(bytes); }
        catch (DecoderFallbackException) { return Empty("it is not UTF-8"); }
        return Read(text);
    }

    public static PoCatalog Read(string text)
    {
        var state = new State();
        // GetString keeps a byte order mark as a character; left in, it would make the first
        // keyword unknown.
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        int line = 0, start = 0;
        while (start <= text.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            line++;
            state.Line(text.AsSpan(start, end - start).TrimEnd('\r'), line);
            start = end + 1;
        }
        state.Flush();
        return new PoCatalog(state.Entries, state.Header, state.Refused, state.FirstProblem);
    }

    /// <summary>
    /// Refused is 1 though no entry was read, so that Strings.Load logs the reason.
    /// </summary>
    private static PoCatalog Empty(string why) => new([], new Dictionary<string, string>(), 1, why);

    private enum Field { None, Context, Id, IdPlural, Str }

    private sealed class State
    {
        public readonly List<PoEntry> Entries = new();
        public readonly Dictionary<string, string> Header = new(StringComparer.OrdinalIgnoreCase);
        public int Refused;
        public string? FirstProblem;

        /// <summary>
        /// The keys, like headerSeen, outlive Reset, since duplicates are sought across the whole
        /// text.
        /// </summary>
        private readonly HashSet<(string?, string)> keys = new();
        private StringBuilder? context, id, idPlural;
        /// <summary>
        /// Sorted by index, so msgstr lines may come in any order and Take can find a gap by
        /// counting.
        /// </summary>
        private readonly SortedDictionary<int, StringBuilder> forms = new();
        private Field last;
        private int lastForm;
        private string? problem;
        private int entryLine;
        private bool headerSeen;

        private bool HasStr => forms.Count > 0;
        /// <summary>
        /// A problem alone counts as started, so even a stray line becomes a refused entry at the
        /// next Flush.
        /// </summary>
        private bool Started => context != null || id != null || idPlural != null || HasStr || problem != null;

        public void Line(ReadOnlySpan<char> raw, int number)
        {
            var line = raw.TrimStart();
            // A blank line between msgid and msgstr splits them into two entries, both refused.
            if (line.IsEmpty) { Flush(); return; }
            if (line[0] == '#')
            {
                // A comment after a msgstr belongs to the next entry.
                if (HasStr) Flush();
                return;
            }
            if (line[0] == '"')
            {
                // Fail sets last to None too, so strings continued after a bad line also come
                // here; the first problem stands.
                if (last == Field.None) { Fail("a string with no keyword before it", number); return; }
                Append(line, number);
                return;
            }
            int space = line.IndexOfAny(' ', '\t');
            if (space < 0) { Fail("a keyword with no string", number); return; }
            var keyword = line[..space];
            var rest = line[space..].TrimStart();
            if (keyword.SequenceEqual("msgctxt"))
            {
                if (HasStr || id != null) Flush();
                Begin(number);
                if (context != null) { Fail("msgctxt twice", number); return; }
                context = new StringBuilder();
                last = Field.Context;
            }
            else if (keyword.SequenceEqual("msgid"))
            {
                // Only an earlier msgid or msgstr ends the entry here. A msgctxt above belongs to
                // this msgid, and so does a problem, which refuses this entry with it.
                if (HasStr || id != null) Flush();
                Begin(number);
                id = new StringBuilder();
                last = Field.Id;
            }
            else if (keyword.SequenceEqual("msgid_plural"))
            {
                if (id == null || idPlural != null || HasStr) { Fail("msgid_plural out of place", number); return; }
                idPlural = new StringBuilder();
                last = Field.IdPlural;
            }
            else if (keyword.StartsWith("msgstr"))
            {
                int form = 0;
                var index = keyword[6..];
                if (index.Length > 0)
                {
                    // NumberStyles.None takes digits alone, so msgstr[+1] and msgstr[-1] are
                    // refused.
                    if (index.Length < 3 || index[0] != '[' || index[^1] != ']' || !int.TryParse(index[1..^1], System.Globalization.NumberStyles.None,
                        System.Globalization.CultureInfo.InvariantCulture, out form) || form > PluralRule.MaxForms - 1)
                    { Fail("a msgstr index that is not 0 to " + (PluralRule.MaxForms - 1), number); return; }
                }
                if (id == null) { Fail("msgstr with no msgid", number); return; }
                if ((index.Length > 0) != (idPlural != null)) { Fail("msgstr[n] and msgid_plural go together", number); return; }
                if (forms.ContainsKey(form)) { Fail("a msgstr given twice", number); return; }
                forms[form] = new StringBuilder();
                last = Field.Str;
                lastForm = form;
            }
            else { Fail("an unknown keyword", number); return; }
            Append(rest, number);
        }

        private void Begin(int number)
        {
            if (!Started) entryLine = number;
        }

        private void Append(ReadOnlySpan<char> quoted, int number)
        {
            // After a problem the entry is lost and its text is no longer gathered. Later keywords
            // still set the builders, which lets Line see where the next entry begins.
            if (problem != null) return;
            var target = last switch
            {
                Field.Context => context,
                Field.Id => id,
                Field.IdPlural => idPlural,
                Field.Str => forms[lastForm],
                _ => null,
            };
            if (target == null) { Fail("a string out of place", number); return; }
            if (!Unquote(quoted, target, out var why)) Fail(why ?? "a bad string", number);
        }

        private void Fail(string why, int number)
        {
            if (!Started) entryLine = number;
            problem ??= $"line {number}: {why}";
            last = Field.None;
        }

        public void Flush()
        {
            if (!Started) { Reset(); return; }
            string? why = problem;
            if (why == null && id == null) why = $"line {entryLine}: an entry with no msgid";
            if (why == null && !HasStr) why = $"line {entryLine}: an entry with no msgstr";
            // Take leaves why null for a first header and for an untranslated entry too, so these
            // are not counted as refused.
            if (why == null) Take(ref why);
            if (why != null)
            {
                Refused++;
                FirstProblem ??= why;
            }
            Reset();
        }

        private void Take(ref string? why)
        {
            string msgid = id!.ToString();
            string? ctx = context?.ToString();
            if (msgid.Length == 0 && ctx == null)
            {
                if (headerSeen) { why = $"line {entryLine}: a second header"; return; }
                headerSeen = true;
                ReadHeader(forms.TryGetValue(0, out var h) ? h.ToString() : "");
                return;
            }
            if (msgid.Length == 0) { why = $"line {entryLine}: an empty msgid"; return; }
            var values = new string[forms.Count];
            int k = 0;
            foreach (var (index, value) in forms)
            {
                // With msgstr[0] and msgstr[2] alone, k is 1 when index is 2, and msgstr[1] is
                // reported.
                if (index != k) { why = $"line {entryLine}: msgstr[{k}] is missing"; return; }
                values[k++] = value.ToString();
            }
            // Untranslated: the English shows.
            for (int i = 0; i < values.Length; i++) if (values[i].Length == 0) return;
            string? plural = idPlural?.ToString();
            // Strings.N and Phrase.Format give these forms to string.Format, which throws on an
            // item that has no argument.
            if (!FormatItems.Fit(values, msgid, plural)) { why = $"line {entryLine}: \"{Short(msgid)}\" has format items its English lacks"; return; }
            // The plural is no part of the key, so a msgid given once plain and once with
            // msgid_plural is a duplicate. An untranslated entry has returned by now and claims no
            // key, so a translated one after it is kept.
            if (!keys.Add((ctx, msgid))) { why = $"line {entryLine}: \"{Short(msgid)}\" is given twice"; return; }
            Entries.Add(new PoEntry(ctx, msgid, plural, values));
        }

        private void ReadHeader(string text)
        {
            foreach (var row in text.Split('\n'))
            {
                // Just the first colon parts the row, as a Plural-Forms value may hold the colon
                // of a ?: itself. A row with no name is skipped, and a field given again replaces
                // the earlier one.
                int colon = row.IndexOf(':');
                if (colon <= 0) continue;
                Header[row[..colon].Trim()] = row[(colon + 1)..].Trim();
            }
        }

        private void Reset()
        {
            context = id = idPlural = null;
            forms.Clear();
            last = Field.None;
            problem = null;
        }
    }

    /// <summary>
    /// The cut is made before newlines are escaped, so the 40 counts characters of the text, not of
    /// the message.
    /// </summary>
    private static string Short(string s) => s.Length <= 40 ? s.Replace("\n", "\\n") : s[..40].Replace("\n", "\\n") + "…";

    /// <summary>One "..." string with its escapes, appended to <paramref name="into"/>.</summary>
    internal static bool Unquote(ReadOnlySpan<char> quoted, StringBuilder into, out string? why)
    {
        // Characters appended before a failure stay in the builder; Append then fails the whole
        // entry, so they are not used.
        why = null;
        quoted = quoted.Trim();
        // The length test keeps a lone quote from serving as both ends.
        if (quoted.Length < 2 || quoted[0] != '"' || quoted[^1] != '"') { why = "a string not in quotes"; return false; }
        var body = quoted[1..^1];
        for (int i = 0; i < body.Length; i++)
        {
            char c = body[i];
            if (c == '"') { why = "a quote inside a string"; return false; }
            if (c != '\\') { into.Append(c); continue; }
            // "abc\" ends here: its last quote is taken as the closing one, which leaves a body
            // ending in the backslash.
            if (++i >= body.Length) { why = "a string ending in a backslash"; return false; }
            switch (body[i])
            {
                case 'n': into.Append('\n'); break;
                case 't': into.Append('\t'); break;
                case 'r': into.Append('\r'); break;
                case '"': into.Append('"'); break;
                case '\\': into.Append('\\'); break;
                case 'a': into.Append('\a'); break;
                case 'b': into.Append('\b'); break;
                case 'f': into.Append('\f'); break;
                case 'v': into.Append('\v'); break;
                default: why = $"an unknown escape \\{body[i]}"; return false;
            }
        }
        return true;
    }
}
