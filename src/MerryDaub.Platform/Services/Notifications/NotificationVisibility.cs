/*
 * Sets a channel's lock-screen visibility; Private is both the zero value and
 * NotificationChannel's default.
 */
namespace MerryDaub.Platform.Services.Notifications;

public enum NotificationVisibility
{
    Secret = -1,
    Private = 0,
    Public = 1,
}
