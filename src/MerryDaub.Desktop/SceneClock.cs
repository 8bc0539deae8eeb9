using MerryDaub.Platform.Services;

namespace MerryDaub.Desktop;

/// <summary>
/// A clock that starts at a fixed instant and follows game time, in UTC: a scripted run reads the same hours
/// on every run, so the bonus gauge and the countdowns draw alike.
/// </summary>
public sealed class SceneClock(Func<double> gameSeconds) : IClock
{
    public static readonly DateTime Start = new(2026, 12, 24, 12, 0, 0, DateTimeKind.Utc);

    public DateTime UtcNow => Start.AddSeconds(gameSeconds());
    public DateTime Now => DateTime.SpecifyKind(UtcNow, DateTimeKind.Local);
    public TimeZoneInfo LocalZone => TimeZoneInfo.Utc;
}
