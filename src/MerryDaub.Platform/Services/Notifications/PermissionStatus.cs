/*
 * Serves both as the answer kept in the schedule file and as the state of a PermissionRequest.
 */
namespace MerryDaub.Platform.Services.Notifications;

public enum PermissionStatus
{
    NotRequested,
    Allowed,
    Denied,
    DeniedDontAskAgain,
    RequestPending,
    NotificationsBlockedForApp,
}
