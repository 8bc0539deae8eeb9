using MerryDaub.Platform.Services.Ads;
using MerryDaub.Platform.Services.GamesService;
using MerryDaub.Platform.Services.Notifications;
using MerryDaub.Platform.Services.Store;

namespace MerryDaub.Platform.Services;

/// <summary>
/// Makes the services a platform was not handed outright, each when the game first asks for it (the order the
/// game asks in is the order their overlays' nodes are made in). The host chooses which: the desktop's
/// stand-ins, or a phone's real services.
/// </summary>
public interface IPlatformServices
{
    INotificationService Notifications(GamePlatform platform);
    IGamesService GamesService(GamePlatform platform);
    IAdNetwork AdNetwork(GamePlatform platform);
    IVideoAdNetwork VideoAdNetwork(GamePlatform platform);
    IConsentService Consent(GamePlatform platform);
    IStoreService Store(GamePlatform platform);
}
