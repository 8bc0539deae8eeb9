namespace MerryDaub.Platform.Storage;

/// <summary>A flag stored as the text "True" or "False"; read in any letter case, anything else is the default.</summary>
public sealed class BoolPref(string key, bool defaultValue) : StoredValue(key)
{
    public bool Default { get; } = defaultValue;

    public bool Read(SecurePrefs prefs) => bool.TryParse(prefs.GetString(Key, ""), out var value) ? value : Default;

    public void Write(SecurePrefs prefs, bool value) => prefs.SetString(Key, value ? "True" : "False");
}
