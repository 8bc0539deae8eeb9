namespace MerryDaub.Platform.Storage;

/// <summary>
/// One preference declared once: its key and, in the typed kinds, its default and what a stored value must be to
/// count. A stored value that does not fit reads as the default, so a damaged or stale store can never index past
/// a table.
/// </summary>
public abstract class StoredValue
{
    protected StoredValue(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        Key = key;
    }

    /// <summary>The key in the store. Never change a text: players would lose what was stored under it.</summary>
    public string Key { get; }

    public bool IsStored(SecurePrefs prefs) => prefs.HasKey(Key);

    /// <summary>Removes the value; later reads give the default.</summary>
    public void Delete(SecurePrefs prefs) => prefs.DeleteKey(Key);

    public override string ToString() => Key;
}
