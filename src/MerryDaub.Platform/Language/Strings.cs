using System.Globalization;

namespace MerryDaub.Platform.Language;

/// <summary>
/// The texts in the player's language: <c>T("English")</c>, <c>N("{0} Ball Left", "{0} Balls Left", n)</c> and
/// <c>F("CARD #{0}", 2)</c>. Only the table in use is loaded (<c>Strings/CODE.po</c>); English needs none, its
/// msgids being the texts. An unknown code, a missing or broken table falls back to English text by text,
/// with one log line for the table, never one per text.
/// </summary>
public sealed class Strings
{
    private StringTable table = StringTable.English;

    public Strings(string folder, Action<string>? log = null)
    {
        Folder = folder;
        Log = log;
    }

    /// <summary>Where the one line about a missing, unknown or broken table goes.</summary>
    public Action<string>? Log { get; set; }

    /// <summary>Where the CODE.po tables are read from: the assets' Strings folder, or a test's own.</summary>
    public string Folder { get; set; }

    public string Code => table.Code;
    public bool IsRightToLeft => Languages.IsRightToLeft(Code);
    public NumberStyle Numbers { get; private set; } = NumberStyle.English;

    /// <summary>The table itself, for the checks that compare tables.</summary>
    public StringTable Table => table;

    /// <summary>After the language changed: open screens set their texts again.</summary>
    public event Action? Changed;

    /// <summary>Switches to <paramref name="code"/>; false (and English) for a code the game is not made in.</summary>
    public bool Use(string code)
    {
        bool known = Languages.IsKnown(code);
        if (!known) Log?.Invoke($"language: \"{Printable(code)}\" is not one the game is made in; English is shown");
        var next = known ? Load(code) : StringTable.English;
        bool same = next.Code == Languages.English && table.Code == Languages.English;
        table = next;
        Numbers = NumberStyle.For(next.Code);
        // Han characters take the forms of the language shown (simplified, traditional, Japanese, Korean).
        UI.Shaping.FontChain.Language = next.Code;
        if (!same) Changed?.Invoke();
        return known;
    }

    /// <summary>Uses a table made elsewhere (the fit check's own tables).</summary>
    public void Use(StringTable other)
    {
        table = other;
        Numbers = NumberStyle.For(other.Code);
        UI.Shaping.FontChain.Language = other.Code;
        Changed?.Invoke();
    }

    public string T(string id) => table.T(null, id);
    public string T(string context, string id) => table.T(context, id);

    /// <summary>The form for <paramref name="n"/>, its {0} filled with n in this language's digits.</summary>
    public string N(string one, string many, long n) =>
        string.Format(CultureInfo.InvariantCulture, table.N(null, one, many, n), Numbers.Whole(n));

    public string F(string id, object? arg0) => string.Format(CultureInfo.InvariantCulture, T(id), arg0);
    public string F(string id, object? arg0, object? arg1) => string.Format(CultureInfo.InvariantCulture, T(id), arg0, arg1);

    /// <summary>A whole number in this language's groups; chip counts keep "#,###" in English.</summary>
    public string Number(long value) => Numbers.Whole(value);

    /// <summary>A calendar day as this language writes it ("24 Dec 2026", "24.12.2026", "2026/12/24").</summary>
    public string Day(DateTime day) => DayFormat.For(Code, day);

    private StringTable Load(string code)
    {
        if (code == Languages.English) return StringTable.English;
        var path = Path.Combine(Folder, code + ".po");
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) { Log?.Invoke($"language: {path} is missing; the texts are shown in English"); return new StringTable(code, null, null); }
            if (info.Length > PoReader.MaxBytes) { Log?.Invoke($"language: {path} is too large; the texts are shown in English"); return new StringTable(code, null, null); }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log?.Invoke($"language: {path} cannot be read ({e.Message}); the texts are shown in English");
            return new StringTable(code, null, null);
        }
        var catalog = PoReader.Read(bytes);
        var rule = PluralRule.Parse(catalog.HeaderField("Plural-Forms"));
        var result = new StringTable(code, catalog, rule);
        if (catalog.Refused > 0 || rule == null)
            Log?.Invoke($"language: {path}: {result.Count} texts read, {catalog.Refused} refused"
                + (catalog.FirstProblem != null ? $" (first: {catalog.FirstProblem})" : "")
                + (rule == null ? "; its Plural-Forms cannot be read, counted texts stay English" : "")
                + "; what is missing is shown in English");
        return result;
    }

    private static string Printable(string s)
    {
        var cut = s.Length > 20 ? s[..20] : s;
        return new string(cut.Select(c => char.IsControl(c) ? '?' : c).ToArray());
    }
}
