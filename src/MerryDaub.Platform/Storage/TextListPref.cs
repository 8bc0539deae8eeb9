namespace MerryDaub.Platform.Storage;

/// <summary>
/// A fixed number of texts stored joined by one separator, empty parts kept. A stored text that does not split
/// into exactly <see cref="Count"/> parts reads as the default list.
/// </summary>
public sealed class TextListPref : StoredValue
{
    public TextListPref(string key, string defaultText, char separator, int count) : base(key)
    {
        if (defaultText.Split(separator).Length != count)
            throw new ArgumentException($"The default of \"{key}\" does not hold {count} parts.", nameof(defaultText));
        DefaultText = defaultText;
        Separator = separator;
        Count = count;
    }

    public string DefaultText { get; }
    public char Separator { get; }
    public int Count { get; }

    /// <summary>A new array each time: callers change their copy in place.</summary>
    public string[] Read(SecurePrefs prefs)
    {
        var parts = prefs.GetString(Key, DefaultText).Split(Separator);
        return parts.Length == Count ? parts : DefaultText.Split(Separator);
    }

    public void Write(SecurePrefs prefs, string[] values) => prefs.SetString(Key, string.Join(Separator, values));
}
