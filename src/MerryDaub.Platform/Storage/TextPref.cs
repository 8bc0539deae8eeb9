namespace MerryDaub.Platform.Storage;

/// <summary>A stored text, read as it is; the default when absent or stored as another kind.</summary>
public sealed class TextPref(string key, string defaultValue = "") : StoredValue(key)
{
    public string Default { get; } = defaultValue;

    public string Read(SecurePrefs prefs) => prefs.GetString(Key, Default);

    public void Write(SecurePrefs prefs, string value) => prefs.SetString(Key, value);
}
