using MerryDaub.Platform;
using MerryDaub.Platform.Services;
using MerryDaub.Platform.Services.Ads;
using MerryDaub.Platform.Services.GamesService;
using MerryDaub.Platform.Services.Notifications;
using MerryDaub.Platform.Services.Store;
using MerryDaub.Sandbox.Ads;
using MerryDaub.Sandbox.GamesService;
using MerryDaub.Sandbox.Notifications;
using MerryDaub.Sandbox.Store;

namespace MerryDaub.Sandbox;

/// <summary>
/// The desktop's stand-ins for the phone's services, handed to a platform where it is made (the desktop host,
/// the test harness): each takes from the platform what it uses, and all draw in the game's theme. One serves
/// one platform: its overlays' kit reads that platform's resources.
/// </summary>
public sealed class SandboxServices(ServiceTheme theme) : IPlatformServices
{
    private OverlayKit? kit;

    /// <summary>
    /// Builds the readers of the services' files (schedule, profile, ledger, signing key) on the calling thread. The first
    /// read of each costs tens of milliseconds of compiling (the generated readers' generic code is not compiled
    /// ahead of time): a host starts this on a worker beside the window so that the game's first step does not pay it.
    /// </summary>
    public static void WarmFileReaders()
    {
        MerryDaub.Sandbox.Notifications.DesktopNotificationService.WarmReader();
        MerryDaub.Sandbox.GamesService.LocalGamesService.WarmReader();
        MerryDaub.Sandbox.Store.StoreLedger.WarmReader();
        MerryDaub.Sandbox.Store.StoreSigningKey.WarmReader();
    }

    // One kit for every overlay, made with the first of them: the sprite sheet is indexed once.
    private OverlayKit Kit(GamePlatform p) => kit ??= new OverlayKit(p.Resources, theme);

    public INotificationService Notifications(GamePlatform p) =>
        new DesktopNotificationService(p.Scene, Kit(p), p.Settings.Section(NotificationSettings.Section), p.DataDirectory,
            Path.Combine(p.Resources.Root, "Images"), p.Clock, p.Log, p.Saves, p.NotificationPoster ?? new RecordingNotificationPoster());

    public IGamesService GamesService(GamePlatform p) =>
        new LocalGamesService(p.Scene, Kit(p), p.Settings.Section(GamesSettings.Section), p.DataDirectory, p.Clock, p.Log, p.Saves);

    public IAdNetwork AdNetwork(GamePlatform p) =>
        new SandboxAdNetwork(p.Scene, p.Screen, Kit(p), p.Settings.Section(AdNetworkSettings.Section));

    public IVideoAdNetwork VideoAdNetwork(GamePlatform p) =>
        new SandboxVideoAdNetwork(p.Scene, Kit(p), p.Settings.Section(VideoAdNetworkSettings.Section));

    public IConsentService Consent(GamePlatform p) =>
        new SandboxConsentService(p.Scene, Kit(p), p.Settings.Section(ConsentSettings.Section), p.DataDirectory, p.Clock, p.Log, p.Saves);

    public IStoreService Store(GamePlatform p) =>
        new SandboxStore(p.Scene, Kit(p), p.Settings.Section(StoreSettings.Section), p.DataDirectory, p.Clock, p.Log, p.Saves, p.AppId);
}
