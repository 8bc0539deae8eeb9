using MerryDaub.Platform.Services.Ads;
using MerryDaub.Platform.Services.GamesService;
using MerryDaub.Platform.Services.Http;
using MerryDaub.Platform.Services.Notifications;
using MerryDaub.Platform.Services.Store;

namespace MerryDaub.Platform.Settings;

/// <summary>Every section the game reads: a top-level key that is none of these is a stale or mistyped override.</summary>
public static class SettingsSections
{
    public static readonly IReadOnlyList<SettingsSection> All =
    [
        NotificationSettings.Section,
        GamesSettings.Section,
        CrossPromotionSettings.Section,
        AdNetworkSettings.Section,
        VideoAdNetworkSettings.Section,
        ConsentSettings.Section,
        StoreSettings.Section,
    ];
}
