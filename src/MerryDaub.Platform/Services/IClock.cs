namespace MerryDaub.Platform.Services;

/// <summary>The wall clock: UTC, local time and the local time zone.</summary>
public interface IClock
{
    DateTime UtcNow { get; }
    DateTime Now { get; }
    TimeZoneInfo LocalZone { get; }
}
