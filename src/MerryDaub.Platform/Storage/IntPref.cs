namespace MerryDaub.Platform.Storage;

/// <summary>
/// A stored int: the default when absent, stored as another kind, or outside [<see cref="Min"/>, <see cref="Max"/>];
/// what lies within goes through the optional <c>fit</c> (a value kept to a few steps, say).
/// </summary>
public sealed class IntPref(string key, int defaultValue, int min = int.MinValue, int max = int.MaxValue,
    Func<int, int>? fit = null) : StoredValue(key)
{
    public int Default { get; } = defaultValue;
    public int Min { get; } = min;
    public int Max { get; } = max;

    public int Read(SecurePrefs prefs)
    {
        int value = prefs.GetInt(Key, Default);
        if (value < Min || value > Max) return Default;
        return fit is null ? value : fit(value);
    }

    public void Write(SecurePrefs prefs, int value) => prefs.SetInt(Key, value);
}
