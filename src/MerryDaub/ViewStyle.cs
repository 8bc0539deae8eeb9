/*
 * Holds fixed colours and one number format with no state that changes, so an edit here reaches
 * each view that reads the value. The format passes the invariant culture, so the machine's locale
 * cannot change the separator: 1234567 gives 1,234,567 on a German system too, and -1000 gives
 * -1,000.
 */
using System.Globalization;
using MerryDaub.Platform;

namespace MerryDaub;

/// <summary>Colours and number formats the two screens and the booster popup share.</summary>
internal static class ViewStyle
{
    public static readonly Color Background = new(0.15f, 0.1f, 0.15f, 1);
    public static readonly Color Pattern = Color.FromBytes(65, 16, 64);
    public static readonly Color ShadowOutline = new(0, 0, 0, 0.3f);
    public static readonly Color HalfOutline = new(0, 0, 0, 0.5f);
    public static readonly Color DimCaption = new(1, 1, 1, 0.5f);
    public static readonly Color PaleYellow = new(1, 1, 0.75f, 1);
    public static readonly Color ButtonYellow = new(1, 1, 0.5f, 1);
    public static readonly Color CardLabelIdle = new(0.75f, 1, 0, 1);
    public static readonly Color PayoutGreen = new(0.5f, 0.75f, 0.25f, 0.875f);
    public static readonly Color TagIdle = new(1, 1, 0.75f, 0.75f);

    /// <summary>A whole number with thousands separators: 1,000.</summary>
    public static string Thousands(long value) => value.ToString("N0", CultureInfo.InvariantCulture);
}
