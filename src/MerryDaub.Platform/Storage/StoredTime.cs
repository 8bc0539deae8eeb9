using System.Globalization;

namespace MerryDaub.Platform.Storage;

/// <summary>
/// The one text form of a stored instant: UTC, whole seconds, "yyyy-MM-dd HH:mm:ss", the same on every
/// machine whatever its language or time zone, so a value written is always read back unchanged.
/// </summary>
public static class StoredTime
{
    public const string Format = "yyyy-MM-dd HH:mm:ss";

    /// <summary>The text of <paramref name="time"/>. A local time is converted to UTC; an unspecified one is
    /// taken as UTC already. Fractions of a second are dropped.</summary>
    public static string ToText(DateTime time)
    {
        var utc = time.Kind == DateTimeKind.Local ? time.ToUniversalTime() : time;
        return utc.ToString(Format, CultureInfo.InvariantCulture);
    }

    /// <summary>Reads a text written by <see cref="ToText"/>; anything else is refused.</summary>
    public static bool TryParse(string? text, out DateTime utc)
    {
        if (text is not null
            && DateTime.TryParseExact(text, Format, CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var parsed))
        {
            utc = DateTime.SpecifyKind(parsed, DateTimeKind.Utc);
            return true;
        }
        utc = default;
        return false;
    }
}
