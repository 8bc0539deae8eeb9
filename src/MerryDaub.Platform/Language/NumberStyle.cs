using System.Globalization;

namespace MerryDaub.Platform.Language;

/// <summary>
/// How a language writes numbers: the digit group separator and the decimal mark. The game runs with invariant
/// globalization (no ICU), so this small table stands in for the cultures; digits stay Western in every language.
/// </summary>
public sealed class NumberStyle
{
    private NumberStyle(string group, string decimalMark)
    {
        Group = group;
        DecimalMark = decimalMark;
        format = new NumberFormatInfo { NumberGroupSeparator = group, NumberDecimalSeparator = decimalMark, NegativeSign = "-" };
    }

    private readonly NumberFormatInfo format;

    public string Group { get; }
    public string DecimalMark { get; }

    public static readonly NumberStyle English = new(",", ".");
    private static readonly NumberStyle DotGroups = new(".", ",");
    // A no-break space, so a number never breaks over two lines.
    private static readonly NumberStyle SpaceGroups = new("\u00A0", ",");

    public static NumberStyle For(string code) => code switch
    {
        "de" or "id" or "it" or "es" or "pt" or "tr" or "vi" => DotGroups,
        "fr" or "ru" => SpaceGroups,
        _ => English,
    };

    /// <summary>A whole number in groups of three ("12,345"; "12.345" in German).</summary>
    public string Whole(long value) => value.ToString("N0", format);

    /// <summary>A number with <paramref name="decimals"/> places ("1.5"; "1,5" in French).</summary>
    public string Fixed(double value, int decimals) => value.ToString("N" + decimals.ToString(CultureInfo.InvariantCulture), format);

    /// <summary>
    /// A price as the store wrote it in English ("$ 1.99", "$19.99") with this language's decimal mark
    /// and groups; text that is not such a price is returned as it is.
    /// </summary>
    public string Price(string english)
    {
        if (ReferenceEquals(this, English)) return english;
        var chars = english.ToCharArray();
        int dot = english.LastIndexOf('.');
        bool isPrice = dot > 0 && dot == english.Length - 3 && char.IsAsciiDigit(english[dot - 1])
            && char.IsAsciiDigit(english[^1]) && char.IsAsciiDigit(english[^2]);
        if (!isPrice) return english;
        var text = new System.Text.StringBuilder(english.Length + 2);
        for (int i = 0; i < chars.Length; i++)
        {
            if (i == dot) text.Append(DecimalMark);
            else if (chars[i] == ',' && i < dot) text.Append(Group);
            else text.Append(chars[i]);
        }
        return text.ToString();
    }
}
