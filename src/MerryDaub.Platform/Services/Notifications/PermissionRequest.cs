namespace MerryDaub.Platform.Services.Notifications;

/// <summary>A question to the player; <see cref="Status"/> stays pending until they answer.</summary>
public sealed class PermissionRequest
{
    public PermissionStatus Status { get; internal set; } = PermissionStatus.RequestPending;
}
