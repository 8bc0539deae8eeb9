using MerryDaub.Platform.Storage;

namespace MerryDaub.Storage;

/// <summary>
/// Typed reads and writes over the preferences for what is stored as text (times, booleans, price lists) and for
/// the numbers that index the game's tables. A stored value that cannot be understood, or that lies outside its
/// range, reads as its default: a bad preference must never index past a table or make rounds free.
/// </summary>
public static class StoredValues
{
    public const string DefaultPriceChips = "$ 1.99|$ 4.99|$ 9.99|$ 19.99|$ 49.99|$ 99.99";
    public const string DefaultPriceExtraballs = "$ 0.99";
    public const int PriceChipsCount = 6;
    public const int DefaultCard = 2;
    public const int DefaultBet = 1;
    public const int DefaultBoosterFree = -1;

    /// <summary>The stored time under <paramref name="key"/>, or <paramref name="fallback"/> when it is absent or
    /// not a time.</summary>
    public static DateTime GetTime(this SecurePrefs prefs, string key, DateTime fallback)
        => prefs.TryGetTime(key, out var time) ? time : fallback;

    /// <summary>True and the UTC time when <paramref name="key"/> holds a time text; false when it is absent,
    /// empty or unreadable.</summary>
    public static bool TryGetTime(this SecurePrefs prefs, string key, out DateTime utc)
        => StoredTime.TryParse(prefs.GetString(key, ""), out utc);

    /// <summary>Stores <paramref name="time"/> as UTC text to the second.</summary>
    public static void SetTime(this SecurePrefs prefs, string key, DateTime time)
        => prefs.SetString(key, StoredTime.ToText(time));

    /// <summary>"True" or "False" (any letter case) under <paramref name="key"/>; anything else is the fallback.</summary>
    public static bool GetBool(this SecurePrefs prefs, string key, bool fallback)
        => bool.TryParse(prefs.GetString(key, ""), out var value) ? value : fallback;

    public static void SetBool(this SecurePrefs prefs, string key, bool value)
        => prefs.SetString(key, value ? "True" : "False");

    /// <summary>The six chip-pack prices from "Price_chips", split at every "|" with empty parts kept; the default
    /// six when the stored text does not split into exactly six.</summary>
    public static string[] GetPriceChips(this SecurePrefs prefs)
    {
        var parts = prefs.GetString(PrefKeys.Price_chips, DefaultPriceChips).Split('|');
        return parts.Length == PriceChipsCount ? parts : DefaultPriceChips.Split('|');
    }

    public static string GetPriceExtraballs(this SecurePrefs prefs)
        => prefs.GetString(PrefKeys.Price_extraballs, DefaultPriceExtraballs);

    /// <summary>"Card", 1 to 4; otherwise 2.</summary>
    public static int GetCard(this SecurePrefs prefs) => prefs.GetIntInRange(PrefKeys.Card, 1, 4, DefaultCard);

    /// <summary>"Bet", 1 to 10; otherwise 1.</summary>
    public static int GetBet(this SecurePrefs prefs) => prefs.GetIntInRange(PrefKeys.Bet, 1, 10, DefaultBet);

    /// <summary>"BoosterFree", −1 (none) to 5; otherwise −1.</summary>
    public static int GetBoosterFree(this SecurePrefs prefs)
        => prefs.GetIntInRange(PrefKeys.BoosterFree, -1, BoosterKind.Count - 1, DefaultBoosterFree);

    /// <summary>The int under <paramref name="key"/> when it lies in [<paramref name="min"/>, <paramref name="max"/>]
    /// (both included), otherwise <paramref name="fallback"/>.</summary>
    public static int GetIntInRange(this SecurePrefs prefs, string key, int min, int max, int fallback)
    {
        var value = prefs.GetInt(key, fallback);
        return value >= min && value <= max ? value : fallback;
    }
}
