/*
 * Holds one UTC instant that moves only when set or advanced, and derives local time from it on
 * each read.
 */
using MerryDaub.Platform.Services;

namespace MerryDaub.TestSupport;

/// <summary>A wall clock the test sets and moves.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTime utcNow, TimeZoneInfo? zone = null)
    {
        // Relabels the kind without shifting the hours, because ConvertTimeFromUtc throws on a
        // Local one.
        UtcNow = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);
        LocalZone = zone ?? TimeZoneInfo.Utc;
    }

    public DateTime UtcNow { get; set; }
    public TimeZoneInfo LocalZone { get; set; }
    public DateTime Now => TimeZoneInfo.ConvertTimeFromUtc(UtcNow, LocalZone);

    public void Advance(TimeSpan by) => UtcNow += by;
}
