namespace MerryDaub.Platform.Storage;

/// <summary>A stored int64 (an int stored earlier reads widened); the default when absent.</summary>
public sealed class LongPref(string key, long defaultValue) : StoredValue(key)
{
    public long Default { get; } = defaultValue;

    public long Read(SecurePrefs prefs) => prefs.GetLong(Key, Default);

    public void Write(SecurePrefs prefs, long value) => prefs.SetLong(Key, value);
}
