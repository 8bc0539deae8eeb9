/*
 * Answers IClock straight from the system's clock and time zone.
 */
namespace MerryDaub.Platform.Services;

public sealed class SystemClock : IClock
{
    public DateTime UtcNow => DateTime.UtcNow;
    public DateTime Now => DateTime.Now;
    public TimeZoneInfo LocalZone => TimeZoneInfo.Local;
}
