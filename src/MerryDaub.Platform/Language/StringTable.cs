namespace MerryDaub.Platform.Language;

/// <summary>One language's translations, looked up by English text (and context). A text it lacks is shown in English.</summary>
public sealed class StringTable
{
    private readonly Dictionary<string, string> singles = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string[]> plurals = new(StringComparer.Ordinal);
    private readonly PluralRule? rule;

    /// <summary>English itself: no translations, English plurals.</summary>
    public static readonly StringTable English = new(Languages.English, null, PluralRule.English);

    public StringTable(string code, PoCatalog? catalog, PluralRule? plural)
    {
        Code = code;
        rule = plural;
        if (catalog == null) return;
        foreach (var e in catalog.Entries)
        {
            if (e.IdPlural == null) singles[Key(e.Context, e.Id)] = e.Forms[0];
            // Forms the rule cannot pick are of no use; a rule that cannot be read leaves the plurals English.
            else if (plural != null && e.Forms.Length >= plural.Count) plurals[Key(e.Context, e.Id)] = e.Forms;
        }
    }

    public string Code { get; }
    public int Count => singles.Count + plurals.Count;

    public bool Has(string? context, string id) => singles.ContainsKey(Key(context, id)) || plurals.ContainsKey(Key(context, id));

    public string T(string? context, string id) => singles.TryGetValue(Key(context, id), out var s) ? s : id;

    public string N(string? context, string one, string many, long n)
    {
        if (rule != null && plurals.TryGetValue(Key(context, one), out var forms))
        {
            int form = rule.Form(n);
            if (form >= 0) return forms[form];
        }
        return PluralRule.English.Form(n) == 0 ? one : many;
    }

    // msgctxt and msgid joined as gettext does, by EOT, which no text of the game holds.
    private static string Key(string? context, string id) => context == null ? id : context + "\u0004" + id;
}
