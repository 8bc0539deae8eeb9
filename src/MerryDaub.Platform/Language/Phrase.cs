using System.Globalization;

namespace MerryDaub.Platform.Language;

/// <summary>
/// A piece that fills another text's {0}: a text of the tables, a count, a number or a list. It is looked up
/// each time the outer text is set, so that a change of language reaches it too, rather than being frozen in
/// the language it was first shown in. Anything else in an item is data (a time, a hash) and is shown as given.
/// </summary>
public sealed class Phrase
{
    private enum Kind { Text, Count, Number, Data, List, Lines }

    private readonly Kind kind;
    private readonly object?[]? args;

    private Phrase(Kind kind, string id, string? plural, long count, object?[]? args)
    {
        this.kind = kind;
        Id = id;
        Plural = plural;
        Count = count;
        this.args = args is { Length: > 0 } ? args : null;
    }

    /// <summary>The msgid (for a list, its separator's), for the fit check's list of texts shown.</summary>
    public string Id { get; }
    public string? Plural { get; }
    public long Count { get; }
    public object?[]? Args => args;
    public bool IsText => kind is Kind.Text or Kind.Count;

    /// <summary><paramref name="id"/> in the language in use, its items filled with <paramref name="with"/>.</summary>
    public static Phrase Of(string id, params object?[]? with) => new(Kind.Text, id, null, 0, with);

    /// <summary>The form of <paramref name="one"/>/<paramref name="many"/> for <paramref name="n"/>; {0} is n, {1}… <paramref name="with"/>.</summary>
    public static Phrase Counted(string one, string many, long n, params object?[]? with) => new(Kind.Count, one, many, n, with);

    /// <summary>A whole number in the language's digit groups.</summary>
    public static Phrase Number(long n) => new(Kind.Number, "", null, n, null);

    /// <summary>Data shown as given in every language: a letter of the card, a sign.</summary>
    public static Phrase Data(string text) => new(Kind.Data, text, null, 0, null);

    /// <summary>The parts one after another, parted by the language's ", ".</summary>
    public static Phrase List(IReadOnlyList<object?> parts) => new(Kind.List, ", ", null, 0, [.. parts]);

    /// <summary>The parts one a line.</summary>
    public static Phrase Lines(IReadOnlyList<object?> parts) => new(Kind.Lines, "\n", null, 0, [.. parts]);

    public string Text(Strings strings) => kind switch
    {
        Kind.Number => strings.Number(Count),
        Kind.Data => Id,
        Kind.List => string.Join(strings.T(Id), Resolve(strings, args)),
        Kind.Lines => string.Join(Id, Resolve(strings, args)),
        _ => Format(strings, Id, Plural, Count, args),
    };

    /// <summary>
    /// A text in <paramref name="strings"/>' language: the form for <paramref name="count"/> when there is a
    /// <paramref name="plural"/> ({0} the count, {1}… the items), else <paramref name="id"/> with its items.
    /// </summary>
    public static string Format(Strings strings, string id, string? plural, long count, object?[]? items)
    {
        if (plural != null)
        {
            var form = strings.Table.N(null, id, plural, count);
            object?[] all = [strings.Number(count), .. Resolve(strings, items)];
            return string.Format(CultureInfo.InvariantCulture, form, all);
        }
        var text = strings.T(id);
        return items == null ? text : string.Format(CultureInfo.InvariantCulture, text, Resolve(strings, items));
    }

    private static object?[] Resolve(Strings strings, object?[]? items)
    {
        if (items == null) return [];
        var resolved = new object?[items.Length];
        for (int i = 0; i < items.Length; i++) resolved[i] = items[i] is Phrase p ? p.Text(strings) : items[i];
        return resolved;
    }

    /// <summary>Every text of the tables in <paramref name="items"/>, nested ones too: what a label shows besides its own msgid.</summary>
    public static IEnumerable<Phrase> Within(object?[]? items)
    {
        if (items == null) yield break;
        foreach (var item in items)
            if (item is Phrase p)
            {
                if (p.IsText || p.kind == Kind.List) yield return p.kind == Kind.List ? Of(p.Id) : p;
                foreach (var inner in Within(p.args)) yield return inner;
            }
    }
}
