using System.Text.Json.Serialization;
using MerryDaub.Sandbox.GamesService;
using MerryDaub.Sandbox.Notifications;
using MerryDaub.Sandbox.Store;

namespace MerryDaub.Sandbox;

/// <summary>
/// Readers and writers of the services' own files, generated at build time rather than by reflection at the
/// first start-up read. Each service keeps its own options (indenting, enum names).
/// </summary>
[JsonSerializable(typeof(NotificationScheduleFile))]
[JsonSerializable(typeof(GamesProfile))]
[JsonSerializable(typeof(List<LedgerEntry>))]
public sealed partial class ServiceFilesJsonContext : JsonSerializerContext;
