using System.Text.Json.Serialization;
using MerryDaub.Platform.Services.Ads;
using MerryDaub.Platform.Services.GamesService;
using MerryDaub.Platform.Services.Http;
using MerryDaub.Platform.Services.Notifications;
using MerryDaub.Platform.Services.Store;

namespace MerryDaub.Platform.Settings;

/// <summary>
/// Readers of the services' settings sections, generated at build time: reading them by reflection costs the
/// start tens of milliseconds of code made on the spot. The options in use stay those of <see cref="GameSettings"/>.
/// </summary>
[JsonSerializable(typeof(AdNetworkSettings))]
[JsonSerializable(typeof(VideoAdNetworkSettings))]
[JsonSerializable(typeof(ConsentSettings))]
[JsonSerializable(typeof(StoreSettings))]
[JsonSerializable(typeof(NotificationSettings))]
[JsonSerializable(typeof(GamesSettings))]
[JsonSerializable(typeof(CrossPromotionSettings))]
public sealed partial class SettingsJsonContext : JsonSerializerContext;
