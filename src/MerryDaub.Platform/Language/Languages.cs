namespace MerryDaub.Platform.Language;

/// <summary>The languages the game is made in, by the codes of their tables, each with its own name for itself.</summary>
public static class Languages
{
    public const string English = "en";

    /// <summary>In the order More Options steps through them.</summary>
    public static readonly IReadOnlyList<string> Codes =
        ["en", "ar", "zh", "tw", "fr", "de", "id", "it", "ja", "ko", "pt", "ru", "es", "th", "tr", "vi"];

    public static bool IsKnown(string? code) => code != null && IndexOf(code) >= 0;

    public static int IndexOf(string code)
    {
        for (int i = 0; i < Codes.Count; i++) if (Codes[i] == code) return i;
        return -1;
    }

    /// <summary>The language's name in itself, as its speakers would pick it from a list.</summary>
    public static string OwnName(string code) => code switch
    {
        "ar" => "العربية",
        "zh" => "中文",
        "tw" => "繁體中文",
        "fr" => "Français",
        "de" => "Deutsch",
        "id" => "Bahasa Indonesia",
        "it" => "Italiano",
        "ja" => "日本語",
        "ko" => "한국어",
        "pt" => "Português",
        "ru" => "Русский",
        "es" => "Español",
        "th" => "ไทย",
        "tr" => "Türkçe",
        "vi" => "Tiếng Việt",
        _ => "English",
    };

    /// <summary>Written right to left: the screens mirror where a player expects it.</summary>
    public static bool IsRightToLeft(string code) => code == "ar";

    /// <summary>The next language of <see cref="Codes"/>, round to the first.</summary>
    public static string Next(string code) => Codes[(IndexOf(code) + 1) % Codes.Count];
}
