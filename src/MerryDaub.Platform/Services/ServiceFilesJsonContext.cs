using System.Text.Json.Serialization;
using MerryDaub.Platform.Services.GamesService;
using MerryDaub.Platform.Services.Notifications;
using MerryDaub.Platform.Services.Store;

namespace MerryDaub.Platform.Services;

/// <summary>
/// Readers and writers of the services' own files, generated at build time rather than by reflection at the
/// first start-up read. Each service keeps its own options (indenting, enum names).
/// </summary>
[JsonSerializable(typeof(NotificationScheduleFile))]
[JsonSerializable(typeof(GamesProfile))]
[JsonSerializable(typeof(List<LedgerEntry>))]
public sealed partial class ServiceFilesJsonContext : JsonSerializerContext;
