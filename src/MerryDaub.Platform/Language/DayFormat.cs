using System.Globalization;

namespace MerryDaub.Platform.Language;

/// <summary>
/// A calendar day as each language writes it. The game carries no culture data, so the forms are its own:
/// English keeps "24 Dec 2026", the others the all-digit form their players read at a glance, in glyphs every
/// font of the game has (the CJK subsets carry only the tables' characters, and 年 is not among them).
/// </summary>
public static class DayFormat
{
    public static string For(string code, DateTime day)
    {
        string pattern = code switch
        {
            Languages.English => "d MMM yyyy",
            "de" or "ru" or "tr" => "dd.MM.yyyy",
            "fr" or "es" or "it" or "pt" or "id" or "vi" or "th" or "ar" => "dd/MM/yyyy",
            "ja" or "zh" or "tw" => "yyyy/MM/dd",
            "ko" => "yyyy'. 'M'. 'd'.'",
            _ => "d MMM yyyy",
        };
        return day.ToString(pattern, CultureInfo.InvariantCulture);
    }
}
