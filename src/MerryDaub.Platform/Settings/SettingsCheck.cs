using System.Globalization;

namespace MerryDaub.Platform.Settings;

/// <summary>
/// What a section's <see cref="ISettingsSection.Check"/> uses: each call returns the value when it is usable,
/// else the fallback given (the key's default) with one line naming the key. Keys are named as properties
/// (nameof) and written as the file writes them, "ads.loadDelay".
/// </summary>
public sealed class SettingsCheck(string section, Action<string> report)
{
    /// <summary>The longest wait any setting may ask for: a day.</summary>
    public const double MaxSeconds = 24 * 60 * 60;

    public string Text(string key, string? value, string fallback)
    {
        if (value != null) return value;
        Fallback(key, "is null");
        return fallback;
    }

    /// <summary>One of <paramref name="words"/>, whatever its case and surrounding blanks.</summary>
    public string Word(string key, string? value, string fallback, params string[] words)
    {
        if (value == null)
        {
            Fallback(key, "is null");
            return fallback;
        }
        foreach (var w in words)
            if (string.Equals(value.Trim(), w, StringComparison.OrdinalIgnoreCase)) return value;
        Fallback(key, $"is none of {string.Join(", ", Array.ConvertAll(words, w => w.Length == 0 ? "\"\"" : w))}");
        return fallback;
    }

    public float Seconds(string key, float value, float fallback, float min = 0, float max = (float)MaxSeconds) =>
        (float)Seconds(key, (double)value, fallback, min, max);

    public double Seconds(string key, double value, double fallback, double min = 0, double max = MaxSeconds)
    {
        if (double.IsFinite(value) && value >= min && value <= max) return value;
        Fallback(key, $"is out of range ({Number(min)} to {Number(max)})");
        return fallback;
    }

    public int Whole(string key, int value, int fallback, int min, int max)
    {
        if (value >= min && value <= max) return value;
        Fallback(key, $"is out of range ({Number(min)} to {Number(max)})");
        return fallback;
    }

    /// <summary>A list without a null entry, each entry <paramref name="usable"/>.</summary>
    public List<T> Entries<T>(string key, List<T>? list, List<T> fallback, Func<T, bool>? usable = null) where T : class
    {
        if (list == null)
        {
            Fallback(key, "is null");
            return fallback;
        }
        foreach (var e in list)
        {
            if (e == null) { Fallback(key, "holds a null entry"); return fallback; }
            if (usable != null && !usable(e)) { Fallback(key, "holds an entry with a null field"); return fallback; }
        }
        return list;
    }

    /// <summary>A map without a null value, each value <paramref name="usable"/>.</summary>
    public Dictionary<string, T> Map<T>(string key, Dictionary<string, T>? map, Dictionary<string, T> fallback,
        Func<T, bool>? usable = null) where T : class
    {
        if (map == null)
        {
            Fallback(key, "is null");
            return fallback;
        }
        foreach (var (name, e) in map)
        {
            if (e == null) { Fallback(key, "holds a null entry"); return fallback; }
            if (usable != null && !usable(e)) { Fallback(key, "holds an entry with a null field"); return fallback; }
        }
        return map;
    }

    /// <summary>True for a missing list (where the section allows one) or one without a null entry.</summary>
    public static bool NoNullIn<T>(List<T>? list) where T : class => list == null || !list.Contains(null!);

    /// <summary>The line for <paramref name="key"/>, which keeps its default because it <paramref name="why"/>.</summary>
    public void Fallback(string key, string why) => report($"settings: \"{section}.{Key(key)}\" {why}; the default is used");

    /// <summary>The key as the settings file writes it: "LoadDelay" → "loadDelay".</summary>
    public static string Key(string name) =>
        name.Length > 0 && char.IsUpper(name[0]) ? char.ToLowerInvariant(name[0]) + name[1..] : name;

    private static string Number(double d) => d.ToString("0.###", CultureInfo.InvariantCulture);
}
