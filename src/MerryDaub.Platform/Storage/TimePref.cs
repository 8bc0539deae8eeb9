namespace MerryDaub.Platform.Storage;

/// <summary>
/// An instant stored as <see cref="StoredTime"/> text. Absent, empty or unreadable, it reads as "now" plus
/// <see cref="DefaultFromNow"/> (a timer that starts running at the first start), or as absent where there is none.
/// </summary>
public sealed class TimePref(string key, TimeSpan? defaultFromNow = null) : StoredValue(key)
{
    public TimeSpan? DefaultFromNow { get; } = defaultFromNow;

    /// <summary>True and the UTC time when a time text is stored; false when absent, empty or unreadable.</summary>
    public bool TryRead(SecurePrefs prefs, out DateTime utc) => StoredTime.TryParse(prefs.GetString(Key, ""), out utc);

    /// <summary>The stored time, else <paramref name="now"/> plus the default's distance (none: <paramref name="now"/>).</summary>
    public DateTime Read(SecurePrefs prefs, DateTime now) => TryRead(prefs, out var utc) ? utc : now + (DefaultFromNow ?? TimeSpan.Zero);

    /// <summary>Stores <paramref name="time"/> as UTC text to the second.</summary>
    public void Write(SecurePrefs prefs, DateTime time) => prefs.SetString(Key, StoredTime.ToText(time));
}
