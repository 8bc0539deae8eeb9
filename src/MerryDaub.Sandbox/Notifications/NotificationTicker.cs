using MerryDaub.Platform.Scene;

namespace MerryDaub.Sandbox.Notifications;

/// <summary>Gives the notification service a look at its schedule every frame while the game runs.</summary>
internal sealed class NotificationTicker : Component
{
    public DesktopNotificationService Service { get; set; } = null!;

    protected internal override void Update(float dt) => Service.Tick();
}
