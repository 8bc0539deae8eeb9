/*
 * Reports where a notification id stands; the default value is Unknown, though a new
 * ScheduledEntry starts as Scheduled.
 */
namespace MerryDaub.Platform.Services.Notifications;

public enum NotificationStatus
{
    Unavailable = -1,
    Unknown = 0,
    Scheduled = 1,
    Delivered = 2,
}
