using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;

namespace MerryDaub.Platform.Language;

/// <summary>
/// Remembers which English text a label shows, so that a change of language sets it again and the fit check
/// knows each label's msgid. It only sets the label back while the label still shows what it put there: a text
/// its screen has changed since belongs to the screen.
/// </summary>
public sealed class Localized : Component
{
    private object?[]? args;
    private string shown = "";

    public string Id { get; private set; } = "";
    public string? Plural { get; private set; }
    public long Count { get; private set; }
    public object?[]? Args => args;

    /// <summary>Shows <paramref name="id"/> (formatted with <paramref name="with"/>) on the node's label in the language in use.</summary>
    public static Label Show(Label label, Strings strings, string id, params object?[]? with) =>
        Keep(label, strings, id, null, 0, with);

    /// <summary>Shows the form of <paramref name="one"/>/<paramref name="many"/> for <paramref name="n"/>; {1}… are <paramref name="with"/>.</summary>
    public static Label ShowCount(Label label, Strings strings, string one, string many, long n, params object?[]? with) =>
        Keep(label, strings, one, many, n, with);

    /// <summary>Shows <paramref name="phrase"/> on the label, set again like any other when the language changes.</summary>
    public static Label Show(Label label, Strings strings, Phrase phrase) => phrase.IsText
        ? Keep(label, strings, phrase.Id, phrase.Plural, phrase.Count, phrase.Args)
        : Keep(label, strings, "{0}", null, 0, [phrase]);

    /// <summary>As <see cref="ShowCount(Label, Strings, string, string, long)"/>, with the text for <paramref name="n"/> already made (a caller's cache of its counts).</summary>
    public static Label ShowCount(Label label, Strings strings, string one, string many, long n, string made) =>
        Keep(label, strings, one, many, n, null, made);

    private static Label Keep(Label label, Strings strings, string id, string? plural, long n, object?[]? with, string? made = null)
    {
        var keeper = label.Node.GetComponent<Localized>() ?? label.Node.AddComponent<Localized>();
        keeper.Id = id;
        keeper.Plural = plural;
        keeper.Count = n;
        keeper.args = with is { Length: > 0 } ? with : null;
        keeper.Apply(label, strings, force: true, made);
        return label;
    }

    /// <summary>Sets the label again in the language now in use, unless its screen has written over it.</summary>
    public void Refresh(Strings strings)
    {
        if (GetComponent<Label>() is { } label) Apply(label, strings, force: false);
    }

    /// <summary>The text in <paramref name="strings"/>' language, as <see cref="Refresh"/> would set it.</summary>
    public string Text(Strings strings) => Phrase.Format(strings, Id, Plural, Count, args);

    private void Apply(Label label, Strings strings, bool force, string? made = null)
    {
        if (!force && label.Text != shown) return;
        shown = made ?? Text(strings);
        label.Text = shown;
    }

    /// <summary>
    /// Whether a label's text is words to look up (it has a letter) rather than a number, a sign or nothing:
    /// the label factories show the first through the table and the rest as given.
    /// </summary>
    public static bool IsWords(string text)
    {
        foreach (char c in text) if (char.IsLetter(c)) return true;
        return false;
    }

    /// <summary>Sets a new label's text: words through the table (remembered for a change of language), the rest as given.</summary>
    public static void Set(Label label, Strings? strings, string text)
    {
        if (strings != null && IsWords(text)) Show(label, strings, text);
        else label.Text = text;
    }

    /// <summary>Every label under <paramref name="root"/> set again in the language in use.</summary>
    public static void RefreshAll(Node root, Strings strings)
    {
        var keepers = new List<Localized>();
        root.GetComponentsInChildren(keepers);
        foreach (var keeper in keepers) keeper.Refresh(strings);
    }
}
